using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The local advertising network, which stands in for the platform's advertising service: loads of splashes,
/// rewarded and full-screen videos, express banners and interstitials (<see cref="AdNative"/>), shown as overlays of
/// the widget tree (<see cref="AdOverlay"/>). It runs once a frame in the input phase, right after pointers are
/// routed, on unscaled frame time: answers that are due go out in the order they were asked for, then every shown
/// advertisement advances. Everything starts afresh at every boot, with the settings of play until
/// <see cref="Configure"/> gives others.
/// </summary>
public static class AdNetwork
{
    public const int NoFillCode = 20001;
    public const string NoFillMessage = "no advertisement to show";
    public const int InvalidSlotCode = 40006;
    public const string InvalidSlotMessage = "the slot code is not nine digits";
    public const int RenderErrorCode = 107;
    public const string RenderErrorMessage = "the express view could not be rendered";

    /// <summary>The sort order of the first overlay of a boot; each later one is drawn over the ones before.</summary>
    public const int FirstSortingOrder = 30000;

    private static readonly List<(double at, Action action)> Pending = new();
    private static readonly List<IAdPlayback> Playbacks = new();
    private static readonly List<AdOverlay> Shown = new();
    private static readonly List<AdRequest> RequestLog = new();
    private static readonly Dictionary<AdKind, int> FailCounts = new();
    private static readonly Dictionary<int, ExpressAd> Express = new();
    private static double _clock;
    private static int _overlays;
    private static int _handles;

    /// <summary>The settings in force.</summary>
    public static AdNetworkSettings Settings { get; private set; } = AdNetworkSettings.Play;

    /// <summary>Unscaled seconds the network has run this boot.</summary>
    public static double Now => _clock;

    /// <summary>Every load asked for this boot, in order.</summary>
    public static IReadOnlyList<AdRequest> Requests => RequestLog;

    /// <summary>The advertisements on the screen, in the order they appeared (the last one is on top).</summary>
    public static IReadOnlyList<AdOverlay> Overlays => Shown;

    /// <summary>The topmost overlay of a kind on the screen, or none.</summary>
    public static AdOverlay? Showing(AdKind kind)
    {
        for (int i = Shown.Count - 1; i >= 0; i--)
            if (Shown[i].Kind == kind && Shown[i].IsShowing) return Shown[i];
        return null;
    }

    [ResetOnBoot]
    internal static void ResetAll()
    {
        Pending.Clear();
        Playbacks.Clear();
        Shown.Clear();
        RequestLog.Clear();
        FailCounts.Clear();
        Express.Clear();
        _clock = 0;
        _overlays = 0;
        _handles = 0;
        Settings = AdNetworkSettings.Play;
        Scene.AddHook(FramePass.AdTimers, Tick);
    }

    /// <summary>Puts <paramref name="settings"/> in force; the failing first loads they name start counting again.</summary>
    public static void Configure(AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        Settings = settings;
        FailCounts.Clear();
        foreach (var (kind, n) in settings.FailFirstLoads) FailCounts[kind] = n;
    }

    /// <summary>Makes the next <paramref name="count"/> loads of <paramref name="kind"/> fail with the no-fill error.</summary>
    public static void FailNextLoads(AdKind kind, int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "cannot fail a negative number of loads");
        FailCounts[kind] = count;
    }

    /// <summary>The advertisement loader.</summary>
    public static AdNative CreateAdNative() => new();

    /// <summary>Whether a text is a slot code: nine decimal digits.</summary>
    public static bool IsSlotCode(string? code)
    {
        if (code == null || code.Length != 9) return false;
        foreach (char c in code)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>Records a load and decides whether it fills (at most one draw from the game's random source).</summary>
    internal static bool Request(AdKind kind, AdSlot slot, out int code, out string message)
    {
        bool filled = Fills(kind, slot, out code, out message);
        RequestLog.Add(new AdRequest(kind, slot, Time.frameCount, _clock, filled));
        return filled;
    }

    private static bool Fills(AdKind kind, AdSlot slot, out int code, out string message)
    {
        code = 0;
        message = "";
        if (!IsSlotCode(slot.CodeId))
        {
            code = InvalidSlotCode;
            message = InvalidSlotMessage;
            return false;
        }
        bool fills = true;
        if (FailCounts.TryGetValue(kind, out int n) && n > 0)
        {
            FailCounts[kind] = n - 1;
            fills = false;
        }
        else if (Settings.NoFill.Contains(kind)) fills = false;
        else if (Settings.FillRate < 1f) fills = Settings.FillRate > 0f && GameRandom.value < Settings.FillRate;
        if (fills) return true;
        code = NoFillCode;
        message = NoFillMessage;
        return false;
    }

    /// <summary>Runs <paramref name="action"/> in the network's pass once <paramref name="seconds"/> have gone by.</summary>
    internal static void After(float seconds, Action action) => Pending.Add((_clock + seconds, action));

    internal static void Start(IAdPlayback playback) => Playbacks.Add(playback);

    internal static int NextSortingOrder() => FirstSortingOrder + _overlays++;

    internal static void AddOverlay(AdOverlay overlay) => Shown.Add(overlay);

    internal static void ForgetOverlay(AdOverlay overlay) => Shown.Remove(overlay);

    internal static ExpressAd NewExpress(AdKind kind, AdSlot slot)
    {
        var ad = new ExpressAd(++_handles, kind, slot, Settings.InteractionType);
        Express[ad.handle] = ad;
        return ad;
    }

    internal static ExpressAd? FindExpress(int handle) => Express.GetValueOrDefault(handle);

    internal static void ForgetExpress(int handle) => Express.Remove(handle);

    private static void Tick()
    {
        float dt = Time.unscaledDeltaTime;
        _clock += dt;
        // by index: an answer may ask for more, which goes out in this pass when it is due already
        for (int i = 0; i < Pending.Count;)
        {
            if (Pending[i].at > _clock + 1e-6)
            {
                i++;
                continue;
            }
            var action = Pending[i].action;
            Pending.RemoveAt(i);
            action();
        }
        for (int i = 0; i < Playbacks.Count; i++)
        {
            if (Playbacks[i].Tick(dt)) continue;
            Playbacks.RemoveAt(i);
            i--;
        }
    }
}
