using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// A plain dark screen over everything from the very first frame of a start-up that shows the boot splash, until the
/// splash is on the screen (or has not come within <see cref="LongestWait"/> seconds): the bare world and the menu
/// are never seen before it. A start-up without a splash has no cover.
/// </summary>
public class BootCover : Behaviour
{
    public const float LongestWait = 3f;
    public const int SortingOrder = 1000;
    public static readonly Color Colour = new(0.05f, 0.06f, 0.10f, 1f);

    private GameObject? _canvas;

    /// <summary>Puts the cover up when the advertising network will show a splash.</summary>
    public static void CreateIfSplash()
    {
        var s = AdNetwork.Settings;
        if (s.NoFill.Contains(AdKind.Splash) || s.FillRate <= 0f) return;
        var root = RectTransform.Create("BootCover");
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var face = RectTransform.Create("Face", root.transform);
        face.Stretch();
        face.gameObject.AddComponent<Image>().color = Colour;
        new GameObject("BootCoverWatch").AddComponent<BootCover>()._canvas = root.gameObject;
    }

    protected override void Update()
    {
        if (AdNetwork.Showing(AdKind.Splash) == null && Time.unscaledTime < LongestWait) return;
        if (_canvas != null) Destroy(_canvas);
        Destroy(gameObject);
    }
}
