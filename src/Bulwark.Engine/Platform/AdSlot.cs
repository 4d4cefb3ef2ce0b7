namespace Bulwark.Engine.Platform;

/// <summary>
/// The description of an advertisement request: the slot code (nine decimal digits), what the app accepts and, for
/// rewarded videos, the reward. The network refuses a request whose slot code is not nine digits.
/// </summary>
public sealed record AdSlot
{
    public string CodeId { get; init; } = "";

    /// <summary>The accepted picture size in pixels.</summary>
    public int ImageAcceptedWidth { get; init; }
    public int ImageAcceptedHeight { get; init; }

    public bool SupportDeepLink { get; init; }

    /// <summary>The accepted size of an express view in canvas units; a height of 0 lets the network choose it.</summary>
    public float ExpressViewAcceptedWidth { get; init; }
    public float ExpressViewAcceptedHeight { get; init; }

    /// <summary>How many express advertisements one request asks for (1 to 3).</summary>
    public int AdCount { get; init; } = 1;

    public string RewardName { get; init; } = "";
    public int RewardAmount { get; init; }
    public string UserId { get; init; } = "";
    public AdOrientation Orientation { get; init; } = AdOrientation.Vertical;
}
