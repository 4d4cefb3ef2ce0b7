namespace Bulwark.Game.App;

/// <summary>A subscription of <see cref="callBack"/> under <see cref="InputEventRegisterInfo.eventKey"/> with the dispatcher of <typeparamref name="T"/>.</summary>
public class InputEventRegisterInfo<T> : InputEventRegisterInfo where T : IInputEventBase
{
    public Action<T>? callBack;

    public override void AddListener()
    {
        if (callBack != null) InputManager.AddListener(eventKey, callBack);
    }

    /// <summary>Unsubscribes and gives the record back to its pool.</summary>
    public override void RemoveListener()
    {
        Unsubscribe();
        HeapObjectPool<InputEventRegisterInfo<T>>.Push(this);
    }

    protected void Unsubscribe()
    {
        if (callBack != null) InputManager.RemoveListener(eventKey, callBack);
    }
}
