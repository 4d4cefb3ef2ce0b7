using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Screens;

/// <summary>
/// The weapon shop, opened from the main menu: one item per gun of the <see cref="Shop"/>, in its order, each with its
/// picture, its progress and its buy control. The items are made afresh at every opening and destroyed when the shop
/// has closed. "Quit" (or Esc) closes the shop.
/// <para>
/// Opening fades the shop in while its panel rises into place; the shop counts as open, and takes presses, from the
/// start. Closing fades it out while the panel sinks; its controls take no presses meanwhile, so nothing is bought or
/// closed twice. Both run on real time.
/// </para>
/// </summary>
public class PanelShop : UIWindowBase
{
    public const string OpenEvent = "打开商店";

    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.18f;

    /// <summary>How far below its place the panel starts its rise, and ends its fall, in canvas units.</summary>
    public const float SlideDistance = 70f;

    /// <summary>How long the notice that no video is ready stays before it fades.</summary>
    public const float NoVideoSeconds = 2f;

    /// <summary>The rectangle that holds the items (its layout lines them up); assigned by the template.</summary>
    public RectTransform? itemParent;

    public readonly List<ShopItem> itemList = new();

    /// <summary>The panel that rises in and sinks out; assigned by the template.</summary>
    public RectTransform? panel;

    /// <summary>The notice that no video is ready; assigned by the template.</summary>
    public Text? noVideoTip;

    private CanvasGroup? _group;
    private Action? _showNoVideo;

    public override void OnInit()
    {
        base.OnInit();
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _showNoVideo = ShowNoVideoTip;
        AddOnClickListener("Quit", Quit);
    }

    public override void OnOpen()
    {
        SDK_GA_Manager.Inst.OnCustomEvent(OpenEvent, null);
        var parent = itemParent != null ? itemParent.gameObject : gameObject;
        foreach (var entry in DataManager.GetModle<Shop>().data)
        {
            var item = PoolManager.CreateGameObject<ShopItem>(ShopItem.TemplateName, parent, true)
                ?? throw new InvalidOperationException("the template " + ShopItem.TemplateName + " has no item component");
            item.noVideo = _showNoVideo;
            item.OnInit(entry);
            itemList.Add(item);
        }
        HideNoVideoTip();
        base.OnOpen();
    }

    public override void OnClose()
    {
        base.OnClose();
        foreach (var item in itemList)
            if (item.Exists()) PoolManager.Destory(item.gameObject, true);
        itemList.Clear();
        HideNoVideoTip();
    }

    /// <summary>"Quit": closes the shop with its closing animation.</summary>
    public void Quit()
    {
        if (windowStatus is WindowStatus.Open or WindowStatus.OpenAnim && UIManager.IsExitShowUI(this))
            UIManager.CloseUIWindow(this, true);
    }

    // ----- the notice that no video is ready -----

    public void ShowNoVideoTip()
    {
        if (noVideoTip == null) return;
        noVideoTip.KillTweens();
        noVideoTip.gameObject.SetActive(true);
        noVideoTip.color = noVideoTip.color.WithAlpha(1f);
        noVideoTip.TweenFade(0f, 0.4f).SetDelay(NoVideoSeconds).SetUnscaled().OnComplete(HideNoVideoTip);
    }

    private void HideNoVideoTip()
    {
        if (noVideoTip == null) return;
        noVideoTip.KillTweens();
        noVideoTip.gameObject.SetActive(false);
    }

    // ----- animations -----

    public override void EnterAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs)
    {
        var group = _group!;
        StopAnimations();
        group.interactable = true;
        group.TweenFade(1f, OpenSeconds).From(0f).SetEase(Ease.OutSine).SetUnscaled();
        if (panel != null) panel.TweenAnchorPosY(0f, OpenSeconds).From(-SlideDistance).SetEase(Ease.OutBack).SetUnscaled();
        base.EnterAnim(ui, callBack, objs);
    }

    public override void ExitAnim(UIWindowBase ui, UICallBack? callBack, params object[] objs)
    {
        var group = _group!;
        StopAnimations();
        group.interactable = false;
        if (panel != null) panel.TweenAnchorPosY(-SlideDistance, CloseSeconds).SetEase(Ease.Linear).SetUnscaled();
        group.TweenFade(0f, CloseSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
        {
            // put back for the next opening; the window is hidden in this frame, before it is drawn
            group.alpha = 1f;
            group.interactable = true;
            if (panel != null) panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, 0f);
            if (windowStatus == WindowStatus.CloseAnim) base.ExitAnim(ui, callBack, objs);
        });
    }

    private void StopAnimations()
    {
        _group?.KillTweens();
        panel?.KillTweens();
    }
}
