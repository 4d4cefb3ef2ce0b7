using Bulwark.Engine.Core;

namespace Bulwark.Game.Tests;

/// <summary>
/// The advertising service writes some routine events at error level (its creation at every boot, each banner's
/// size, load, rendering and show, a full-screen video asked for twice or shown before it loaded). Tests of other
/// parts leave those out when they look for errors.
/// </summary>
internal static class AdDiagnostics
{
    private static readonly string[] Routine =
    {
        "创建SDK",
        "SetExpressViewAcceptedSize:",
        "OnExpressAdLoad Type:",
        "express OnAdClicked,type:",
        "express OnAdShow,type:",
        "express OnAdViewRenderSucc,type:",
        "express OnAdClose,type:",
        "请先加载全屏视频广告",
        "广告已经加载",
    };

    public static bool IsRoutine(string text)
    {
        foreach (var prefix in Routine)
            if (text.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The error lines, without the advertising service's routine ones.</summary>
    public static List<string> Errors(this MemoryLogSink log) =>
        log.Texts(LogLevel.Error).Where(t => !IsRoutine(t)).ToList();

    /// <summary>The warning and error lines, without the advertising service's routine ones.</summary>
    public static List<string> Problems(this MemoryLogSink log) =>
        log.Lines.Where(l => l.Level != LogLevel.Info && !IsRoutine(l.Text)).Select(l => l.Text).ToList();
}
