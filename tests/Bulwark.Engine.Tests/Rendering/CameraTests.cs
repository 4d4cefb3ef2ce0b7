/*
 * Checks the camera's mapping between world and screen, and which camera Camera.main picks.
 * NewCamera puts a posed camera on an object of its own, and the tests compare ScreenPointToRay
 * and WorldToScreenPoint with each other or with values worked out by hand. The expected pixels
 * rest on a screen of 1280 by 720 with its origin at the bottom left, and the z of a screen point
 * is the depth in front of the camera.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    private static Camera NewCamera(Vector3 position, Quaternion rotation, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(0, 0)]
    [InlineData(1280, 720)]
    [InlineData(100, 650)]
    [InlineData(1111, 42)]
    public void ARayThroughAScreenPointProjectsBackOntoIt(float sx, float sy)
    {
        // The camera is moved, pitched and turned, since an error in applying position or rotation
        // would not show from the origin.
        var cam = NewCamera(new Vector3(3, 4, -5), Mathx.Euler(20, 35, 0));
        cam.fieldOfView = 50;
        var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0));
        Assert.Equal(1f, ray.direction.Length(), 4);
        // Points at any depth along one ray must land on the same pixel; the tolerance of 0.05
        // pixel leaves room for float error.
        foreach (var d in new[] { 1f, 10f, 250f })
        {
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, s.X, 0.05f);
            Assert.Equal(sy, s.Y, 0.05f);
            Assert.True(s.Z > 0, "in front of the camera");
        }
        // the ray starts on the near plane
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 4);
    }

    [Fact]
    public void ScreenPointsStartBottomLeftAndGrowRightAndUp()
    {
        var cam = NewCamera(Vector3.Zero, Quaternion.Identity);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(640, 360, 10), centre);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640, "+x lands right of centre");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360, "+y lands above centre");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0, "behind the camera");

        var corner = cam.ScreenPointToRay(Vector3.Zero).direction;
        Assert.True(corner.X < 0 && corner.Y < 0 && corner.Z > 0, $"the origin looks down and left: {corner}");
        // 320/1280 is 0.25 and 360/720 is 0.5, while z passes through unchanged.
        Assert.Equal(new Vector3(0.25f, 0.5f, 3), cam.ScreenToViewportPoint(new Vector3(320, 360, 3)));

        // the vertical field of view spans the screen height
        float t = MathF.Tan(30 * Mathx.Deg2Rad);
        // With 30 degrees as half the field of view, a point 10 * tan(30) = 5.77 up at depth 10
        // lies on the top edge, y = 720.
        Assert.Equal(720, cam.WorldToScreenPoint(new Vector3(0, 10 * t, 10)).Y, 0.01f);

        // a camera turned to +x sees +z on its left
        var turned = NewCamera(Vector3.Zero, Mathx.Euler(0, 90, 0), "Untagged");
        Assert.True(turned.WorldToScreenPoint(new Vector3(10, 0, 1)).X < 640);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneTaggedMainCamera()
    {
        Assert.Null(Camera.main);
        // Made before the others but untagged, so being oldest is not enough to be chosen.
        var other = NewCamera(Vector3.Zero, Quaternion.Identity, "Untagged");
        var first = NewCamera(Vector3.Zero, Quaternion.Identity);
        var second = NewCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        // One tagged camera is disabled and the other sits on an inactive object, so neither
        // counts.
        Assert.Null(Camera.main);
        other.tag = "MainCamera";
        // Changing the tag of an existing camera is enough to make it the main one.
        Assert.Same(other, Camera.main);
        EngineObject.DestroyImmediate(other.gameObject);
        first.enabled = true;
        Assert.Same(first, Camera.main);
    }
}
