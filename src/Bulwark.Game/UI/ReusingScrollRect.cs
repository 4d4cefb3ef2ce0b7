using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.App;

namespace Bulwark.Game.UI;

/// <summary>
/// The skeleton of a scroll list that reuses its items: the items in use, the spare items, and the template the
/// items are made from. Laying out and refreshing are left to a list that needs them.
/// </summary>
public class ReusingScrollRect : ScrollRectInput
{
    /// <summary>The template name of the items.</summary>
    public string itemName = "";

    public bool m_isInversion;

    public bool m_isReceiveControl = true;

    public readonly List<ReusingScrollItemBase> m_items = new();

    public readonly List<ReusingScrollItemBase> m_itemCaches = new();

    public Bounds m_viewBounds;

    public Vector3 m_itemSize;

    public void SetItem(string itemName) => this.itemName = itemName;

    /// <summary>The item in use that shows the data at <paramref name="index"/>, or none.</summary>
    public ReusingScrollItemBase? GetItem(int index)
    {
        foreach (var item in m_items)
            if (item.index == index) return item;
        return null;
    }

    /// <summary>Parks every item, in use or spare, in the object pool (deactivated) and empties both lists.</summary>
    public override void Dispose()
    {
        foreach (var item in m_items) Park(item);
        foreach (var item in m_itemCaches) Park(item);
        m_items.Clear();
        m_itemCaches.Clear();
    }

    private static void Park(ReusingScrollItemBase item)
    {
        if (item.Exists()) PoolManager.DestoryByRecycle(item.gameObject, true);
    }

    public virtual void Refresh()
    {
    }

    public virtual void SetData()
    {
    }
}
