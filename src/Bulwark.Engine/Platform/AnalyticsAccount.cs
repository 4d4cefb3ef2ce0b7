namespace Bulwark.Engine.Platform;

/// <summary>The analytics account of one id (the device's, for this game).</summary>
public sealed class AnalyticsAccount
{
    internal AnalyticsAccount(string accountId) => this.accountId = accountId;

    public string accountId { get; }

    public AnalyticsAccountType accountType { get; private set; } = AnalyticsAccountType.Anonymous;

    public void SetAccountType(AnalyticsAccountType type) => accountType = type;
}
