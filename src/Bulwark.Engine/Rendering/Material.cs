using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;

namespace Bulwark.Engine.Rendering;

/// <summary>A material: named colours (the main one is "_Color"), named textures with their tiling (the main one is "_MainTex").</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    private bool _transparent, _unlit;

    /// <summary>Told when any setting of the material changes (renderers that the host merges listen).</summary>
    internal Action? Changed;

    public string name { get; set; }

    /// <summary>Drawn with alpha blending when true; otherwise the alpha of the colour is ignored.</summary>
    public bool transparent
    {
        get => _transparent;
        set
        {
            // There is no equality check, so assigning the same value still notifies.
            _transparent = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Drawn without lighting (markers, tracers, flashes).</summary>
    public bool unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Changed?.Invoke();
        }
    }

    public Material(string name = "Material", Color? color = null)
    {
        this.name = name;
        _colors["_Color"] = color ?? Color.white;
    }

    public Material(Material other)
    {
        name = other.name;
        _transparent = other._transparent;
        _unlit = other._unlit;
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._textures) _textures[k] = v;
        foreach (var (k, v) in other._scales) _scales[k] = v;
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
    }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Sprite? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    /// <summary>
    /// An unset name reads as white; HasColor tells that apart from a stored white.
    /// </summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        Changed?.Invoke();
    }

    public bool HasColor(string property) => _colors.ContainsKey(property);

    public Sprite? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public void SetTexture(string property, Sprite? texture)
    {
        _textures[property] = texture;
        Changed?.Invoke();
    }

    /// <summary>
    /// An unset scale reads as (1, 1).
    /// </summary>
    public Vector2 GetTextureScale(string property) => _scales.TryGetValue(property, out var s) ? s : Vector2.One;

    public void SetTextureScale(string property, Vector2 scale)
    {
        _scales[property] = scale;
        Changed?.Invoke();
    }

    /// <summary>A named vector of the material (zero when it has none).</summary>
    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public bool HasVector(string property) => _vectors.ContainsKey(property);

    /// <summary>Sets a named vector; setting the value it already has tells nobody.</summary>
    public void SetVector(string property, Vector4 value)
    {
        if (_vectors.TryGetValue(property, out var old) && old == value) return;
        _vectors[property] = value;
        Changed?.Invoke();
    }

    /// <summary>Takes a named vector away.</summary>
    public void ClearVector(string property)
    {
        if (_vectors.Remove(property)) Changed?.Invoke();
    }
}
