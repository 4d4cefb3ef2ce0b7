using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>
/// Optional component of a pooled object: hears when the pool creates, hands out, parks or destroys its object.
/// Every handler does nothing here; a pooled object's own class overrides the ones it needs.
/// </summary>
public class PoolObject : Behaviour
{
    /// <summary>The object was just copied from its template.</summary>
    public virtual void OnCreate()
    {
    }

    /// <summary>The object is being handed out (new or reused).</summary>
    public virtual void OnFetch()
    {
    }

    /// <summary>The object was parked for reuse.</summary>
    public virtual void OnRecycle()
    {
    }

    /// <summary>The object is about to be destroyed for good.</summary>
    public virtual void OnDestory()
    {
    }
}
