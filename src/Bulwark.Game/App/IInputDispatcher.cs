namespace Bulwark.Game.App;

/// <summary>The dispatcher of one kind of input event.</summary>
public abstract class IInputDispatcher
{
    /// <summary>Hears every event of this dispatcher with its key.</summary>
    public Action<string, IInputEventBase>? onAllEventDispatch;

    /// <summary>Subscribes an untyped callback under a key.</summary>
    public virtual void AddListener(string eventKey, Action<IInputEventBase> callBack)
    {
    }

    public virtual void RemoveListener(string eventKey, Action<IInputEventBase> callBack)
    {
    }

    public virtual void Dispatch(IInputEventBase inputEvent)
    {
    }
}
