using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;

namespace Bulwark.Desktop.Rendering;

/// <summary>What still renderers must share to be merged into one mesh: the texture, whether lit and whether see-through.</summary>
public readonly record struct BatchKey(Sprite? Texture, bool Lit, bool Transparent)
{
    public static BatchKey Of(Material material) => new(material.mainTexture, !material.unlit, material.transparent);
}
