using System.Collections;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// Directs a window test from inside the game's frames: something to do on given frames, the picture of a given frame
/// saved once that frame is drawn (with what to read before and after it), handlers at start and every frame, and a
/// routine run to its end (<see cref="Done"/> then turns true).
/// </summary>
public sealed class WindowDirector : Behaviour
{
    private readonly List<(int Frame, Action Act)> _steps = new();
    private readonly List<(int Frame, string Path, Action? Before, Action? After)> _shots = new();

    /// <summary>Run once, before the first frame's handlers.</summary>
    public Action? OnStart;

    /// <summary>Run every frame, after that frame's steps.</summary>
    public Action? OnUpdate;

    /// <summary>A routine started at start; <see cref="Done"/> turns true when it ends.</summary>
    public IEnumerator? Body;

    public bool Done;

    /// <summary>A director on an object of its own with the name.</summary>
    public static WindowDirector Add(string name = "director") => new GameObject(name).AddComponent<WindowDirector>();

    /// <summary>Does <paramref name="act"/> during frame <paramref name="frame"/> (counted by the engine's frame count).</summary>
    public WindowDirector At(int frame, Action act)
    {
        _steps.Add((frame, act));
        return this;
    }

    /// <summary>
    /// Saves frame <paramref name="frame"/> as drawn to <paramref name="path"/>: <paramref name="before"/> runs during the
    /// frame, <paramref name="after"/> once the picture is saved (what it reads is what that frame drew).
    /// </summary>
    public WindowDirector ShotAt(int frame, string path, Action? before = null, Action? after = null)
    {
        _shots.Add((frame, path, before, after));
        return this;
    }

    /// <summary>Saves this frame, once drawn, to <paramref name="path"/>, then runs <paramref name="after"/>.</summary>
    public void ShootNow(string path, Action? after = null) => StartCoroutine(Shoot(path, after));

    protected override void Start()
    {
        OnStart?.Invoke();
        if (Body != null) StartCoroutine(Run(Body));
    }

    protected override void Update()
    {
        foreach (var (frame, act) in _steps)
            if (Time.frameCount == frame) act();
        foreach (var (frame, path, before, after) in _shots)
            if (Time.frameCount == frame)
            {
                before?.Invoke();
                ShootNow(path, after);
            }
        OnUpdate?.Invoke();
    }

    private IEnumerator Run(IEnumerator body)
    {
        yield return body;
        Done = true;
    }

    private static IEnumerator Shoot(string path, Action? after)
    {
        yield return new WaitForEndOfFrame();
        Screenshot.Save(path);
        after?.Invoke();
    }
}
