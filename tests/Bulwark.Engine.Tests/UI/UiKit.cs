/*
 * Sets up a scene and builds widgets for the UI tests, which import these methods statically. Boot
 * comes first, as it resets the scene; then ScreenCanvas gives the root, and Box, ImageBox and
 * ButtonBox build on one another to hang widgets below it. Frames then runs the scene and
 * AssertNear compares the outcome.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

/// <summary>Small builders for widget trees.</summary>
internal static class UiKit
{
    /// <summary>
    /// The default size puts the screen's centre at (640, 360), a point that tests write out as a
    /// number.
    /// </summary>
    public static void Boot(int width = 1280, int height = 720)
    {
        Scene.Reset(new ManualClock());
        Scene.RethrowHandlerExceptions = true;
        Screen.width = width;
        Screen.height = height;
    }

    public static Canvas ScreenCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle anchored at the parent's centre, placed by its centre.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image ImageBox(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rt = Box(name, parent, position, size);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button ButtonBox(string name, Component parent, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var img = ImageBox(name, parent, position, size);
        var b = img.gameObject.AddComponent<Button>();
        // Each click adds the button's name, so one list shared by several buttons records their
        // order. Without a list no listener is added.
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>The screen point of a widget's centre.</summary>
    public static Vector2 CenterOf(Component c) => RectTransform.Of(c.gameObject).GetScreenRect().center;

    public static void Frames(int n = 1)
    {
        // Each frame is a fixed step of 0.1, so a run does not depend on real time.
        for (int i = 0; i < n; i++) Scene.Frame(0.1f);
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tol = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Rect expected, Rect actual, float tol = 1e-3f)
    {
        // Comparing both corners catches an error of size as well as one of place.
        Assert.True(Vector2.Distance(expected.min, actual.min) <= tol && Vector2.Distance(expected.max, actual.max) <= tol, $"expected {expected}, got {actual}");
    }
}
