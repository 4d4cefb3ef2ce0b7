using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// A component that says what the host draws for its object (a mesh, a posed figure, a tracer, a bar, the status
/// line's text). While it is enabled on an object active in the scene it is listed in <see cref="RenderRegistry"/>,
/// whose listeners are told when it comes, changes and goes.
/// </summary>
public abstract class RenderComponent : Behaviour
{
    /// <summary>Place in the registry's list; -1 while not drawn.</summary>
    [NonCopied] internal int RegistryIndex = -1;

    /// <summary>Whether the component is listed in <see cref="RenderRegistry"/> (enabled on an active object).</summary>
    public bool IsRegistered => RegistryIndex >= 0;

    /// <summary>
    /// Kept for the host that draws the component: a listener's own record of it, so that a notice finds it without a
    /// look-up. The engine never reads it; a copy starts without one.
    /// </summary>
    [field: NonCopied]
    public object? HostData { get; set; }

    protected internal sealed override void OnEnable()
    {
        RenderRegistry.Add(this);
        OnShown();
    }

    protected internal sealed override void OnDisable()
    {
        OnHidden();
        RenderRegistry.Remove(this);
    }

    /// <summary>Right after the component was listed.</summary>
    private protected virtual void OnShown()
    {
    }

    /// <summary>Right before the component leaves the list.</summary>
    private protected virtual void OnHidden()
    {
    }

    /// <summary>Tells the registry's listeners that what this component draws changed (when it is listed).</summary>
    protected void NotifyChanged(RenderChange change) => RenderRegistry.Changed(this, change);
}
