using Bulwark.Engine.Core;

namespace Bulwark.Game.UI;

/// <summary>An item of a recycling list: it shows the data at <see cref="index"/>.</summary>
public class ReusingScrollItemBase : Behaviour
{
    /// <summary>The index of the data shown.</summary>
    public int index;

    public virtual void OnShow()
    {
    }

    public virtual void OnHide()
    {
    }

    public virtual void SetContent(int index, Dictionary<string, object> data)
    {
    }

    public virtual void OnDrag()
    {
    }
}
