/*
 * Checks the table that binds actions to keys, wheel steps and gamepad buttons. Bind changes one
 * action on one device and, when asked, swaps with the action that holds the trigger; ToJson
 * stores what differs from the defaults, and TryParse builds a table from that text or refuses it.
 * The rule behind most tests is that a trigger belongs to one action at most, whether it got there
 * by binding or by loading. Results are compared as space-separated tokens, so the order of
 * triggers counts as well.
 */
using Bulwark.Desktop.Input;
using Bulwark.Engine.Input;
using static Bulwark.Desktop.Input.InputTrigger;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>The table of bindings without a window: binding and swapping, the defaults, and the stored form read back or refused.</summary>
public class ControlTableTests
{
    /// <summary>
    /// An action with nothing on the keyboard gives an empty string. The name has to be a known
    /// action, since the result of Find is used without a check.
    /// </summary>
    private static string Keys(ControlTable t, string action) => string.Join(" ", t.Find(action)!.Keys.Select(k => k.Token));

    private static string Pads(ControlTable t, string action) => string.Join(" ", t.Find(action)!.Pad.Select(k => k.Token));

    /// <summary>Every trigger is bound to one action at most.</summary>
    private static void AssertEachTriggerOnce(ControlTable t)
    {
        // Keyboard and gamepad lists are pooled, so a trigger held by two actions, or twice by
        // one, makes the distinct count smaller than the full one.
        var all = t.Bindings.SelectMany(b => b.Keys.Concat(b.Pad)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    /// <summary>
    /// An empty last column means that no other action held the trigger. In the row for W, Jump
    /// gives up Space and takes W; MoveForward had "W UpArrow" and gets Space where W stood, hence
    /// "Space UpArrow". Without the swap flag a taken trigger changes nothing, but its holder is
    /// still named.
    /// </summary>
    public static TheoryData<string, string, bool, bool, string, string> Binds => new()
    {
        // action, trigger, swap | taken, the action's triggers after, the holder's ("holder: triggers") after
        { "Jump", "J", false, true, "J", "" },
        { "Jump", "R", false, true, "Space", "Reload: R" },
        { "Jump", "R", true, true, "R", "Reload: Space" },
        // an action with nothing on the keyboard leaves the other with nothing there
        { "Settings", "Space", true, true, "Space", "Jump: " },
        // the other takes what this one had, in the place of the key taken
        { "Jump", "W", true, true, "W", "MoveForward: Space UpArrow" },
        { "Rotate", "Space", true, true, "Space", "Jump: WheelUp WheelDown" },
        // the same key again: only it is left
        { "Rotate", "WheelUp", false, true, "WheelUp", "" },
        // the gamepad's side on its own
        { "Jump", "Pad.East", true, true, "Pad.East", "Crouch: Pad.South" },
        // what cannot be bound: the host's own keys, a wheel or a gamepad button for a direction
        { "Jump", "Escape", true, false, "Space", "" },
        { "Jump", "F12", true, false, "Space", "" },
        { "MoveForward", "WheelUp", true, false, "W UpArrow", "" },
        { "MoveLeft", "Pad.South", true, false, "", "" },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void BindingTakesAFreeKeyAndSwapsATakenOneOnlyWhenAsked(string action, string token, bool swap, bool taken, string after, string holder)
    {
        var t = new ControlTable();
        Assert.True(TryParse(token, out var trigger));
        Assert.Equal(taken, t.Bind(action, trigger, swap, out var other));
        // The trigger's device decides which list to read, because binding a gamepad button leaves
        // the keyboard side alone and the other way round.
        Assert.Equal(after, trigger.Device == BindingDevice.Gamepad ? Pads(t, action) : Keys(t, action));
        if (holder.Length > 0)
        {
            // The text before the colon is the holder's name. "Jump: " therefore expects Jump as
            // the holder, left with no triggers.
            var name = holder[..holder.IndexOf(':')];
            Assert.Equal(name, other);
            Assert.Equal(holder, name + ": " + (trigger.Device == BindingDevice.Gamepad ? Pads(t, name) : Keys(t, name)));
        }
        else Assert.Null(other);
        AssertEachTriggerOnce(t);
    }

    [Fact]
    public void TheStoredFormHoldsOnlyWhatChangedReadsBackAndDefaultsRestoreEverything()
    {
        var t = new ControlTable();
        Assert.True(t.IsDefault);
        // A table at its defaults stores an empty object, as only differences are written.
        Assert.Equal("{}", t.ToJson());
        t.Bind("Jump", Key(KeyCode.J), false, out _);
        // South belongs to Jump by default, so the swap gives Jump the button Reload had. That is
        // where the Pad.West expected for Jump further down comes from.
        t.Bind("Reload", Pad(GamepadButton.South), true, out _);
        t.Bind("MoveForward", Key(KeyCode.I), false, out _);
        var json = t.ToJson();
        Assert.DoesNotContain("Crouch", json);

        Assert.True(ControlTable.TryParse(json, out var back, out var problem), problem);
        // Compares all actions, not just the three changed, so a default lost or moved in storing
        // would show.
        Assert.Equal(t.Bindings.Select(b => (b.Action, Keys(t, b.Action), Pads(t, b.Action))), back.Bindings.Select(b => (b.Action, Keys(back, b.Action), Pads(back, b.Action))));
        Assert.Equal("J", Keys(back, "Jump"));
        Assert.Equal("Pad.West", Pads(back, "Jump"));
        Assert.Equal("I", Keys(back, "MoveForward"));
        Assert.Equal("IASD", HudBindings.MoveKeys(back.Bindings));

        back.RestoreDefaults();
        Assert.True(back.IsDefault);
        Assert.Equal("{}", back.ToJson());
    }

    [Fact]
    public void AStoredListTakesItsTriggersFromTheDefaultsOfOthers()
    {
        // Crouch takes the gamepad's South, which Jump has by default: Jump keeps its key and loses the button
        Assert.True(ControlTable.TryParse("{\"Crouch\":{\"pad\":[\"Pad.South\"]}}", out var t, out var problem), problem);
        Assert.Equal("Pad.South", Pads(t, "Crouch"));
        // The stored entry names only the "pad" list, so Crouch's keyboard list keeps its default.
        Assert.Equal("C", Keys(t, "Crouch"));
        Assert.Equal("", Pads(t, "Jump"));
        Assert.Equal("Space", Keys(t, "Jump"));
        AssertEachTriggerOnce(t);
    }

    /// <summary>
    /// A trigger stored for two actions is refused, unlike one that merely collides with another
    /// action's default. The last row is well-formed JSON padded with MaxStoredLength spaces, so
    /// only its length is wrong.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "J" },
        { "cut short", "{\"Jump\":{\"keys\":[\"J\"" },
        { "an array", "[{\"Jump\":{\"keys\":[\"J\"]}}]" },
        { "unknown action", "{\"Dance\":{\"keys\":[\"J\"]}}" },
        { "unknown key", "{\"Jump\":{\"keys\":[\"Hyper\"]}}" },
        { "a key by its number", "{\"Jump\":{\"keys\":[\"5\"]}}" },
        { "a key that is no text", "{\"Jump\":{\"keys\":[5]}}" },
        { "a key name in lower case", "{\"Jump\":{\"keys\":[\"space\"]}}" },
        { "a gamepad button on the keyboard's list", "{\"Jump\":{\"keys\":[\"Pad.South\"]}}" },
        { "a key on the gamepad's list", "{\"Jump\":{\"pad\":[\"J\"]}}" },
        { "a stick as a button", "{\"Jump\":{\"pad\":[\"Pad.LeftStickX\"]}}" },
        { "a key of the host", "{\"Jump\":{\"keys\":[\"Escape\"]}}" },
        { "the wheel to move", "{\"MoveBack\":{\"keys\":[\"WheelDown\"]}}" },
        { "a button to move", "{\"MoveBack\":{\"pad\":[\"Pad.South\"]}}" },
        { "a key bound twice", "{\"Jump\":{\"keys\":[\"J\"]},\"Crouch\":{\"keys\":[\"J\"]}}" },
        { "an action given twice", "{\"Jump\":{\"keys\":[\"J\"]},\"Jump\":{\"keys\":[\"K\"]}}" },
        { "a list given twice", "{\"Jump\":{\"keys\":[\"J\"],\"keys\":[\"K\"]}}" },
        { "an unknown list", "{\"Jump\":{\"mouse\":[\"Mouse0\"]}}" },
        { "a list that is no array", "{\"Jump\":{\"keys\":\"J\"}}" },
        { "an entry that is no object", "{\"Jump\":[\"J\"]}" },
        { "too many keys", "{\"Jump\":{\"keys\":[\"J\",\"K\",\"L\",\"M\",\"N\"]}}" },
        { "nested deeply", "{\"Jump\":{\"keys\":[[[[\"J\"]]]]}}" },
        { "too long", "{\"Jump\":{\"keys\":[\"J\"]}" + new string(' ', ControlTable.MaxStoredLength) + "}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedStoredFormIsRefusedWholeWithItsReasonAndGivesTheDefaults(string what, string text)
    {
        Assert.False(ControlTable.TryParse(text, out var t, out var problem), what);
        Assert.False(string.IsNullOrWhiteSpace(problem));
        // Even after a refusal the caller gets a usable table, with nothing taken over from the
        // damaged text.
        Assert.True(t.IsDefault, what);
    }
}
