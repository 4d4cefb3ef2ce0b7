using Bulwark.Engine.Core;
using Bulwark.Game.Build;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.App;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Boot;

/// <summary>The scene's main script: it starts the application.</summary>
public class Script121 : GameScene, ISceneScript
{
    private static Script121? s_inst;

    /// <summary>The scene script, set when its object is created.</summary>
    public static Script121 Inst => s_inst ?? throw new InvalidOperationException("the scene script is not created yet");

    /// <summary>The scene script, or none before it is created.</summary>
    public static Script121? Current => s_inst;

    [ResetOnBoot]
    internal static void ResetStatics() => s_inst = null;

    protected override void Awake()
    {
        s_inst = this;
        SceneScript.Current = this;
        SDK_AD_Manager.Inst.LoadSplashAd();
    }

    protected override LanguageType? ChosenLanguage => GameBoot.Options.Language;

    /// <summary>Start-up: piece registry, data modules, launch sequence, scene services, then the main menu.</summary>
    protected override void Start()
    {
        WallManager.Init();
        DataModules.Init();
        ApplicationManager.Instance.AppLaunch();
        UIManager.Init();
        ApplicationStatusManager.Init();
        RegGameScene(this);
        // the scene services start the advertising service; the first rewarded video is asked for here if they did not
        if (!SDK_AD_Manager.Inst.IsInit) SDK_AD_Manager.Inst.Init();
        ApplicationStatusManager.EnterStatus<StatusMenu>();
    }

    /// <summary>The scene is going away: the advertisements are released.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        SDK_AD_Manager.Inst.Destroy();
    }

    /// <summary>The pending reward's kind.</summary>
    public string adType = "";

    /// <summary>The pending reward.</summary>
    public Action? adDone;

    /// <summary>
    /// The reward gate: <paramref name="action"/> becomes the pending reward (in place of any earlier one). With a
    /// rewarded video ready it is shown and the reward waits for a verified view; with none, only a gun of the reward
    /// window ("Gun_AD_Get") is paid at once.
    /// </summary>
    public void WatchAD(string adType, Action? action)
    {
        this.adType = adType;
        adDone = action;
        if (SDK_AD_Manager.Inst.IsVideoAdPlayable())
        {
            SDK_AD_Manager.Inst.ShowVideoAd();
            return;
        }
        if (adType == "Gun_AD_Get") action?.Invoke();
    }

    /// <summary>
    /// A rewarded video ended. An unverified view pays nothing and keeps the pending reward; a verified one pays it
    /// once and clears it.
    /// </summary>
    public override void VideoAdDone(bool isSuccessfulView, bool isCallToActionClicked)
    {
        if (!isSuccessfulView) return;
        var kind = adType;
        var reward = adDone;
        // cleared before paying: a reward that fails, or that asks for another video, is never paid twice
        adType = "";
        adDone = null;
        if (kind is "Gun_AD_Buy" or "Gun_AD_Get" or "Revive") reward?.Invoke();
    }
}
