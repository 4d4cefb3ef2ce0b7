namespace Bulwark.Game.Services;

/// <summary>The analytics service: start and end, missions, item use and custom events.</summary>
public abstract class SDK_GA_Base
{
    public virtual void Init()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnMissionBegin(string missionId)
    {
    }

    public virtual void OnMissionCompleted(string missionId)
    {
    }

    public virtual void OnMissionFailed(string missionId, string cause)
    {
    }

    public virtual void OnUse(string itemId, int itemNumber)
    {
    }

    /// <summary>A custom event with its parameters (numbers or texts); the map may be absent.</summary>
    public virtual void OnCustomEvent(string actionId, Dictionary<string, object>? parameters)
    {
    }
}
