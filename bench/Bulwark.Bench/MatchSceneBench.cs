using BenchmarkDotNet.Attributes;
using Bulwark.Desktop.Bench;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Bench;

/// <summary>
/// The measuring scene of a five-against-five match (300 placed pieces, ten fighters, bars; <see cref="BenchScene"/>)
/// headless, in a steady stretch where nobody fires: one game frame with the HUD open, and the desktop renderer's work
/// for a frame before anything reaches the GPU (its lists brought up to date, the figures posed, the frame's list made
/// and written out, the merged pieces culled and put in order for a camera that has moved). The allocation column of
/// both is the goal: none.
/// </summary>
[MemoryDiagnoser]
public class MatchSceneBench
{
    private GameHost _host = null!;
    private SceneIndex _index = null!;
    private readonly FigureRig _rig = new();
    private readonly WorldList _list = new();
    private readonly InstanceBuffer _instances = new();
    private readonly ShapeMeshes _shapes = new();
    private static readonly Func<Bulwark.Engine.Resources.Sprite, uint> NoTexture = static _ => 1;
    private int _turn;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.Boot(new BootOptions());
        BenchScene.AddDirector(firing: false);
        _host.RunFrames(3);
        UIManager.OpenUIWindow<PanelGame>();
        _host.RunFrames(120);
        _index = new SceneIndex(_shapes);
        for (int i = 0; i < 3; i++) HostWork();
    }

    [GlobalCleanup]
    public void Cleanup() => _index.Dispose();

    [Benchmark]
    public void GameFrameWithTheHud() => _host.Frame();

    [Benchmark]
    public int RendererListsOfAFrame() => HostWork();

    private int HostWork()
    {
        // the camera sways a little every frame, as it does following a player
        var camera = Camera.main!;
        camera.transform.rotation = Mathx.Euler(12, (_turn++ % 20) * 0.5f, 0);
        var view = CameraFrame.Of(camera, 16f / 9f);
        _index.Update();
        _rig.Pose(_index.Figures, _index.MeshVersion);
        _list.Collect(_index, _rig, view.Frustum, view.Eye, view.Forward, view.CullingMask, NoTexture, 1);
        _list.Write(_instances);
        int drawn = 0;
        var chunks = _index.Batches.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (chunk.Dirty) chunk.Build(_shapes);
            chunk.Choose(view.Frustum, view.Eye, view.Forward, view.CullingMask, chunk.Key.Transparent);
            drawn += chunk.DrawnMembers;
        }
        return drawn + _instances.Count;
    }
}
