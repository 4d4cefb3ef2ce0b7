/*
 * Guards against state leaking from one game into the next through static fields. The test boots
 * the game, describes the static fields of the engine and game assemblies as text, plays a whole
 * match, boots again with the same seed and compares the two descriptions. Snapshot finds the
 * fields by reflection and Describe turns each value into bounded text. Fields named in
 * KeptAcrossBoots are left out of the comparison, but each name is still looked up, and those
 * marked as scratch must be empty at the end.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using static Bulwark.Game.Match.GameDefine;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.App;

/// <summary>Every boot starts clean: no static field of the engine or the game keeps anything of a game played before.</summary>
public class BootResetTests
{
    /// <summary>
    /// Static fields that are meant to outlive a boot, and why. Everything else must be after a second boot as it
    /// was after the first. A scratch list may be made on first use but must hold nothing between uses.
    /// </summary>
    private static readonly Dictionary<string, (string why, bool scratch)> KeptAcrossBoots = new(StringComparer.Ordinal)
    {
        ["Bulwark.Engine.Core.EngineObject._nextId"] = ("instance numbers are unique for the life of the process", false),
        ["Bulwark.Engine.Audio.AudioVoice._nextId"] = ("voice numbers are unique for the life of the process (the mixer tells voices apart by them)", false),
        ["Bulwark.Engine.Core.Transform._moveClock"] = ("moves are stamped from one clock for the life of the process, so that no stamp of an earlier game matches", false),
        ["Bulwark.Engine.Core.Scene._generation"] = ("counts the boots, so that a batch opened before a boot does nothing after it", false),
        ["Bulwark.Engine.Core.EngineResets._methods"] = ("the reset methods found in the registered assemblies", false),
        ["Bulwark.Engine.Core.EngineResets.Assemblies"] = ("the assemblies whose reset methods run", false),
        ["Bulwark.Engine.Core.Scene.FieldCache"] = ("the copyable fields of each component type", false),
        ["Bulwark.Engine.Storage.JsonUtil.Options"] = ("the serializer's options, which cache what they learn of each type", false),
        ["Bulwark.Engine.Platform.AnalyticsRecorder._deviceId"] = ("the device's identity, worked out once", false),
        ["Bulwark.Game.Content.ScreenArt.Painted"] = ("pictures painted by code: the same name always paints the same picture", false),
        ["Bulwark.Game.Content.SoundContent.Made"] = ("sounds made by code: the same name always makes the same sound", false),
        ["Bulwark.Game.Content.ShopArt.PaintedGuns"] = ("the guns' pictures painted by code: the same gun always paints the same picture", false),
        ["Bulwark.Engine.UI.ExecuteEvents._buffer"] = ("", true),
        ["Bulwark.Engine.UI.RectTransform._chain"] = ("", true),
        ["Bulwark.Engine.UI.HierarchyOrder._a"] = ("", true),
        ["Bulwark.Engine.UI.HierarchyOrder._b"] = ("", true),
    };

    /// <summary>
    /// The engine's and the game's assemblies, each reached through a type it holds. Snapshot
    /// sweeps them, Field searches them, and Describe looks inside plain objects only when their
    /// type comes from one of them.
    /// </summary>
    private static readonly Assembly[] Assemblies = [typeof(Scene).Assembly, typeof(GameBoot).Assembly];

    [Fact]
    public void AfterAMatchANewBootFindsEveryStaticFieldAsTheFirstBootLeftIt()
    {
        // The baseline is taken after a boot, not before, so whatever the boot itself sets is in
        // both snapshots. The seed is the same both times, so a value that follows from the seed
        // does not count as a change.
        GameHost.Boot(new BootOptions { Seed = 6 });
        var first = Snapshot();

        // A full match is played in between to fill the static fields. If no result comes within
        // the limit of 18000, the test stops here, because comparing snapshots without a finished
        // match would prove little.
        var host = GameHost.Boot(new BootOptions { Seed = 6, StartMatch = "1V1", Autoplay = true });
        Assert.True(host.RunUntil(() => NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 60 * 5), "the match did not end");
        host.RunSeconds(3);

        GameHost.Boot(new BootOptions { Seed = 6 });
        var second = Snapshot();

        // A key missing from the second snapshot reads as null, which differs from every
        // description, so it is reported too.
        var changed = first.Keys.Where(k => first[k] != second.GetValueOrDefault(k)).Select(k => $"{k}:\n  first  {first[k]}\n  second {second.GetValueOrDefault(k)}").ToList();
        Assert.True(changed.Count == 0, $"{changed.Count} static field(s) changed across boots:\n" + string.Join("\n", changed));
        // Snapshot skips the fields in the table, so the scratch lists are checked here. Field is
        // called for every entry, scratch or not, so a name left behind after a rename or removal
        // throws.
        foreach (var (name, (_, scratch)) in KeptAcrossBoots)
        {
            var value = Field(name).GetValue(null);
            // Null passes, since the list may not have been made yet. Otherwise the value must be
            // a non-generic ICollection with no items; a type without that interface, such as
            // HashSet, fails even when empty.
            if (scratch) Assert.True(value is null or ICollection { Count: 0 }, $"the scratch list {name} holds {Describe(value, 1)}");
        }
    }

    /// <summary>A static field by its full name (every name in the table must still be a field).</summary>
    private static FieldInfo Field(string fullName)
    {
        // The last dot parts type from field: "Bulwark.Engine.Core.Scene.FieldCache" gives the
        // type "Bulwark.Engine.Core.Scene" and the field "FieldCache".
        int dot = fullName.LastIndexOf('.');
        var type = Assemblies.Select(a => a.GetType(fullName[..dot])).FirstOrDefault(t => t != null) ?? throw new InvalidOperationException("no type for " + fullName);
        return type.GetField(fullName[(dot + 1)..], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("no static field " + fullName);
    }

    /// <summary>
    /// Keeps text, not references: an object changed in place would equal itself, while its earlier
    /// description still shows the old contents.
    /// </summary>
    private static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in Assemblies.SelectMany(a => a.GetTypes()))
        {
            // Types made by the compiler hold things such as cached lambdas, which fill on first
            // use. An open generic type has no single static value to read.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                string name = type.FullName + "." + f.Name;
                if (KeptAcrossBoots.ContainsKey(name)) continue;
                // Reading a field first runs its type's static initialiser if that has not
                // happened, so types that only a match uses already show their starting values in
                // the first snapshot.
                values[name] = Describe(f.GetValue(null), 3);
            }
        }
        return values;
    }

    /// <summary>What a value holds, as text: values as they are, objects by their type and what they hold, a few levels down.</summary>
    private static string Describe(object? value, int depth)
    {
        // These cases come before the general ones: a string would otherwise be listed character
        // by character, and an engine object would be opened field by field instead of being told
        // by name and destroyed state.
        switch (value)
        {
            case null:
                return "null";
            case string s:
                return '"' + (s.Length > 80 ? s[..80] + "…" : s) + '"';
            case Type t:
                return "type " + t.Name;
            case Delegate d:
                return "delegate " + string.Join("+", d.GetInvocationList().Select(x => x.Method.Name));
            case EngineObject eo:
                return $"{eo.GetType().Name}({(eo.IsDestroyed ? "destroyed" : eo.name)})";
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal or DateTime or TimeSpan or Guid) return value.ToString() ?? "";
        // The depth falls by one at each level, which ends the walk even when objects refer to
        // each other in a circle.
        if (depth == 0) return type.Name;
        // a type of the framework is told by what it holds when it is a collection, else by its type alone
        bool ours = Assemblies.Contains(type.Assembly);
        if (value is IEnumerable items)
        {
            var sb = new StringBuilder(type.Name).Append('[');
            int n = 0;
            // Only the first 8 items are described, but the loop runs on to count them all: ten
            // numbers from 0 end in "6, 7, 10 items]". A list that grows past 8 therefore still
            // shows as changed.
            foreach (var item in items)
            {
                if (n++ < 8) sb.Append(Describe(item, depth - 1)).Append(", ");
            }
            return sb.Append(n).Append(" items]").ToString();
        }
        if (!ours) return type.IsValueType ? value.ToString() ?? "" : type.Name;
        // Reflection does not return the private fields of a base class here, so only those of the
        // type itself appear, along with inherited public and protected ones.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return type.Name + "{" + string.Join(", ", fields.Select(f => f.Name + "=" + Describe(f.GetValue(value), depth - 1))) + "}";
    }
}
