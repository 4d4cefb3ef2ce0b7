using System.Numerics;
using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.Hud;

/// <summary>The pause window over a match: what pauses, that the world is held while it is open, and how it closes.</summary>
public class PauseTests
{
    private static (Vector3 position, float time, int frames, int bullets)[] Snapshot()
    {
        var list = new List<(Vector3, float, int, int)>();
        foreach (var p in NpcManager.Inst().npcList.Append(NpcManager.Inst().player!))
            list.Add((p.transform.position, Time.time, Scene.worldFrames, Bulwark.Game.Fighter.Bullet.BulletParent?.childCount ?? 0));
        return list.ToArray();
    }

    [Fact]
    public void APauseHoldsTheWholeMatchUntilResumeAndTheMenuStillWorks()
    {
        var w = new HudWorld();
        // a bot match in full swing: the bots move and shoot
        w.Host.RunSeconds(4f);
        Application.SetPaused(true);
        w.Host.Frame();
        var pause = UIManager.GetUI<PanelPause>();
        Assert.NotNull(pause);
        Assert.True(Scene.worldHeld);
        var before = Snapshot();
        w.Host.RunSeconds(3f);
        Assert.Equal(before, Snapshot());
        // focus back does not resume by itself; the settings open over the held match and close again
        Application.SetPaused(false);
        w.Host.Frame();
        Assert.True(Scene.worldHeld);
        ScriptedInput.Tap(0, RectTransform.Of(pause!.GetObject("Settings")).GetScreenRect().center);
        w.Host.RunSeconds(1f);
        Assert.NotNull(UIManager.GetUI<PanelSetting>());
        Assert.Equal(before, Snapshot());
        UIEscape.Escape();
        w.Host.RunSeconds(1f);
        // a click beside the buttons resumes, and the match runs on
        ScriptedInput.Tap(0, new Vector2(100, 100));
        w.Host.RunFrames(3);
        Assert.False(Scene.worldHeld);
        Assert.Null(UIManager.GetUI<PanelPause>());
        w.Host.RunSeconds(1f);
        Assert.NotEqual(before, Snapshot());
    }

    [Fact]
    public void EscWithThePointerFreeOpensThePauseAndEscAgainResumes()
    {
        var w = new HudWorld();
        w.Host.RunSeconds(1f);
        // the pointer captured: Esc only frees it (the host does), nothing opens
        CursorCapture.captured = true;
        w.Host.Frame();
        ScriptedInput.Press(KeyCode.Escape);
        CursorCapture.captured = false;
        w.Host.Frame();
        ScriptedInput.Release(KeyCode.Escape);
        w.Host.Frame();
        Assert.Null(UIManager.GetUI<PanelPause>());
        // with the pointer already free it pauses
        ScriptedInput.Press(KeyCode.Escape);
        w.Host.Frame();
        ScriptedInput.Release(KeyCode.Escape);
        w.Host.Frame();
        Assert.NotNull(UIManager.GetUI<PanelPause>());
        Assert.True(Scene.worldHeld);
        ScriptedInput.Press(KeyCode.Escape);
        w.Host.Frame();
        ScriptedInput.Release(KeyCode.Escape);
        w.Host.Frame();
        Assert.Null(UIManager.GetUI<PanelPause>());
        Assert.False(Scene.worldHeld);
    }

    [Fact]
    public void LeavingFromThePauseGoesBackToTheMenuAndFreesTheWorld()
    {
        var w = new HudWorld();
        w.Host.RunSeconds(1f);
        MatchPause.Open();
        w.Host.Frame();
        var pause = UIManager.GetUI<PanelPause>()!;
        ScriptedInput.Tap(0, RectTransform.Of(pause.GetObject("Leave")).GetScreenRect().center);
        w.Host.RunFrames(3);
        Assert.Equal(nameof(StatusMenu), ApplicationStatusManager.curAppStatusName);
        Assert.False(Scene.worldHeld);
        // out of a match nothing pauses
        Application.SetPaused(true);
        w.Host.Frame();
        Assert.Null(UIManager.GetUI<PanelPause>());
        Assert.False(Scene.worldHeld);
    }
}
