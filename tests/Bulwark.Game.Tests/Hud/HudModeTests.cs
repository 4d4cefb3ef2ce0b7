/*
 * Checks which controls, gun or wall preview the HUD shows in building and in fight mode, and
 * which control a shortcut name finds. Toggles, the fighter's held weapon and its previousWall
 * have to change together, so the tests tap a control and then compare all three. Vibrations
 * recorded by HudWorld tell a player's choice from one the HUD makes itself.
 */
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The HUD's opening state, the mode switch and what each mode shows, the gun toggles and the shortcut targets.</summary>
public class HudModeTests
{
    /// <summary>
    /// The order matters: the index plus one is the shortcut slot, and the first entry is the wall
    /// chosen at opening, which Skip(1) relies on.
    /// </summary>
    private static readonly string[] WallToggles = { "Vertical", "Horizontal", "Slant", "Pyramid" };
    /// <summary>
    /// In slot order too, so Slot1 finds M4_8 in fight mode and Vertical in building mode.
    /// </summary>
    private static readonly string[] GunToggles = { "M4_8", "M1911", "M107", "Bennelli_M4" };

    [Fact]
    public void OpeningChoosesBuildingModeAndTheUprightWallWithoutAVibration()
    {
        var w = new HudWorld();
        Assert.True(w.Btns.isBuilding);
        Assert.True(w.Widget<Toggle>("Vertical").isOn);
        foreach (var name in WallToggles.Skip(1).Concat(GunToggles)) Assert.False(w.Widget<Toggle>(name).isOn, name);
        Assert.Equal(WallType.Vertical, w.Human.previousWall!.wallType);
        Assert.False(w.Human.IsHoldingWeapon);
        Assert.False(w.Shown("AmmoNum"));
        Assert.False(w.Btns.mask!.activeSelf);
        // The HUD switched the Vertical toggle on itself while opening, and that must not count as
        // a choice by the player.
        Assert.Empty(w.Vibrations);

        // the player's own choice does vibrate, once, and changes the preview
        w.Tap("Slant");
        Assert.Equal(new[] { "Slant" }, w.Vibrations);
        Assert.Equal(WallType.Slant, w.Human.previousWall!.wallType);
        Assert.False(w.Widget<Toggle>("Vertical").isOn);
    }

    [Fact]
    public void TheModeButtonSwapsTheControlsOfTheModesAndLandsOnThePistolOrTheUprightWall()
    {
        var w = new HudWorld();
        // Each row gives a control's name, whether it shows in building mode and whether it shows
        // in fight mode.
        var table = new (string name, bool building, bool fight)[]
        {
            ("WallToggleGroup", true, false), ("WallRotate", true, false), ("WeapToggleGroup", false, true),
            ("Aiming", false, true), ("Reload Button", false, true), ("AmmoNum", false, true),
            ("Joystick", true, true), ("Jump Button", true, true), ("Crouch", true, true), ("Change", true, true),
            ("Place1", true, true), ("Place2", true, true), ("Setting", true, true),
        };
        void Check(bool building)
        {
            Assert.Equal(building, w.Btns.isBuilding);
            foreach (var (name, b, f) in table) Assert.True(w.Shown(name) == (building ? b : f), $"{name} in {(building ? "building" : "fight")} mode");
            foreach (var icon in new[] { "Place1Icon", "Place2Icon" })
            {
                var image = w.Widget<Image>(icon);
                // Index 0 holds the picture for building, index 1 the one for fighting, and both
                // buttons share them.
                Assert.Same(w.Btns.placeSprite[building ? 0 : 1], image.sprite);
                // The icon has to take the size of its sprite at each switch; otherwise the second
                // picture would be stretched to the first one's shape.
                Assert.Equal(new System.Numerics.Vector2(image.sprite!.width, image.sprite.height), image.rectTransform.rect.size);
            }
        }

        Check(true);
        // Chooses something other than the default wall first, so that the return to building can
        // show which wall is selected.
        w.Tap("Slant");
        w.Tap("Change");
        Check(false);
        Assert.True(w.Widget<Toggle>("M1911").isOn);
        Assert.True(w.Human.IsHoldingWeapon);
        Assert.Equal(WeaponType.M1911, w.Human.GetHoldingWeaponType());
        // Taking a gun also ends the preview, so code that reads previousWall must expect null in
        // fight mode.
        Assert.Null(w.Human.previousWall);
        Assert.All(WallToggles, name => Assert.False(w.Widget<Toggle>(name).isOn, name));

        // back to building: the ramp chosen before was turned off by the gun, so the upright wall comes back
        w.Tap("Change");
        Check(true);
        Assert.True(w.Widget<Toggle>("Vertical").isOn);
        Assert.Equal(WallType.Vertical, w.Human.previousWall!.wallType);
        Assert.False(w.Human.IsHoldingWeapon);
        Assert.All(GunToggles, name => Assert.False(w.Widget<Toggle>(name).isOn, name));
    }

