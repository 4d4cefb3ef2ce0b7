using Bulwark.Game.App;
using Bulwark.Game.Sound;
using static Bulwark.Game.Sound.PlaySound;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Sound;

/// <summary>The music of the statuses: the menu's while the menu is current, the match's during a match.</summary>
public class MusicTests
{
    [Fact]
    public void TheMusicFollowsTheStatusFadingFromOneTrackToTheNext()
    {
        var host = TestGame.Boot();
        host.Frame();
        var sm = SoundManger.Inst()!;
        var menu = sm.GetPlayingMusic()!;
        Assert.Equal((int)SoundType.Music_zhujiemian, menu._soundInfo!._soundid);
        Assert.True(menu._audioSource.loop);

        // a click heard as the match starts is neither taken for the music nor cut short
        int click = Play(120, "button", false, 1f);
        ApplicationStatusManager.EnterStatus<StatusGame>();
        Assert.Equal((int)SoundType.Music_fight, sm.GetPlayingMusic()!._soundInfo!._soundid);
        Assert.Contains(menu, sm._soundPlayOver);
        Assert.NotNull(sm.GetPlayingSound(click));
        host.RunSeconds(0.5f);
        Assert.False(menu._audioSource.isPlaying);

        // a match started again keeps its music going; back in the menu, the menu's music returns
        var fight = sm.GetPlayingMusic()!;
        ApplicationStatusManager.ForceEnterStatus<StatusGame>();
        Assert.Same(fight, sm.GetPlayingMusic());
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        Assert.Equal((int)SoundType.Music_zhujiemian, sm.GetPlayingMusic()!._soundInfo!._soundid);
        Assert.Contains(fight, sm._soundPlayOver);
        Assert.Single(sm._soundPlayerPlaying, c => c.IsMusic);
    }
}
