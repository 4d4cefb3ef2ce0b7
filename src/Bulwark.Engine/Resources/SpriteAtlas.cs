/*
 * Indexes sprites by their own name: adding another with the same name replaces the earlier one,
 * and looking up an unknown name gives null.
 */
namespace Bulwark.Engine.Resources;

/// <summary>A named set of sprites.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new();

    public string name { get; }

    public SpriteAtlas(string name) => this.name = name;

    public void Add(Sprite sprite) => _sprites[sprite.name] = sprite;

    public Sprite? GetSprite(string spriteName) => _sprites.TryGetValue(spriteName, out var s) ? s : null;

    public int spriteCount => _sprites.Count;

    public IEnumerable<Sprite> Sprites => _sprites.Values;
}
