using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The on-screen controls of a match, made from the template "GameBtns": the movement joystick, the jump, crouch, aim,
/// reload, mode, rotate, place/fire and settings buttons, the piece-kind and gun toggles and the cover shown over
/// them while the player is dead. It keeps the mode (building or fight) and shows the controls of that mode, and it
/// applies and reads the layout of the movable controls. The match HUD and the layout editor each hold a copy.
/// </summary>
public class GameBtns : UIBase
{
    public const string TemplateName = "GameBtns";

    public const string JoystickName = "Joystick";
    public const string JumpName = "Jump Button";
    public const string ReloadName = "Reload Button";

    /// <summary>The current mode: building (true) or fight.</summary>
    public bool isBuilding = true;

    /// <summary>The place/fire icon in building mode (0) and in fight mode (1).</summary>
    public Sprite?[] placeSprite = new Sprite?[2];

    /// <summary>The cover over the controls, the child "Mask".</summary>
    public GameObject? mask;

    /// <summary>The caption under "Change" naming the current mode.</summary>
    private LangText? _modeLabel;

    /// <summary>The text keys of the mode captions, building and fight.</summary>
    public string buildLabelKey = "", fightLabelKey = "";

    protected override void Awake()
    {
        _modeLabel = Named("Change")?.GetComponentInChildren<LangText>(true);
        foreach (var go in GetCouldMoveObjs())
            if (go.GetComponent<GameButtonAction>() == null) go.AddComponent<GameButtonAction>();
        mask = transform.Find("Mask")?.gameObject;
        mask?.SetActive(false);
    }

    public void SetMask(bool isOn) => mask?.SetActive(isOn);

    /// <summary>Flips the mode.</summary>
    public void SwitchMode() => SwitchMode(!isBuilding);

    /// <summary>Shows the controls of one mode and gives the place/fire buttons that mode's icon.</summary>
    public void SwitchMode(bool isBuilding)
    {
        GetObject("WallToggleGroup").SetActive(isBuilding);
        GetObject("WallRotate").SetActive(isBuilding);
        GetObject("WeapToggleGroup").SetActive(!isBuilding);
        GetObject("Aiming").SetActive(!isBuilding);
        GetObject(ReloadName).SetActive(!isBuilding);
        var sprite = placeSprite.Length > 1 ? placeSprite[isBuilding ? 0 : 1] : null;
        foreach (var name in PlaceIcons)
        {
            var icon = GetImage(name);
            if (icon == null) continue;
            icon.sprite = sprite;
            icon.SetNativeSize();
        }
        this.isBuilding = isBuilding;
        if (_modeLabel != null)
        {
            _modeLabel.key = isBuilding ? buildLabelKey : fightLabelKey;
            _modeLabel.Refresh();
        }
    }

    private static readonly string[] PlaceIcons = { "Place1Icon", "Place2Icon" };

    /// <summary>The controls a player may move and resize: every listed object with a button or a toggle, and the joystick and package buttons.</summary>
    public List<GameObject> GetCouldMoveObjs()
    {
        var list = new List<GameObject>();
        foreach (var go in objsList)
            if (go != null && IsMovable(go)) list.Add(go);
        return list;
    }

    private static bool IsMovable(GameObject go) =>
        go.GetComponent<Button>() != null || go.GetComponent<Toggle>() != null
        || go.name is JoystickName or JumpName or ReloadName;

    /// <summary>Where the movable controls are now: name, anchored position (z = 0) and scale of each, in list order.</summary>
    public List<LayoutPosition> GetLayout()
    {
        var list = new List<LayoutPosition>();
        foreach (var go in GetCouldMoveObjs())
        {
            var rt = RectTransform.Of(go);
            var p = rt.anchoredPosition;
            list.Add(new LayoutPosition { name = go.name, position = new Vector3(p.X, p.Y, 0), scale = go.transform.localScale });
        }
        return list;
    }

    /// <summary>
    /// Puts the controls where a layout says: the default layout, or the player's (its stored places over the
    /// defaults). Entries that name no control here are skipped.
    /// </summary>
    public void LoadButton(bool isDefault)
    {
        var data = DataManager.GetModle<LayoutButtonData>();
        var layout = isDefault ? data.defaultPos : data.buttonPos;
        foreach (var (name, pos) in layout)
        {
            var go = Named(name);
            if (go == null) continue;
            go.transform.localScale = pos.scale;
            RectTransform.Of(go).anchoredPosition = new Vector2(pos.position.X, pos.position.Y);
        }
    }

    /// <summary>
    /// Prepares a copy for the layout editor: the joystick and the package buttons become inert pictures that can be
    /// dragged, and no control answers the keyboard's or the gamepad's shortcuts.
    /// </summary>
    public void Init(bool isSet)
    {
        if (!isSet) return;
        var stick = GetObject(JoystickName);
        EngineObject.DestroyImmediate(stick.GetComponent<VirtualJoystick>());
        EngineObject.DestroyImmediate(stick.GetComponent<CanvasGroup>());
        foreach (var name in new[] { JumpName, ReloadName })
            EngineObject.DestroyImmediate(GetObject(name).GetComponent<JoystickButton>());
        foreach (var name in new[] { JoystickName, JumpName, ReloadName })
        {
            var image = GetObject(name).GetComponent<Image>();
            if (image != null) image.enabled = true;
        }
        foreach (var target in GetComponentsInChildren<ShortcutTarget>(true))
            EngineObject.DestroyImmediate(target);
    }

    /// <summary>The listed object of that name, or none.</summary>
    private GameObject? Named(string name)
    {
        foreach (var go in objsList)
            if (go != null && string.Equals(go.name, name, StringComparison.Ordinal)) return go;
        return null;
    }
}
