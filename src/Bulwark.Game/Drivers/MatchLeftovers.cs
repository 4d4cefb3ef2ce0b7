using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;
using Bulwark.Game.Match;

namespace Bulwark.Game.Drivers;

/// <summary>
/// What a match left behind once it was left (the match status exited): placed pieces in the registries or the support
/// graph, bots, bullets in flight, open windows or advertisements, and objects of the scene beyond its count before.
/// Objects already scheduled for destruction count as gone. Caches are not leaks and are not counted as objects:
/// the object pool's parked objects, the sound manager's channels (a pool that grows to the most sounds played at
/// once) and each window's objects while it is closed (the window manager keeps a closed window for its next
/// opening). What each cache holds is checked instead: a pool's child that is not parked, a channel the sound
/// manager does not know, a window that is neither open nor closed in the registries, and registry entries of
/// objects that are gone are leaks.
/// </summary>
public sealed class MatchLeftovers
{
    /// <summary>The object the pool parks its objects under.</summary>
    private const string PoolParentName = "ObjectPool";

    /// <summary>The objects each window had the first time it was seen closed here: its own count stays at that.</summary>
    private readonly Dictionary<UIWindowBase, int> _windowSizes = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many copies of each window there were the first time it was seen.</summary>
    private readonly Dictionary<string, int> _windowCopies = new(StringComparer.Ordinal);

    /// <summary>The scene's object count (caches aside) at the first check, which later checks must come back to.</summary>
    public int? Baseline { get; private set; }

    /// <summary>The baseline's objects by name, to tell what the extra ones are.</summary>
    private Dictionary<string, int> _baselineNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Looks at the scene now and tells what is left, one item a line (none: clean). The first call sets the baseline
    /// of the object count.
    /// </summary>
    public List<string> Check()
    {
        var left = new List<string>();
        Pieces(left);
        Bots(left);
        Bullets(left);
        Windows(left);
        Caches(left);

        int count = CountObjects(out var named);
        if (Baseline is not int baseline)
        {
            Baseline = count;
            _baselineNames = named;
        }
        else if (count > baseline) left.Add($"{count - baseline} object(s) more than the {baseline} before: {Grown(named)}");
        return left;
    }

    // ----- the match world -----

    private static void Pieces(List<string> left)
    {
        int cells = WallManager.grids.Count;
        if (cells > 0) left.Add($"{cells} cell(s) with pieces in the piece registry");
        int edges = WallBorderManager.borders.Count;
        if (edges > 0) left.Add($"{edges} edge(s) in the support graph");
        int held = WallBorderManager.survive.Count + (WallBorderManager.initWall != null ? 1 : 0);
        if (held > 0) left.Add($"{held} piece(s) held by the collapse search");
        // placed pieces and previews alike: the human player's preview goes with the match, the bots' with them
        int pieces = Live<BaseWall>().Count();
        if (pieces > 0) left.Add($"{pieces} piece(s) in the scene");
    }

    private static void Bots(List<string> left)
    {
        var npc = NpcManager.Inst();
        if (npc.npcList.Count > 0) left.Add($"{npc.npcList.Count} bot(s) in the bot list");
        if (npc.IsMatchRunning) left.Add("the match still running");
        int bots = 0;
        foreach (var p in Live<Player>())
            if (p.name != Content.FighterContent.HumanName) bots++;
        if (bots > 0) left.Add($"{bots} bot(s) in the scene");
    }

    private static void Bullets(List<string> left)
    {
        int bullets = 0;
        foreach (var _ in Live<Bullet>()) bullets++;
        if (bullets > 0) left.Add($"{bullets} bullet(s) in flight");
    }

    private static void Windows(List<string> left)
    {
        foreach (var (name, list) in UIManager.showUIs)
            if (list.Count > 0) left.Add($"the window {name} open");
        foreach (var ad in AdNetwork.Overlays)
            if (ad.IsShowing && ad.Kind != AdKind.ExpressBanner) left.Add($"an advertisement ({ad.Kind}) on the screen");
    }

    // ----- the caches -----

