using Bulwark.Desktop.Rendering;
using Bulwark.Game.Screens;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Keeps the renderer's graphics quality and resolution scale as the settings store them (<see cref="GraphicsKeys"/>),
/// looking again every <see cref="CheckFrames"/> frames so that a change in the settings window shows at once.
/// </summary>
public sealed class GraphicsFollower
{
    public const int CheckFrames = 15;

    private readonly SceneRenderer _renderer;
    private int _frames;

    public GraphicsFollower(SceneRenderer renderer) => _renderer = renderer;

    public void FrameStarted()
    {
        if (++_frames % CheckFrames == 0) Apply();
    }

    /// <summary>Applies the stored settings now.</summary>
    public void Apply()
    {
        var profile = QualityProfile.Of((GraphicsQuality)GraphicsKeys.StoredQuality());
        if (!ReferenceEquals(profile, _renderer.Profile)) _renderer.Profile = profile;
        _renderer.ResolutionScale = GraphicsKeys.StoredResolutionScale() / 100f;
    }
}
