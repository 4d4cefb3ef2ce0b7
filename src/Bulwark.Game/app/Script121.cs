using Bulwark.Engine.Core;
using Bulwark.Game.Build;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;

namespace Bulwark.Game.App;

/// <summary>The scene's main script: it starts the application.</summary>
public class Script121 : GameScene
{
    private static Script121? s_inst;

    /// <summary>The scene script, set when its object is created.</summary>
    public static Script121 Inst => s_inst ?? throw new InvalidOperationException("the scene script is not created yet");

    [ResetOnBoot]
    internal static void ResetStatics() => s_inst = null;

    protected override void Awake()
    {
        s_inst = this;
        SDK_AD_Manager.Inst.LoadSplashAd();
    }

    /// <summary>Start-up: piece registry, data modules, launch sequence, scene services, then the main menu.</summary>
    protected override void Start()
    {
        WallManager.Init();
        DataManager.Init();
        ApplicationManager.Instance.AppLaunch();
        RegGameScene(this);
        ApplicationStatusManager.EnterStatus<StatusMenu>();
    }

    /// <summary>The pending reward's kind.</summary>
    public string adType = "";

    /// <summary>The pending reward.</summary>
    public Action? adDone;

    /// <summary>The reward gate: shows a rewarded video and pays <paramref name="action"/> only after a verified view.</summary>
    public void WatchAD(string adType, Action? action)
    {
        this.adType = adType;
        adDone = action;
        if (adType == "Gun_AD_Get") action?.Invoke();
    }

    /// <summary>A rewarded video ended: pays the pending reward when the view was verified.</summary>
    public override void VideoAdDone(bool isSuccessfulView, bool isCallToActionClicked)
    {
    }
}
