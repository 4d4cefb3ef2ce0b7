/*
 * Supplies windows whose handlers append to one static journal, so that a test can compare the
 * exact order of calls across windows. ProbeTemplates.Register has to run before one of them is
 * opened, and Clear resets the static state that would otherwise carry over between tests.
 * ProbeAnimated stores its animations as actions, which the test invokes to let an opening or
 * closing finish.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.UI;

/// <summary>Windows that write their handlers, with the status they saw, into one journal.</summary>
internal class ProbeWindow : UIWindowBase
{
    public static readonly List<string> Journal = new();
    public static bool ThrowOnInit;
    public static bool ThrowOnHide;

    public static void Clear()
    {
        Journal.Clear();
        ThrowOnInit = false;
        ThrowOnHide = false;
    }

    /// <summary>
    /// Records the status at the moment of the call, for example "ProbeNormal.OnInit:Create".
    /// </summary>
    private void Note(string what) => Journal.Add(name + "." + what + ":" + windowStatus);

    public override void OnInit()
    {
        Note("OnInit");
        // Thrown after the note, so the journal shows the call even when the handler fails.
        if (ThrowOnInit) throw new InvalidOperationException("init failed");
    }

    public override void OnOpen() => Note("OnOpen");

    public override void OnClose() => Note("OnClose");

    public override void OnShow() => Note("OnShow");

    public override void OnHide()
    {
        Note("OnHide");
        if (ThrowOnHide) throw new InvalidOperationException("hide failed");
    }
}

internal sealed class ProbeNormal : ProbeWindow
{
}

internal sealed class ProbePopUp : ProbeWindow
{
}

internal sealed class ProbeGameUI : ProbeWindow
{
}

/// <summary>A window whose enter and exit animations run until the test finishes them.</summary>
internal sealed class ProbeAnimated : ProbeWindow
{
    public Action? pendingEnter;
    public Action? pendingExit;

    /// <summary>
    /// Only stores the base call with its arguments; the window stays in OpenAnim until the test
    /// invokes the action.
    /// </summary>
    public override void EnterAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs) =>
        pendingEnter = () => base.EnterAnim(ui, callBack, objs);

    public override void ExitAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs) =>
        pendingExit = () => base.ExitAnim(ui, callBack, objs);
}

/// <summary>Templates of the probe windows: a stretched rectangle with a backdrop, named after the class.</summary>
internal static class ProbeTemplates
{
    public static void Register()
    {
        Add<ProbeNormal>(UIType.Normal);
        Add<ProbePopUp>(UIType.PopUp);
        Add<ProbeGameUI>(UIType.GameUI);
        Add<ProbeAnimated>(UIType.Normal);
    }

    /// <summary>
    /// The class name ends the template path and also names the object, which is the name tests use
    /// for lookups and expected journal entries.
    /// </summary>
    private static void Add<T>(UIType type) where T : ProbeWindow, new() =>
        Bulwark.Engine.Resources.ResourceRegistry.RegisterTemplate("Tests/UI/" + typeof(T).Name, () =>
        {
            var rt = RectTransform.Create(typeof(T).Name);
            rt.Stretch();
            rt.gameObject.AddComponent<Image>();
            rt.gameObject.AddComponent<T>().UIType = type;
            return rt.gameObject;
        });
}
