namespace Bulwark.Game.App;

/// <summary>A subscription to the input event bus that can be kept in a pool of spare records.</summary>
public class InputEventRegisterInfo : IHeapObjectInterface
{
    public string eventKey = "";

    public virtual void OnInit()
    {
    }

    public virtual void OnPup()
    {
    }

    public virtual void OnPush()
    {
    }

    public virtual void AddListener()
    {
    }

    public virtual void RemoveListener()
    {
    }
}
