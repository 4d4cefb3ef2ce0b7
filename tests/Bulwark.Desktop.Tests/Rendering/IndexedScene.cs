using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>
/// A fresh scene with the host's lists listening to it and a camera at the origin looking along +z, for headless tests
/// of what the renderer would draw (nothing here needs a window).
/// </summary>
internal sealed class IndexedScene : IDisposable
{
    public const float Aspect = 16f / 9f;

    public IndexedScene()
    {
        Scene.Reset(new ManualClock());
        Index = new SceneIndex(Shapes);
        Camera = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    public ShapeMeshes Shapes { get; } = new();
    public SceneIndex Index { get; }
    public FigureRig Rig { get; } = new();
    public WorldList List { get; } = new();
    public Camera Camera { get; }

    public CameraFrame View => CameraFrame.Of(Camera, Aspect);

    /// <summary>Runs frames of the engine (animators, handlers).</summary>
    public static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Scene.Frame(dt);
    }

    /// <summary>What the world pass does before it draws: the lists brought up to date, the figures posed, the frame's list made.</summary>
    public WorldList Collect()
    {
        Index.Update();
        Rig.Pose(Index.Figures, Index.MeshVersion);
        var v = View;
        List.Collect(Index, Rig, v.Frustum, v.Eye, v.Forward, v.CullingMask, _ => 7, 1);
        return List;
    }

    /// <summary>Builds every merged mesh that needs it and chooses what the camera sees of each.</summary>
    public void ChooseChunks()
    {
        var v = View;
        foreach (var chunk in Index.Batches.Chunks)
        {
            if (chunk.Dirty) chunk.Build(Shapes);
            chunk.Choose(v.Frustum, v.Eye, v.Forward, v.CullingMask, chunk.Key.Transparent);
        }
    }

    public void Dispose()
    {
        Index.Dispose();
        Shapes.Dispose();
    }
}
