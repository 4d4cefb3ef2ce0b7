using System.Numerics;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Tests.Rendering;

public class GlFrameTests
{
    /// <summary>Where the renderer's matrices put a world point: normalised device coordinates and clip w.</summary>
    private static (Vector3 ndc, float w) Project(Vector3 world, Vector3 camPos, Quaternion camRot, float fov, float aspect)
    {
        var mvp = GlFrame.Model(Matrix4x4.CreateTranslation(world)) * GlFrame.View(camPos, camRot) * GlFrame.Projection(fov, aspect, 0.3f, 1000f);
        var clip = Vector4.Transform(new Vector4(0, 0, 0, 1), mvp);
        return (new Vector3(clip.X, clip.Y, clip.Z) / clip.W, clip.W);
    }

    [Theory]
    // point in front of a camera at the origin looking along +z: +x is right, +y is up, behind is clipped
    [InlineData(3f, 0f, 10f, 1, 0, true)]
    [InlineData(-3f, 0f, 10f, -1, 0, true)]
    [InlineData(0f, 3f, 10f, 0, 1, true)]
    [InlineData(0f, -3f, 10f, 0, -1, true)]
    [InlineData(0f, 0f, -10f, 0, 0, false)]
    public void TheWorldFrameMapsOntoTheScreenTheRightWayRound(float x, float y, float z, int sideX, int sideY, bool inFront)
    {
        var (ndc, w) = Project(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f);
        Assert.Equal(inFront, w > 0);
        if (!inFront) return;
        Assert.Equal(sideX, MathF.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sideY, MathF.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void RendererMatricesAgreeWithTheCameraOfTheEngine()
    {
        // the engine's camera answers aiming and screen-point questions; the picture must put things where it says
        Scene.Reset();
        Screen.width = 1280;
        Screen.height = 720;
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        var rng = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            go.transform.position = new Vector3(rng.Next(-20, 20), rng.Next(0, 10), rng.Next(-20, 20));
            go.transform.rotation = Mathx.Euler(rng.Next(-60, 60), rng.Next(0, 360), 0);
            var point = go.transform.position + go.transform.forward * rng.Next(5, 50)
                + go.transform.right * rng.Next(-5, 5) + go.transform.up * rng.Next(-3, 3);
            var viewport = cam.WorldToViewportPoint(point);
            var (ndc, w) = Project(point, go.transform.position, go.transform.rotation, cam.fieldOfView, cam.aspect);
            Assert.True(w > 0);
            Assert.Equal(viewport.X * 2 - 1, ndc.X, 3);
            Assert.Equal(viewport.Y * 2 - 1, ndc.Y, 3);
        }
    }

    [Fact]
    public void DepthGrowsWithDistanceAndSpansTheClipRange()
    {
        float Depth(float z) => Project(new Vector3(0, 0, z), Vector3.Zero, Quaternion.Identity, 60, 1).ndc.Z;
        Assert.Equal(-1f, Depth(0.3f), 3);
        Assert.Equal(1f, Depth(1000f), 3);
        Assert.True(Depth(5) < Depth(6));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]   // the mirror alone turns windings around
    [InlineData(-1f, 1f, 1f, false)] // an object mirrored by its own scale turns them back
    [InlineData(2f, 0.5f, 3f, true)]
    public void WindingFlipFollowsTheHandednessOfTheWholeTransform(float sx, float sy, float sz, bool flips) =>
        Assert.Equal(flips, GlFrame.FlipsWinding(GlFrame.Model(Matrix4x4.CreateScale(sx, sy, sz))));

    [Fact]
    public void NativeLayoutPutsTheTranslationInTheLastColumn()
    {
        var m = GlFrame.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3));
        // the native matrix is stored m0 m4 m8 m12 / m1 …: its translation (m12, m13, m14) is the first row's last entry and so on
        Assert.Equal(new Vector4(1, 2, 3, 1), new Vector4(m.M14, m.M24, m.M34, m.M44));
    }
}
