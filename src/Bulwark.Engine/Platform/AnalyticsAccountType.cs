namespace Bulwark.Engine.Platform;

/// <summary>How an analytics account is known.</summary>
public enum AnalyticsAccountType
{
    Anonymous,
    Registered,
}