    [Fact]
    public void OnlyOwnedGunsCanBeChosenAndTheOthersShowTheirCover()
    {
        var store = new MemoryKeyValueStore();
        // The digit in the key matches the gun's number, 0 for M4_8. M1911 has no entry here and
        // still counts as owned.
        store.SetInt("Is_Own0", 1); // the rifle was unlocked in the shop
        var w = new HudWorld(store);
        w.ToFight();
        foreach (var (name, owned) in new[] { ("M4_8", true), ("M1911", true), ("M107", false), ("Bennelli_M4", false) })
        {
            Assert.Equal(owned, w.Widget<Toggle>(name).interactable);
            // The "disable" child is the cover over a locked gun, so it is active exactly when the
            // toggle cannot be pressed.
            Assert.Equal(!owned, w.Control(name).transform.Find("disable")!.gameObject.activeSelf);
        }

        // Drops what the switch to fight mode may have recorded, so that the empty list below
        // speaks only for the tap on the locked gun.
        w.Vibrations.Clear();
        w.Tap("M107");
        Assert.False(w.Widget<Toggle>("M107").isOn);
        Assert.Equal(WeaponType.M1911, w.Human.GetHoldingWeaponType());
        Assert.Empty(w.Vibrations);

        w.Tap("M4_8");
        Assert.Equal(WeaponType.M4_8, w.Human.GetHoldingWeaponType());
        Assert.True(w.Widget<Toggle>("M4_8").isOn);
        Assert.False(w.Widget<Toggle>("M1911").isOn);
    }

    [Fact]
    public void TheShortcutsFindEveryControlAndTheNumberSlotsFollowTheMode()
    {
        var w = new HudWorld();
        var always = new[] { ("Move", "Joystick"), ("Jump", "Jump Button"), ("Crouch", "Crouch"), ("Mode", "Change"), ("Fire", "Place1"), ("Fire2", "Place2"), ("Settings", "Setting") };
        void Check(bool building)
        {
            foreach (var (action, name) in always) Assert.Same(w.Control(name), ShortcutTarget.Find(action)?.gameObject);
            var slots = building ? WallToggles : GunToggles;
            // The same slot names serve both modes: Slot3 finds Slant while building and M107
            // while fighting.
            for (int i = 0; i < slots.Length; i++) Assert.Same(w.Control(slots[i]), ShortcutTarget.Find("Slot" + (i + 1))?.gameObject);
            // A control hidden by the mode must not be found, so Rotate gives null in fight mode,
            // and Aim and Reload give null while building.
            Assert.Same(building ? w.Control("WallRotate") : null, ShortcutTarget.Find("Rotate")?.gameObject);
            Assert.Same(building ? null : w.Control("Aiming"), ShortcutTarget.Find("Aim")?.gameObject);
            Assert.Same(building ? null : w.Control("Reload Button"), ShortcutTarget.Find("Reload")?.gameObject);
        }
        Check(true);
        w.ToFight();
        Check(false);
    }
}
