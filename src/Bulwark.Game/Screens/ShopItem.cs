using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Services;

namespace Bulwark.Game.Screens;

/// <summary>
/// One gun of the shop, made from the template "ShopItem": its picture and name, and either its progress with the buy
/// control (while it is not owned) or the owned badge. The buy control asks for a rewarded video through the reward
/// gate; each video watched to its verified end counts one for the gun.
/// </summary>
public class ShopItem : Behaviour
{
    public const string TemplateName = "ShopItem";

    /// <summary>The analytics event of a press on the buy control, with the gun's picture name as its one parameter.</summary>
    public const string BuyEvent = "购买武器";

    public const string RewardKind = "Gun_AD_Buy";

    /// <summary>The text key of a gun's name: this prefix and the name of its weapon kind.</summary>
    public const string NameKeyPrefix = "PanelShop.Gun.";

    public Image? gun;
    public Text? rate;

    /// <summary>Shown while the gun is not owned; holds the progress and the buy control.</summary>
    public GameObject? buyObj;

    /// <summary>Shown once the gun is owned.</summary>
    public GameObject? ownObj;

    public ShopData? shopData;

    /// <summary>The gun's name, in the current language.</summary>
    public LangText? gunName;

    /// <summary>The bar of watched videos out of those needed.</summary>
    public Image? progress;

    /// <summary>Called when the buy control is pressed with no video ready (the shop says so).</summary>
    public Action? noVideo;

    public void OnInit(ShopData data)
    {
        shopData = data;
        if (gunName != null)
        {
            gunName.key = NameKeyPrefix + (Enum.IsDefined(typeof(WeaponType), data.id) ? ((WeaponType)data.id).ToString() : data.id.ToString());
            gunName.Refresh();
        }
        ShowUpdate();
    }

    public void ShowUpdate()
    {
        var data = shopData;
        if (data == null || IsDestroyed) return;
        if (gun != null)
        {
            gun.sprite = data.sprite;
            gun.enabled = data.sprite != null;
        }
        bool own = data.IsOwn;
        if (!own)
        {
            if (rate != null) rate.text = string.Format("{0} / {1}", data.AdTimes, data.needAd);
            if (progress != null) progress.fillAmount = data.needAd > 0 ? Math.Clamp(data.AdTimes / (float)data.needAd, 0f, 1f) : 1f;
        }
        buyObj?.SetActive(!own);
        ownObj?.SetActive(own);
    }

    /// <summary>The buy control: the event goes out first, then a rewarded video is asked for; the gun counts it only once watched to the end.</summary>
    public void BuyGun()
    {
        var pictureName = gun?.sprite?.name ?? "";
        SDK_GA_Manager.Inst.sdk.OnCustomEvent(BuyEvent, new Dictionary<string, object> { [pictureName] = 1 });
        bool ready = SDK_AD_Manager.Inst.IsVideoAdPlayable();
        SceneScript.Inst.WatchAD(RewardKind, OnVideoWatched);
        if (!ready) noVideo?.Invoke();
    }

    private void OnVideoWatched()
    {
        shopData?.AdDone();
        ShowUpdate();
    }
}
