namespace Bulwark.Engine.Core;

/// <summary>
/// A template: a named recipe that builds an object tree in code. <see cref="Instantiate"/> builds a live copy;
/// the resources registry keeps one built, inactive template object per template for callers that copy it.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _recipe;
    private GameObject? _asset;

    public string Name { get; }

    public Template(string name, Func<GameObject> recipe)
    {
        Name = name;
        _recipe = recipe;
    }

    /// <summary>The template object: built once, outside the scene, never updated.</summary>
    public GameObject Asset
    {
        get
        {
            if (_asset == null || _asset.IsDestroyed) _asset = Scene.BuildAsset(Build);
            return _asset;
        }
    }

    /// <summary>A live copy under <paramref name="parent"/>, named like the template object plus "(Clone)".</summary>
    public GameObject Instantiate(Transform? parent = null) => Scene.Instantiate(Asset, parent, false);

    /// <summary>Runs the recipe; the caller is inside a build (<see cref="Scene.BeginBuild"/>).</summary>
    internal GameObject Build()
    {
        var root = _recipe();
        root.SourceTemplate = this;
        return root;
    }

    internal void ForgetAsset() => _asset = null;
}
