using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>A scroll view that a list can set up and tear down.</summary>
public class ScrollRectInput : ScrollRect
{
    public virtual void Init()
    {
    }

    public virtual void Dispose()
    {
    }
}
