namespace Bulwark.Engine.UI;

/// <summary>Brings layouts up to date at once instead of waiting for the frame's layout pass.</summary>
public static class LayoutRebuilder
{
    /// <summary>Places <paramref name="rect"/> and everything below it, running the layout groups found there.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        rect.SyncChain();
        Arrange(rect.transform);
        rect.SyncSubtree();
    }

    private static void Arrange(Core.Transform t)
    {
        var g = t.gameObject.GetComponent<LayoutGroup>();
        if (g != null && g.isActiveAndEnabled) g.Arrange();
        foreach (var c in t.GetChildren()) Arrange(c);
    }
}
