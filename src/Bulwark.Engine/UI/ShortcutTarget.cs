using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// Marks an on-screen control as the place of an input action ("Jump", "Fire", …), so that a host's keyboard,
/// mouse and gamepad shortcuts, or an autopilot, can press the control a finger would press. Only enabled targets
/// on active objects are known; several may carry one action (the one shown wins).
/// </summary>
public class ShortcutTarget : Behaviour
{
    private static readonly List<ShortcutTarget> Targets = new();

    /// <summary>The action's name.</summary>
    public string action = "";

    [ResetOnBoot]
    internal static void ResetStatics() => Targets.Clear();

    protected internal override void OnEnable() => Targets.Add(this);

    protected internal override void OnDisable() => Targets.Remove(this);

    /// <summary>The rectangle of the first live target of <paramref name="action"/> that is shown; none when there is none.</summary>
    public static RectTransform? Find(string action)
    {
        foreach (var t in Targets)
        {
            if (!string.Equals(t.action, action, StringComparison.Ordinal) || !t.gameObject.activeInHierarchy) continue;
            var rt = t.GetComponent<RectTransform>();
            if (rt != null) return rt;
        }
        return null;
    }
}
