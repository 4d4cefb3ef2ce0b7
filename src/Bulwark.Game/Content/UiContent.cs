using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Content;

/// <summary>
/// The window manager's scene object and the window templates.
/// <para>
/// "UIManager" carries the layer and stack components and holds one UI, "DefaultUI": a screen-space canvas scaled
/// from 1280 × 720 whose children are its camera "UICamera" and the six layer parents, each stretched over the whole
/// screen, in drawing order "GameUI", "Fixed", "Normal", "TopBar", "Upper", "PopUp" (a later sibling draws over an
/// earlier one). The UI camera only serves screen-point conversions: it is not the main camera and its culling mask
/// is empty, so it draws nothing of the 3D scene.
/// </para>
/// Each window template is named after its window class and registered under <see cref="WindowsFolder"/>, so the
/// path table lists it by that name.
/// </summary>
public static class UiContent
{
    public const string WindowsFolder = "Prefabs/UI/";

    /// <summary>The layer parents' object names, in sibling (drawing) order.</summary>
    public static readonly string[] LayerNames = { "GameUI", "Fixed", "Normal", "TopBar", "Upper", "PopUp" };

    public static void RegisterTemplates()
    {
        HudContent.RegisterTemplates();
        ScreenContent.RegisterTemplates();
        ShopContent.RegisterTemplates();
        SettingContent.RegisterTemplates();
        ReplayContent.RegisterTemplates();
    }

    /// <summary>Adds the "UIManager" object with its UI unless the scene has one.</summary>
    public static void BuildScene()
    {
        if (GameObject.Find(UIManager.UIManager_Name) == null) CreateUIManager();
    }

    public static GameObject CreateUIManager()
    {
        var go = new GameObject(UIManager.UIManager_Name);
        var layers = go.AddComponent<UILayerManager>();
        go.AddComponent<UIStackManager>();

        var root = RectTransform.Create("DefaultUI", go.transform);
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;

        var cameraGo = new GameObject("UICamera");
        cameraGo.transform.SetParent(root.transform, false);
        var camera = cameraGo.AddComponent<Camera>();
        camera.cullingMask = 0;
        camera.depth = 1;
        canvas.worldCamera = camera;

        var parents = new GameObject[LayerNames.Length];
        for (int i = 0; i < LayerNames.Length; i++)
        {
            var layer = RectTransform.Create(LayerNames[i], root.transform);
            layer.Stretch();
            parents[i] = layer.gameObject;
        }
        layers.UICameraList.Add(new UICameraData
        {
            m_key = "DefaultUI",
            m_root = root.gameObject,
            m_camera = camera,
            m_GameUILayerParent = parents[(int)UIType.GameUI],
            m_FixedLayerParent = parents[(int)UIType.Fixed],
            m_NormalLayerParent = parents[(int)UIType.Normal],
            m_TopbarLayerParent = parents[(int)UIType.TopBar],
            m_UpperParent = parents[(int)UIType.Upper],
            m_PopUpLayerParent = parents[(int)UIType.PopUp],
        });
        return go;
    }

    /// <summary>
    /// A rectangle <paramref name="name"/> under <paramref name="parent"/>, centred on the parent's middle (or on
    /// <paramref name="anchor"/>), at <paramref name="position"/> with <paramref name="size"/>: the placing every
    /// window template builds its elements with.
    /// </summary>
    internal static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = RectTransform.Create(name, parent);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.anchorMin = a;
        rt.anchorMax = a;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// A text element that takes no touches and does not wrap; with a key it shows that text of
    /// <see cref="GameTexts"/> in the current language (none: the window sets the text itself).
    /// </summary>
    internal static Text Label(Transform parent, string name, string? key, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Color color)
    {
        var text = Box(name, parent, position, size).gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = color;
        text.raycastTarget = false;
        text.wrap = false;
        if (key != null)
        {
            text.text = GameTexts.Get(key);
            text.gameObject.AddComponent<LangText>().key = key;
        }
        return text;
    }

    /// <summary>A window object named after its class, stretched over its parent, with its layer set.</summary>
    internal static T NewWindow<T>(UIType type, out GameObject go) where T : UIWindowBase, new()
    {
        var rt = RectTransform.Create(typeof(T).Name);
        rt.Stretch();
        go = rt.gameObject;
        var ui = go.AddComponent<T>();
        ui.UIType = type;
        return ui;
    }

    /// <summary>The element "Title": a centred text across the top of the window.</summary>
    internal static Text AddTitle(Transform parent, string text, int fontSize, Vector2 position)
    {
        var rt = RectTransform.Create("Title", parent);
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.sizeDelta = new Vector2(0, fontSize * 1.5f);
        rt.anchoredPosition = position;
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        return t;
    }
}
