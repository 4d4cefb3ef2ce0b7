using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Boot;

/// <summary>
/// The headless host: boots the game through its real start-up and runs frames of a fixed step.
/// Tests and benchmarks drive the game through it; booting another game in the same process starts clean.
/// </summary>
public sealed class GameHost
{
    private readonly List<Action<int>> _beforeFrame = new();

    /// <summary>The fixed frame step in seconds (1/60 unless set).</summary>
    public float Step { get; set; } = 1f / 60f;

    public MemoryLogSink Log => GameBoot.MemoryLog;

    public IKeyValueStore Store => KeyValue.Store;

    private GameHost()
    {
    }

    public static GameHost Boot(BootOptions? options = null)
    {
        GameBoot.Boot(options ?? new BootOptions());
        return new GameHost();
    }

    /// <summary>Runs <paramref name="action"/> before each coming frame, with that frame's number (scripted input).</summary>
    public void BeforeEachFrame(Action<int> action) => _beforeFrame.Add(action);

    /// <summary>Runs one frame of <see cref="Step"/> seconds.</summary>
    public void Frame(Action? draw = null)
    {
        int next = Time.frameCount + 1;
        // by index: an action may add another, which then runs from this frame on
        for (int i = 0; i < _beforeFrame.Count; i++) _beforeFrame[i](next);
        Scene.Frame(Step, draw);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
