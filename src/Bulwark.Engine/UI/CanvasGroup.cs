using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// Settings for a whole subtree of widgets: its opacity, whether its controls can be used and whether pointers
/// hit it. Groups nest: the alphas of the enabled groups from a widget up to the first group that ignores its
/// parents multiply, and any of them can switch off interaction or hits.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the controls below can be used; when false buttons, toggles and sliders below ignore pointers.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Whether pointers hit the widgets below; when false they pass through to whatever lies under them.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one have no effect on the subtree.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether an enabled group on <paramref name="go"/> itself is fully transparent (nothing below it shows).</summary>
    public static bool Hides(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { enabled: true, _alpha: <= 0f } g && !g.IsDestroyed) return true;
        return false;
    }

    /// <summary>The combined effect of the enabled groups on and above <paramref name="go"/>.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Evaluate(GameObject go)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (var t = go.transform; t != null; t = t.parent)
        {
            bool stop = false;
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                a *= g._alpha;
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return (a, inter, blocks);
    }
}
