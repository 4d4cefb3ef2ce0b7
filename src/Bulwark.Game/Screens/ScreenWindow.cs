using Bulwark.Engine.UI;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>A window of the screens around the match: it opens and closes through <see cref="ScreenTransition"/>.</summary>
public abstract class ScreenWindow : UIWindowBase
{
    /// <summary>The panel that grows in when the window opens (none: the window only fades).</summary>
    internal RectTransform? panel;

    public override void EnterAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs) =>
        ScreenTransition.Open(this, panel, () => base.EnterAnim(ui, callBack, objs));

    public override void ExitAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs) =>
        ScreenTransition.Close(this, panel, () => base.ExitAnim(ui, callBack, objs));
}
