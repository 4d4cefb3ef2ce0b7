using System.Numerics;
using Bulwark.Engine.Tween;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The one-time weapon reward after the first won match: the rifle <see cref="WeaponType.M4_8"/>. The banner
/// unrolls across, then down, then the gun pops in. The gun is the player's as soon as the window opens, whether or
/// not "Confirm" is pressed; "Confirm" closes the window through the reward gate.
/// </summary>
public class PanelGetGun : ScreenWindow
{
    /// <summary>The picture of the rewarded gun.</summary>
    public Image gun = null!;

    /// <summary>The banner behind it.</summary>
    public Image barBg = null!;

    /// <summary>The shop entry of the rewarded gun.</summary>
    public const int RewardShopId = (int)WeaponType.M4_8;

    public override void OnInit()
    {
        barBg.transform.localScale = new Vector3(0f, 0.01f, 1f);
        gun.transform.localScale = Vector3.Zero;
        AddOnClickListener("Confirm", Confrim);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        barBg.KillTweens();
        gun.KillTweens();
        barBg.TweenScaleX(1f, 0.4f).SetEase(Ease.Linear).OnComplete(() =>
            barBg.TweenScaleY(1f, 0.3f).SetEase(Ease.Linear).OnComplete(() =>
            {
                gun.TweenScale(1f, 0.3f).From(0.2f).SetEase(Ease.OutBack);
                gun.TweenFade(1f, 0.3f).From(0f).SetEase(Ease.Linear);
            }));
        GiveGun();
    }

    /// <summary>Marks the rewarded gun owned and stores it.</summary>
    private static void GiveGun()
    {
        if (DataManager.GetModle<Shop>().dataDic.TryGetValue(RewardShopId, out var entry)) entry.IsOwn = true;
    }

    /// <summary>Closes the window through the reward gate (which pays this reward at once when no video is ready).</summary>
    public void Confrim() => SceneScript.Inst.WatchAD("Gun_AD_Get", Close);

    private void Close()
    {
        if (UIManager.IsExitShowUI(this)) UIManager.CloseUIWindow(this, true);
    }
}
