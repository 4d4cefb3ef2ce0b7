/*
 * Checks where the movable controls stand, from the defaults, from a layout stored as JSON under
 * LayoutButtonData.PlayerPosIndex, and from a damaged one. The store is filled before HudWorld is
 * built, because the layout is read when the HUD opens and again when it is shown. A second
 * GameBtns, made as the layout editor's copy, must follow the same layout without taking input.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Joystick;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The layout of the movable controls: the defaults, the player's stored places, a damaged store, the editor's copy.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Looked up on each use, because a boot replaces the module registry and a kept reference
    /// would belong to an earlier game.
    /// </summary>
    private static LayoutButtonData Layout => DataManager.GetModle<LayoutButtonData>();

    /// <summary>
    /// The position may be off by a thousandth, but the scale must match exactly and be equal on
    /// all three axes.
    /// </summary>
    private static void AssertAt(HudWorld w, string name, Vector2 position, float scale)
    {
        var rt = RectTransform.Of(w.Control(name));
        Assert.True(Vector2.Distance(position, rt.anchoredPosition) < 1e-3f, $"{name} is at {rt.anchoredPosition}, not {position}");
        Assert.Equal(new Vector3(scale), rt.transform.localScale);
    }

    /// <summary>
    /// Drops z, since an anchored position has only two coordinates.
    /// </summary>
    private static Vector2 Default(string name)
    {
        var p = Layout.defaultPos[name].position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void TheMovableControlsAreExactlyThoseOfTheDefaultLayoutAndStandAtTheirDefaultPlaces()
    {
        var w = new HudWorld();
        var layout = w.Btns.GetLayout();
        // Both lists are sorted the same way, so order does not matter, but a missing, extra or
        // doubled name fails.
        Assert.Equal(Layout.defaultPos.Keys.OrderBy(k => k, StringComparer.Ordinal), layout.Select(p => p.name).OrderBy(k => k, StringComparer.Ordinal));
        // Order does matter here: the layout must list the controls in the sequence
        // GetCouldMoveObjs returns them.
        Assert.Equal(w.Btns.GetCouldMoveObjs().Select(g => g.name), layout.Select(p => p.name));
        foreach (var pos in layout)
        {
            Assert.Equal(Layout.defaultPos[pos.name].position, pos.position);
            Assert.Equal(Vector3.One, pos.scale);
        }
    }

    [Fact]
    public void TheStoredLayoutIsAppliedWhenTheHudOpensAndWhenItIsShownAgain()
    {
        var store = new MemoryKeyValueStore();
        // Stores one control only, so the others, such as Place1, have to fall back to their
        // defaults.
        store.SetString(LayoutButtonData.PlayerPosIndex,
            "{\"positions\":[{\"name\":\"Joystick\",\"position\":{\"x\":-400,\"y\":-150,\"z\":0},\"scale\":{\"x\":1.2,\"y\":1.2,\"z\":1.2}}]}");
        var w = new HudWorld(store);
        AssertAt(w, "Joystick", new Vector2(-400, -150), 1.2f);
        AssertAt(w, "Place1", Default("Place1"), 1f);

        // the editor saves a new layout and hands the match back
        var saved = w.Btns.GetLayout();
        // Changes only this entry; the Joystick keeps the stored place that GetLayout read from
        // the HUD, so saving must not lose it.
        saved.Single(p => p.name == "Place1").position = new Vector3(300, -100, 0);
        saved.Single(p => p.name == "Place1").scale = new Vector3(1.4f);
        Layout.SavePlayerPos(saved);
        UIManager.HideUI(w.Hud);
        // Moved away while hidden, so that only reading the layout again on showing can bring it
        // to (300, -100).
        RectTransform.Of(w.Control("Place1")).anchoredPosition = Vector2.Zero;
        UIManager.ShowUI(w.Hud);
        AssertAt(w, "Place1", new Vector2(300, -100), 1.4f);
        AssertAt(w, "Joystick", new Vector2(-400, -150), 1.2f);

        // the player can still press the control at its new place
        w.ToFight();
        var shots = w.CountShots();
        w.Host.RunSeconds(1f);
        w.Tap("Place1");
        Assert.Equal(1, shots());
    }

    /// <summary>
    /// The first text is JSON cut off in the middle, the second is no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"positions\":[{\"name\":\"Joystick\",\"position\":{\"x\":")]
    [InlineData("not a layout")]
    public void ADamagedStoredLayoutGivesTheDefaultPlacesAndALogLine(string stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(LayoutButtonData.PlayerPosIndex, stored);
        var w = new HudWorld(store);
        foreach (var name in new[] { "Joystick", "Place1", "Setting", "Vertical" }) AssertAt(w, name, Default(name), 1f);
        // The warning has to name the storage key, so that the log tells which entry was damaged.
        Assert.True(w.Host.Log.Contains(LayoutButtonData.PlayerPosIndex, LogLevel.Warning), string.Join("\n", w.Host.Log.Texts()));
    }

    [Fact]
    public void TheEditorsCopyIsInertPicturesThatNoShortcutPresses()
    {
        var w = new HudWorld();
        var copy = PoolManager.CreateGameObject<GameBtns>(GameBtns.TemplateName, w.Hud.gameObject, true)!;
        copy.Init(true);
        // Init(true) comes before the mode switch and makes the instance a copy: the checks below
        // find its pictures enabled but its stick, jump and reload components gone.
        copy.SwitchMode(true);
        w.Host.Frame();
        var stick = copy.GetObject(GameBtns.JoystickName);
        Assert.Null(stick.GetComponent<VirtualJoystick>());
        Assert.Null(stick.GetComponent<CanvasGroup>());
        foreach (var name in new[] { GameBtns.JumpName, GameBtns.ReloadName })
            Assert.Null(copy.GetObject(name).GetComponent<JoystickButton>());
        foreach (var name in new[] { GameBtns.JoystickName, GameBtns.JumpName, GameBtns.ReloadName })
            Assert.True(copy.GetObject(name).GetComponent<Image>()!.enabled, name);
        Assert.Empty(copy.GetComponentsInChildren<ShortcutTarget>(true));
        // With both instances present, the shortcut must still lead to the HUD's own joystick and
        // not to the copy's.
        Assert.Same(w.Control("Joystick"), ShortcutTarget.Find("Move")!.gameObject);

        // its default and its player's layout apply to it as to the HUD
        RectTransform.Of(copy.GetObject("Crouch")).anchoredPosition = Vector2.Zero;
        // Crouch was just moved to zero, so its default place can only come back through this
        // call.
        copy.LoadButton(true);
        Assert.Equal(Default("Crouch"), RectTransform.Of(copy.GetObject("Crouch")).anchoredPosition);
    }
}
