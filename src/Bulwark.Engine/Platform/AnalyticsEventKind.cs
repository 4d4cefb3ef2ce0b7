namespace Bulwark.Engine.Platform;

/// <summary>What an analytics event reports.</summary>
public enum AnalyticsEventKind
{
    MissionBegin,
    MissionCompleted,
    MissionFailed,
    ItemUse,
    Custom,
}
