/*
 * Checks the stored key list from two sides: its own entries must be distinct and filled in, and a
 * real run must write nothing outside it. The run plays a seeded match on an in-memory store,
 * changes settings, then passes each written key through the same matcher.
 */
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Boot;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using static Bulwark.Game.Match.GameDefine;

namespace Bulwark.Game.Tests.App;

/// <summary>The one list of stored keys: names that cannot be taken for one another, and nothing stored that it leaves out.</summary>
public class StoredKeysTests
{
    /// <summary>
    /// A family entry needs one or more ASCII digits after its name: for "k", "k12" matches but "k"
    /// and "k1a" do not. The length test matters because All is true for an empty remainder.
    /// </summary>
    private static bool Listed(string key) => StoredKeys.All.Any(k =>
        k.IsPrefix ? key.StartsWith(k.Name, StringComparison.Ordinal) && key.Length > k.Name.Length && key[k.Name.Length..].All(char.IsAsciiDigit) : key == k.Name);

    [Fact]
    public void EveryNameIsOnceInTheListAndNoneStartsAFamilyOfAnother()
    {
        var all = StoredKeys.All;
        Assert.Equal(all.Count, all.Select(k => k.Name).Distinct().Count());
        // The family itself is skipped, since a name starts with itself.
        foreach (var family in all.Where(k => k.IsPrefix))
            Assert.DoesNotContain(all, k => k != family && k.Name.StartsWith(family.Name, StringComparison.Ordinal));
        Assert.All(all, k => Assert.True(k.Name.Length > 0 && k.Owner.Length > 0 && k.Type.Length > 0 && k.Default.Length > 0, k.Name));
    }

    [Fact]
    public void AMatchPlayedToItsEndAndTheSettingsChangedStoreOnlyListedKeys()
    {
        var store = new MemoryKeyValueStore();
        var host = GameHost.Boot(new BootOptions { RethrowHandlerExceptions = true, Seed = 3, StartMatch = "1V1", Autoplay = true, Store = store });
        // The limit is 18,000 frames, five minutes at 60 a second.
        Assert.True(host.RunUntil(() => NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 300), "no result in five minutes");
        var info = DataManager.GetModle<PlayerInfo>();
        info.AutoFire = !info.AutoFire;
        info.AimSensitivity = PlayerInfo.AimSensitivityMin;
        SceneScript.Inst.SetMute(true);
        SceneScript.Inst.SetVibrate(false);
        Script121.Inst.UpdateLogoutTime();
        // These two checks prove that something was stored; the last one would pass on an empty
        // store.
        Assert.Contains(StoredKeys.PlayerSetting, store.Keys);
        Assert.Contains(StoredKeys.AutoFire, store.Keys);
        Assert.DoesNotContain(store.Keys, k => !Listed(k));
    }
}
