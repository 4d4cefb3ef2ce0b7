using Bulwark.Engine.Storage;

namespace Bulwark.Game.App;

/// <summary>Base of every input event: listeners subscribe by the event's key.</summary>
public abstract class IInputEventBase
{
    /// <summary>The cached key.</summary>
    public string? eventKey;

    /// <summary>The key listeners are subscribed under.</summary>
    public string EventKey => GetEventKey();

    public virtual void Reset() => eventKey = null;

    /// <summary>The key, filled on first use from the event's text form.</summary>
    public virtual string GetEventKey() => eventKey ??= ToString() ?? "";

    /// <summary>The event as compact JSON of its public fields.</summary>
    public virtual string Serialize() => JsonUtil.ToJson<object>(this);
}
