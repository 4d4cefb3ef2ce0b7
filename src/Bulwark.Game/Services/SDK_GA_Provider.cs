using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;

namespace Bulwark.Game.Services;

/// <summary>
/// The analytics service over the analytics recorder. It is started with the game's application key and channel,
/// which come from the settings of the machine the game runs on — the environment variables
/// <see cref="AppKeyVariable"/> (32 hexadecimal characters; without one the service starts without a key) and
/// <see cref="ChannelVariable"/> (default <see cref="DefaultChannel"/>) — and never from the program itself; the key is
/// never logged.
/// </summary>
public sealed class SDK_GA_Provider : SDK_GA_Base
{
    public const string AppKeyVariable = "BULWARK_ANALYTICS_KEY";
    public const string ChannelVariable = "BULWARK_ANALYTICS_CHANNEL";
    public const string DefaultChannel = "desktop";
    public const int MaxChannelLength = 64;

    /// <summary>The analytics account of this device, known once the service is started.</summary>
    public AnalyticsAccount? account;

    public override void Init()
    {
        Log.Info("统计SDK初始化开始");
        AnalyticsRecorder.Start(AppKey(), Channel());
        Log.Info("统计SDK初始化完成");
        account = AnalyticsRecorder.GetAccount(AnalyticsRecorder.DeviceId);
        account.SetAccountType(AnalyticsAccountType.Anonymous);
    }

    public override void OnDestroy() => AnalyticsRecorder.End();

    public override void OnMissionBegin(string missionId)
    {
        Log.Info(string.Format("关卡开始 OnMissionBegin:{0}", missionId));
        AnalyticsRecorder.MissionBegin(missionId);
    }

    public override void OnMissionCompleted(string missionId)
    {
        Log.Info(string.Format("关卡完成 OnMissionCompleted:{0}", missionId));
        AnalyticsRecorder.MissionCompleted(missionId);
    }

    public override void OnMissionFailed(string missionId, string cause)
    {
        Log.Info(string.Format("关卡失败 OnMissionFailed:{0}", missionId));
        AnalyticsRecorder.MissionFailed(missionId, cause);
    }

    public override void OnUse(string itemId, int itemNumber)
    {
        Log.Info(string.Format("消耗物品道具等OnUse itemID:{0} itemNumber:{1}", itemId, itemNumber));
        AnalyticsRecorder.ItemUse(itemId, itemNumber);
    }

    public override void OnCustomEvent(string actionId, Dictionary<string, object>? parameters) =>
        AnalyticsRecorder.Custom(actionId, parameters);

    /// <summary>The application key of the settings; one that is not 32 hexadecimal characters is not used (and not shown).</summary>
    public static string AppKey()
    {
        var key = Environment.GetEnvironmentVariable(AppKeyVariable);
        if (string.IsNullOrEmpty(key)) return "";
        if (key.Length == 32 && key.All(Uri.IsHexDigit)) return key;
        Log.Warning($"the analytics application key in {AppKeyVariable} is not 32 hexadecimal characters; analytics starts without a key");
        return "";
    }

    /// <summary>The channel of the settings: letters, digits, '.', '-' and '_', at most <see cref="MaxChannelLength"/>; else the default.</summary>
    public static string Channel()
    {
        var channel = Environment.GetEnvironmentVariable(ChannelVariable);
        if (string.IsNullOrEmpty(channel)) return DefaultChannel;
        if (channel.Length <= MaxChannelLength && channel.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return channel;
        Log.Warning($"the analytics channel in {ChannelVariable} is not a short name of letters, digits, '.', '-' and '_'; using \"{DefaultChannel}\"");
        return DefaultChannel;
    }
}
