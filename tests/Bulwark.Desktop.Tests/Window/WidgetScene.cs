/*
 * Builds a small widget tree with fixed sizes, places and colours, so that WidgetPictureTests can
 * work out where each widget must appear and look for its colour there. Boot is handed to the
 * window host in place of the game's own boot; it prepares an empty scene and then calls Build,
 * which fills the public fields. The tests read those fields for screen rectangles, and Clicks to
 * learn whether the mouse reached the button. The fields are null until Build has run.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Color = Bulwark.Engine.Core.Color;
using Image = Bulwark.Engine.UI.Image;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// A test window made of the engine's widgets under a screen-space canvas, in colours that are easy to find again in
/// a screenshot: a picture, a bar filled to a quarter, a quarter of a radial fill, a toggle that is on, a slider at
/// its middle, a masked strip, a half-transparent group, English and Chinese texts and a button.
/// </summary>
internal sealed class WidgetScene
{
    /// <summary>
    /// The tests find widgets by nearness to these colours, so a changed colour must stay clear of
    /// whatever else is drawn in the area searched. This one also enters a blend: at half alpha,
    /// white over it gives (0.56, 0.56, 0.62).
    /// </summary>
    public static readonly Color Panel = new(0.12f, 0.12f, 0.24f);
    public static readonly Color BarBack = new(0.3f, 0.3f, 0.3f);
    public static readonly Color BarFill = new(0f, 0.85f, 0f);
    public static readonly Color Radial = new(0.9f, 0.3f, 0.6f);
    public static readonly Color Check = new(1f, 0.55f, 0f);
    public static readonly Color SliderFill = new(0.2f, 0.4f, 1f);
    public static readonly Color Handle = new(1f, 0.85f, 0f);
    public static readonly Color Masked = new(0f, 0.9f, 0.9f);
    public static readonly Color ButtonBlue = new(0f, 0.35f, 1f);
    /// <summary>
    /// Must not appear on the button before the click, since the first picture is checked to hold
    /// none of it there.
    /// </summary>
    public static readonly Color Pressed = new(1f, 0f, 1f);

    public Canvas Canvas = null!;
    public Image Picture = null!;
    public Image Bar = null!;
    public Image RadialFill = null!;
    public Toggle Toggle = null!;
    public Image CheckMark = null!;
    public Slider Slider = null!;
    public RectTransform SliderTrack = null!;
    public RectTransform Mask = null!;
    public Image Faded = null!;
    public Text English = null!;
    public Text Chinese = null!;
    public Button Button = null!;
    public Text Label = null!;
    public RectTransform Empty = null!;
    /// <summary>
    /// Raised only by the button's listener; the tests expect exactly 1, so a click delivered twice
    /// fails as well as a lost one.
    /// </summary>
    public int Clicks;

    /// <summary>A boot that builds only this scene (no game content): a camera over a black background and the window.</summary>
    public void Boot(BootOptions o)
    {
        Log.ClearSinks();
        // The reset and the screen size come before the first object is created, so the camera and
        // canvas start in a fresh scene with the size from the options.
        Scene.Reset(o.Clock);
        Screen.width = o.ScreenWidth;
        Screen.height = o.ScreenHeight;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        Build();
    }

    public void Build()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        Canvas = go.AddComponent<Canvas>();
        // The other widgets hang below this panel, so their positions are relative to it. In a 960
        // × 540 window the canvas scale is 0.75 and the panel measures 675 × 420.
        var panel = ImageBox("Window", Canvas, Vector2.Zero, new Vector2(900, 560), Panel);

        English = TextBox("English", panel, new Vector2(-250, 200), "Start");
        Chinese = TextBox("Chinese", panel, new Vector2(150, 200), "开始");

        // a picture of red and yellow squares, four pixels each
        var sprite = new Sprite("checker", 8, 8).Paint((x, y) => ((x / 4) + (y / 4)) % 2 == 0 ? Color.red : new Color(1, 1, 0));
        // Eight sprite pixels over 96 units make each square 48 units wide, so the points at a
        // quarter and three quarters of the picture fall in the middle of a square.
        Picture = ImageBox("Picture", panel, new Vector2(-350, 60), new Vector2(96, 96), Color.white);
        Picture.sprite = sprite;

        var barBack = ImageBox("Bar", panel, new Vector2(0, 60), new Vector2(400, 40), BarBack);
        Bar = ImageBox("Fill", barBack, Vector2.Zero, Vector2.Zero, BarFill);
        // The fill takes the whole size of the bar and only fillAmount cuts it: 0.25 of 400 units
        // shows 100, counted from the left edge.
        Bar.rectTransform.Stretch();
        Bar.type = ImageType.Filled;
        Bar.fillMethod = FillMethod.Horizontal;
        Bar.fillAmount = 0.25f;

        RadialFill = ImageBox("Radial", panel, new Vector2(320, 60), new Vector2(100, 100), Radial);
        RadialFill.type = ImageType.Filled;
        RadialFill.fillMethod = FillMethod.Radial360;
        RadialFill.fillOrigin = 2; // from the top, clockwise: a quarter is the upper right
        RadialFill.fillAmount = 0.25f;

        var toggleBack = ImageBox("Toggle", panel, new Vector2(-350, -80), new Vector2(48, 48), Color.white);
        // Smaller than its box, leaving a white border of 10 units on each side; at scale 1 the
        // mark covers 28 × 28 = 784 pixels, which the test allows to be off by 60.
        CheckMark = ImageBox("Checkmark", toggleBack, Vector2.Zero, new Vector2(28, 28), Check);
        Toggle = toggleBack.gameObject.AddComponent<Toggle>();
        Toggle.graphic = CheckMark;
        Toggle.isOn = true;

        var slider = Box("Slider", panel.rectTransform, new Vector2(0, -80), new Vector2(400, 20));
        // The slider's own rectangle serves as the track, as the background, fill area and handle
        // area are all stretched over it.
        SliderTrack = slider;
        var back = ImageBox("Background", slider, Vector2.Zero, Vector2.Zero, new Color(0.5f, 0.5f, 0.5f));
        back.rectTransform.Stretch();
        var fillArea = Box("Fill Area", slider, Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fill = ImageBox("Fill", fillArea, Vector2.Zero, Vector2.Zero, SliderFill);
        var handleArea = Box("Handle Slide Area", slider, Vector2.Zero, Vector2.Zero);
        handleArea.Stretch();
        // Twice as tall as the track, so a search for the handle has to reach beyond the track's
        // rectangle. It also hides the last 12 units of the fill before the middle, which is why
        // the test accepts a fill ending up to 14 short of it.
        var handle = ImageBox("Handle", handleArea, Vector2.Zero, new Vector2(24, 40), Handle);
        Slider = slider.gameObject.AddComponent<Slider>();
        Slider.fillRect = fill.rectTransform;
        // No extra size is left on the fill, so its width comes from the slider's value alone.
        Slider.fillRect.sizeDelta = Vector2.Zero;
        Slider.handleRect = handle.rectTransform;
        Slider.value = 0.5f;

        Mask = Box("Mask", panel.rectTransform, new Vector2(320, -80), new Vector2(100, 30));
        Mask.gameObject.AddComponent<RectMask2D>();
        // Three times as wide as the mask, so 100 units hang over on each side; without clipping
        // they would show in the 120 pixels the test searches past each edge.
        ImageBox("Strip", Mask, Vector2.Zero, new Vector2(300, 30), Masked);

        var group = Box("Group", panel.rectTransform, new Vector2(-350, -200), new Vector2(80, 40));
        // The transparency is set on the group while the image inside stays opaque white, so the
        // blended colour in the picture proves that the group's alpha reaches its children.
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Faded = ImageBox("Faded", group, Vector2.Zero, Vector2.Zero, Color.white);
        Faded.rectTransform.Stretch();

        var buttonImage = ImageBox("Button", panel, new Vector2(100, -200), new Vector2(240, 64), ButtonBlue);
        Button = buttonImage.gameObject.AddComponent<Button>();
        Label = TextBox("Label", buttonImage, Vector2.Zero, "Press");
        // Replaces the fixed 300 × 60 text box, which is wider than the 240-unit button, with the
        // button's own rectangle.
        Label.rectTransform.Stretch();
        Label.fontSize = 30;
        // Leaves three separate traces of a click: the count, a label that must grow by more than
        // 40 pixels, and the new colour. The last two show only in a picture taken after the
        // click.
        Button.onClick.AddListener(() =>
        {
            Clicks++;
            Label.text = "完成 Done";
            buttonImage.color = Pressed;
        });

        // a part of the panel where nothing is drawn, to compare texts against
        Empty = Box("Empty", panel.rectTransform, new Vector2(350, 200), new Vector2(120, 60));
    }

    /// <summary>
    /// Sets only place and size; callers that want the box to fill its parent pass zero sizes or
    /// override them by calling Stretch afterwards.
    /// </summary>
    public static RectTransform Box(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image ImageBox(string name, Component parent, Vector2 position, Vector2 size, Color color)
    {
        var img = Box(name, parent, position, size).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>
    /// The text is centred in its box because the tests compare the middle of the drawn glyphs with
    /// the middle of the rectangle, within 3 pixels. White keeps the glyphs apart from the dark
    /// panel.
    /// </summary>
    public static Text TextBox(string name, Component parent, Vector2 position, string text)
    {
        var t = Box(name, parent, position, new Vector2(300, 60)).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = 40;
        t.color = Color.white;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }
}
