using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.Sound;
using Bulwark.Game.App;

namespace Bulwark.Game.Statuses;

/// <summary>The match status: the HUD is open and the level is built while current; leaving it clears the match world.</summary>
public class StatusGame : IApplicationStatus
{
    public GameData gameData = null!;

    /// <summary>The HUD, created hidden when this status is created and reopened on every entry.</summary>
    public PanelGame gameUI = null!;

    public override void OnCreate()
    {
        base.OnCreate();
        gameData = DataManager.GetModle<GameData>();
        if (!gameData.mainPlayer.Exists())
        {
            gameData.mainPlayer = GameObject.Find("Player")?.GetComponent<Player>()
                ?? throw new InvalidOperationException("the scene has no fighter on the object \"Player\"");
        }
        gameData.mainPlayer.UpdateGridIndex();
        gameUI = CreateUI<PanelGame>();
        SDK_AD_Manager.Inst.LoadFullScreenVideoAd();
    }

    public override void OnEnterStatus(object[] objs)
    {
        base.OnEnterStatus(objs);
        OpenUI<PanelGame>();
        LevelManager.Inst().InitLevel();
        PlaySound.Play_FightMusic();
    }

    /// <summary>Each frame: the pointer may be captured for looking around while the match itself is played.</summary>
    public override void OnUpdate()
    {
        base.OnUpdate();
        CursorCapture.allowed = WorldHasThePointer();
    }

    /// <summary>
    /// The HUD is open, the human player is alive, and no other window is on the screen over the match (one that is
    /// still fading out counts: it takes the touches until it is gone) and no advertisement but the banner.
    /// </summary>
    private bool WorldHasThePointer()
    {
        if (gameUI == null || gameUI.windowStatus != UIWindowBase.WindowStatus.Open) return false;
        if (!gameData.mainPlayer.Exists() || !gameData.mainPlayer.IsAlive()) return false;
        foreach (var cam in UIManager.UILayerManager.UICameraList)
        {
            if (WindowShownIn(cam.m_FixedLayerParent) || WindowShownIn(cam.m_NormalLayerParent) || WindowShownIn(cam.m_TopbarLayerParent)
                || WindowShownIn(cam.m_UpperParent) || WindowShownIn(cam.m_PopUpLayerParent))
                return false;
        }
        foreach (var ad in AdNetwork.Overlays)
            if (ad.IsShowing && ad.Kind != AdKind.ExpressBanner) return false;
        return true;
    }

    private static bool WindowShownIn(GameObject? layer)
    {
        if (layer == null || !layer.activeInHierarchy) return false;
        var t = layer.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<UIWindowBase>() != null) return true;
        }
        return false;
    }

    public override void OnExitStatus()
    {
        base.OnExitStatus();
        CursorCapture.allowed = false;
        CloseAllUI(false);
        OnReset();
    }

    /// <summary>
    /// Clears the match world: pieces, support graph, fighters and live bullets. The object pool is kept; it forgets the
    /// objects that went with the match without passing through it.
    /// </summary>
    public override void OnReset()
    {
        base.OnReset();
        WallManager.OnReset();
        WallBorderManager.OnReset();
        NpcManager.Inst().OnReset();
        // the human player's preview piece goes with the match (the HUD picks a piece kind again when it opens)
        if (gameData.mainPlayer.Exists()) gameData.mainPlayer.OnSelectPreviousWall(WallType.Null);
        var bullets = Bullet.BulletParent;
        if (bullets.Exists())
            for (int i = bullets.childCount - 1; i >= 0; i--) EngineObject.Destroy(bullets.GetChild(i).gameObject);
        PoolManager.ForgetGone();
    }
}
