namespace Bulwark.Engine.Platform;

/// <summary>
/// How the local advertising network behaves: whether loads fill, how long they take, how long the shown
/// advertisements run and which errors they raise. Every time is in seconds of unscaled frame time, so a headless run
/// on a fixed step is deterministic. The defaults are those of play (<see cref="Play"/>); <see cref="NoSplash"/> is the
/// same without a splash, for tests that work the menu right after boot.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>The interaction type of an advertisement whose click starts an app download.</summary>
    public const int DownloadType = 4;

    /// <summary>The interaction type of an advertisement whose click opens a page.</summary>
    public const int BrowserType = 2;

    private static readonly IReadOnlyDictionary<AdKind, int> NoFailures = new Dictionary<AdKind, int>();
    private static readonly AdKind[] SplashOnly = { AdKind.Splash };

    /// <summary>The time from a load request to its answer (success or error).</summary>
    public float LoadLatency { get; init; } = 0.5f;

    /// <summary>The time from a video's load to the notice that its media is cached.</summary>
    public float CacheLatency { get; init; } = 0.5f;

    /// <summary>
    /// The share of loads that fill, 0 to 1. Below 1 each load draws once from the game's random source; at 1 (the
    /// default) nothing is drawn, so the game's random sequence does not depend on advertisements.
    /// </summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Kinds that never fill: every load of them answers with the no-fill error.</summary>
    public IReadOnlyCollection<AdKind> NoFill { get; init; } = Array.Empty<AdKind>();

    /// <summary>Per kind, how many loads fail from the start (after that they fill); see also <see cref="AdNetwork.FailNextLoads"/>.</summary>
    public IReadOnlyDictionary<AdKind, int> FailFirstLoads { get; init; } = NoFailures;

    public float RewardVideoLength { get; init; } = 5f;

    public float FullScreenVideoLength { get; init; } = 5f;

    /// <summary>How long a full-screen video plays before its close button can skip it.</summary>
    public float FullScreenSkippableAfter { get; init; } = 2f;

    /// <summary>How long a shown splash runs before its time is over; 0 makes it end at its first frame.</summary>
    public float SplashLength { get; init; } = 1.5f;

    /// <summary>Videos break off with an error half-way (no completion, no reward).</summary>
    public bool VideoPlaybackError { get; init; }

    /// <summary>Express advertisements fail to render when shown (and are taken off the screen).</summary>
    public bool ExpressRenderError { get; init; }

    /// <summary>The interaction type of every advertisement served (<see cref="BrowserType"/> or <see cref="DownloadType"/>).</summary>
    public int InteractionType { get; init; } = BrowserType;

    /// <summary>Downloads started by clicks fail instead of finishing and installing.</summary>
    public bool DownloadFails { get; init; }

    /// <summary>The settings of play.</summary>
    public static AdNetworkSettings Play => new();

    /// <summary>The settings of play without a splash (its loads do not fill).</summary>
    public static AdNetworkSettings NoSplash => new() { NoFill = SplashOnly };

    /// <summary>Fails with a clear message when a value is out of range.</summary>
    public void Validate()
    {
        Check(LoadLatency, nameof(LoadLatency));
        Check(CacheLatency, nameof(CacheLatency));
        Check(RewardVideoLength, nameof(RewardVideoLength));
        Check(FullScreenVideoLength, nameof(FullScreenVideoLength));
        Check(FullScreenSkippableAfter, nameof(FullScreenSkippableAfter));
        Check(SplashLength, nameof(SplashLength));
        if (!(FillRate >= 0 && FillRate <= 1)) throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "the fill rate must lie in 0..1");
        if (NoFill == null) throw new ArgumentNullException(nameof(NoFill));
        if (FailFirstLoads == null) throw new ArgumentNullException(nameof(FailFirstLoads));
        foreach (var (kind, n) in FailFirstLoads)
            if (n < 0) throw new ArgumentOutOfRangeException(nameof(FailFirstLoads), n, $"the failing loads of {kind} cannot be negative");
    }

    private static void Check(float seconds, string name)
    {
        if (!(seconds >= 0) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "a time must be 0 or more seconds");
    }
}