    private void Caches(List<string> left)
    {
        // the pool: every child of its parent parked, every handed-out object still there
        var parked = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var pool in PoolManager.GetRecyclePool().Values)
            foreach (var go in pool.Values)
                parked.Add(go);
        var poolParent = GameObject.Find(PoolParentName);
        if (poolParent != null)
        {
            var t = poolParent.transform;
            int strays = 0;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i).gameObject;
                if (!parked.Contains(child) && !Gone(child)) strays++;
            }
            if (strays > 0) left.Add($"{strays} object(s) under the object pool that are not parked");
        }
        var stale = new List<string>();
        foreach (var (name, handed) in PoolManager.GetCreatePool())
        {
            int gone = handed.Values.Count(go => !go.Exists() || PoolManager.IsGoing(go));
            if (gone > 0) stale.Add($"\"{name}\" ×{gone}");
        }
        if (stale.Count > 0) left.Add($"destroyed objects still listed as handed out by the object pool: {string.Join(", ", stale)}");

        // the sound channels: every child of the manager is one of its channels
        var sound = SoundManger.Inst();
        if (sound != null)
        {
            var known = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
            foreach (var list in new[] { sound._soundPlayerEmptys, sound._soundPlayerPlaying, sound._soundPlayOver })
                foreach (var c in list)
                    if (c._audioSource.Exists()) known.Add(c._audioSource.gameObject);
            var t = sound.transform;
            int strays = 0;
            for (int i = 0; i < t.childCount; i++)
                if (!known.Contains(t.GetChild(i).gameObject) && !Gone(t.GetChild(i).gameObject)) strays++;
            if (strays > 0) left.Add($"{strays} sound channel(s) the sound manager does not know");
        }

        // the windows: each one in the closed registry, no more copies of one than when first seen, and no more
        // objects in one than when it was first seen closed
        var closed = new HashSet<UIWindowBase>(ReferenceEqualityComparer.Instance);
        foreach (var list in UIManager.hideUIs.Values)
            foreach (var ui in list)
                closed.Add(ui);
        var copies = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var ui in GameObject.FindObjectsOfType<UIWindowBase>(includeInactive: true))
        {
            if (PoolManager.IsGoing(ui.gameObject)) continue;
            copies[ui.name] = copies.GetValueOrDefault(ui.name) + 1;
            if (!closed.Contains(ui))
            {
                // an open one is told about already; one still sliding out joins the closed registry when it is done
                bool open = UIManager.showUIs.TryGetValue(ui.name, out var shown) && shown.Contains(ui);
                if (!open && ui.windowStatus != UIWindowBase.WindowStatus.CloseAnim)
                    left.Add($"the window {ui.name} in neither the open nor the closed registry");
                continue;
            }
            int size = CountTree(ui.gameObject, null);
            if (!_windowSizes.TryGetValue(ui, out int first)) _windowSizes[ui] = size;
            else if (size > first) left.Add($"the window {ui.name} with {size - first} object(s) more than when it first closed");
        }
        foreach (var (name, n) in copies)
        {
            if (!_windowCopies.TryGetValue(name, out int first)) _windowCopies[name] = n;
            else if (n > first) left.Add($"{n - first} more cop(ies) of the window {name} than when it was first seen");
        }
    }

    // ----- counting -----

    /// <summary>The scene's objects, caches and what is going aside; <paramref name="named"/> counts them by name.</summary>
    private static int CountObjects(out Dictionary<string, int> named)
    {
        named = new Dictionary<string, int>(StringComparer.Ordinal);
        int n = 0;
        foreach (var root in Scene.RootObjects) n += CountTree(root, named);
        return n;
    }

    private static int CountTree(GameObject go, Dictionary<string, int>? named)
    {
        if (Gone(go)) return 0;
        // the caches: the pool (made on first use) with its parked objects, the sound channels, and windows (looked at
        // on their own)
        if (named != null && (go.GetComponent<UIWindowBase>() != null || go.name == PoolParentName)) return 0;
        bool countChildren = go.GetComponent<SoundManger>() == null;
        int n = 1;
        if (named != null) named[go.name] = named.GetValueOrDefault(go.name) + 1;
        if (!countChildren) return n;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) n += CountTree(t.GetChild(i).gameObject, named);
        return n;
    }

    private static bool Gone(GameObject go) => go.IsDestroyed || Scene.IsDestructionScheduled(go);

    /// <summary>The components of that type in the scene that stay (active or not; going and template ones aside).</summary>
    private static IEnumerable<T> Live<T>() where T : Component
    {
        foreach (var c in GameObject.FindObjectsOfType<T>(includeInactive: true))
            if (!PoolManager.IsGoing(c.gameObject) && !UnderPool(c.gameObject) && c.name != Content.FighterContent.BotTemplateName) yield return c;
    }

    private static bool UnderPool(GameObject go)
    {
        for (var t = go.transform.parent; t != null; t = t.parent)
            if (t.gameObject.name == PoolParentName) return true;
        return false;
    }

    /// <summary>The names counted more often than in the baseline, the most grown first.</summary>
    private string Grown(Dictionary<string, int> named)
    {
        var grown = named.Select(p => (name: p.Key, more: p.Value - _baselineNames.GetValueOrDefault(p.Key)))
            .Where(p => p.more > 0).OrderByDescending(p => p.more).ThenBy(p => p.name, StringComparer.Ordinal).ToList();
        var shown = string.Join(", ", grown.Take(8).Select(p => $"\"{p.name}\" +{p.more}"));
        return grown.Count > 8 ? shown + $" and {grown.Count - 8} other name(s)" : shown;
    }
}
