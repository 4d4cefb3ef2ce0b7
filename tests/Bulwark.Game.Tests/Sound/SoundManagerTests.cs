using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Sound;
using static Bulwark.Game.Sound.PlaySound;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Tests.Sound;

/// <summary>
/// The sound manager of a booted game, with the menu music stopped and a few small clips of its own: numbered sounds
/// 20 and 30 (music) and 150 (a screen sound) among the resources, and the game sounds "beep" and "wind_bg".
/// Frames last 1/16 s, so that times in milliseconds fall on frames exactly.
/// </summary>
public class SoundManagerTests
{
    private const float Step = 1f / 16;

    private readonly GameHost _host;
    private readonly SoundManger _sm;
    private readonly AudioClip _beep = Clip("sound_g_beep", 0.1f);

    public SoundManagerTests()
    {
        _host = TestGame.Boot();
        _host.Step = Step;
        _host.Frame();
        _sm = SoundManger.Inst()!;
        _sm.StopAllSoundImmediately();
        ResourceRegistry.Register(SoundManger.SoundFolder + "sound_20", Clip("sound_20", 2f));
        ResourceRegistry.Register(SoundManger.SoundFolder + "sound_30", Clip("sound_30", 2f));
        ResourceRegistry.Register(SoundManger.SoundFolder + "sound_150", Clip("sound_150", 0.1f));
        _sm.LoadSound("beep", _beep);
        _sm.LoadSound("wind_bg", Clip("sound_g_wind_bg", 2f));
    }

    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, Enumerable.Repeat(0.1f, (int)(seconds * 1000)).ToArray(), 1, 1000);

    private int Channels => _sm.transform.childCount;

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(98, true, false)]
    [InlineData(99, false, false)]
    [InlineData(100, false, false)]
    [InlineData(101, false, true)]
    [InlineData(998, false, true)]
    [InlineData(999, false, false)]
    [InlineData(1001, false, false)]
    public void NumbersFallIntoMusicAndScreenSounds(int id, bool music, bool ui)
    {
        Assert.Equal(music, IsMusic(id));
        Assert.Equal(ui, IsUiSound(id));
    }

    [Theory]
    [InlineData("wind_bg", true)]
    [InlineData("bg", true)]
    [InlineData("bgm", false)]
    [InlineData("button", false)]
    [InlineData("", false)]
    public void GameMusicIsANameEndingInBg(string name, bool music) => Assert.Equal(music, IsGameMusic(name));

    [Fact]
    public void AnEndedSoundIsRecycledWithinAFrameAndChannelsGrowOnlyToWhatPlaysAtOnce()
    {
        // the channel of the menu music, stopped at once, is idle and taken first
        var idle = Assert.Single(_sm._soundPlayerEmptys);
        int before = Channels;
        int first = Play(120, "beep", false, 0.4f);
        Assert.Equal(before, Channels);
        Assert.Same(idle, _sm.GetPlayingSound(first));
        var source = _sm.GetPlayingSound(first)!._audioSource;
        Assert.Equal(0.4f, source.volume); // the music factor (1) × the volume given, which the sound keeps
        Assert.Equal(0.4f, _sm.GetSound("beep")!._volume);

        _host.RunFrames(2); // 0.125 s: the clip has ended, and the channel is idle again
        Assert.Null(_sm.GetPlayingSound(first));
        Assert.Empty(_sm._soundPlayOver);
        Assert.Contains(_sm._soundPlayerEmptys, c => c._audioSource == source && c._audioSource.clip == null);

        int second = Play(120, "beep", false, 1f);
        Assert.Equal(first + 1, second);
        Assert.Same(source, _sm.GetPlayingSound(second)!._audioSource);

        // three at once need three channels; once they have ended, three more reuse them
        Play(120, "beep", false, 1f);
        Play(120, "beep", false, 1f);
        Assert.Equal(before + 2, Channels);
        _host.RunFrames(3);
        for (int i = 0; i < 3; i++) Play(120, "beep", false, 1f);
        Assert.Equal(before + 2, Channels);
        Assert.Equal(3, _sm._soundPlayerPlaying.Count);
    }

    [Fact]
    public void InstanceNumbersCountUpAndStartAgainAfterTheLast()
    {
        int a = Play(120, "beep", false, 1f);
        Assert.Equal(a + 1, Play(120, "beep", false, 1f));
        _sm._instIDMax = 2100000000;
        Assert.Equal(2100000000, Play(120, "beep", false, 1f));
        Assert.Equal(1, Play(120, "beep", false, 1f));
    }

    [Fact]
    public void NothingPlaysForNumberZeroAnUnknownNameOrWithoutAManager()
    {
        Assert.Equal(0, Play(0, "beep", false, 1f));
        Assert.Equal(0, Play(120, "", false, 1f));
        Assert.Equal(0, Play(120, "nothing", false, 1f));
        Play(SoundType.Sound_empty);
        Assert.Empty(_sm._soundPlayerPlaying);

        _sm.DestroySound();
        Assert.Null(SoundManger.Inst());
        Assert.Equal(0, Play(120, "beep", false, 1f));
        Play(SoundType.Music_zhujiemian);
        Play_delta(SoundType.UI_WIN, 10, 1f);
        StopBGM();
    }

    [Fact]
    public void TheSameMusicIsNotRestartedAndAnotherFadesTheFirstOut()
    {
        Assert.Equal(0, _sm.PlaySound_load(20)); // loaded and started on the way, as its loader says
        var music = _sm.GetPlayingMusic()!;
        int inst = music._instID;
        _host.RunFrames(4);
        float at = music._audioSource.time;
        Assert.Equal(inst, _sm.PlaySound_load(20));
        Assert.Equal(at, music._audioSource.time);
        Assert.Single(_sm._soundPlayerPlaying);

        var old = music._audioSource;
        Assert.Equal(0.5f, old.volume); // the sound's own volume, 0.5 unless set
        int next = _sm.PlaySound_load(30);
        Assert.Equal(0, next);
        var now = _sm.GetPlayingMusic()!;
        Assert.Equal(30, now._soundInfo!._soundid);
        Assert.Equal(0.5f, now._audioSource.volume);
        Assert.Contains(music, _sm._soundPlayOver);
        Assert.Equal(1.5f, music._fReducePer);

        _host.Frame();
        Assert.Equal(0.5f - 1.5f * Step, old.volume, 4);
        Assert.Equal(0.5f, now._audioSource.volume);
        _host.RunFrames(5); // 0.5 at 1.5 a second is silent after a third of a second
        Assert.False(old.isPlaying);
        Assert.Contains(music, _sm._soundPlayerEmptys);
        Assert.Same(now, _sm.GetPlayingMusic());
    }

    [Fact]
    public void StoppingMusicFadesAtLeastATenthASecond()
    {
        _sm.PlaySound_load(20);
        var music = _sm.GetPlayingMusic()!;
        _sm.StopMusic(0f);
        Assert.Equal(0.1f, music._fReducePer);
        Assert.Null(_sm.GetPlayingMusic());
        _host.RunFrames(16);
        Assert.Equal(0.4f, music._audioSource.volume, 3);
        Assert.True(music._audioSource.isPlaying);

        _sm.PlaySound_load(30);
        _sm.StopMusicImmediately();
        Assert.Null(_sm.GetPlayingMusic());
    }

    [Fact]
    public void AGameSoundEndingInBgFadesTheOldestMusicChannelWhicheverItIs()
    {
        // a game sound counts as music: the oldest of two is the one to go
        var oldest = _sm.GetPlayingSound(Play(120, "beep", true, 0.3f))!;
        var newer = _sm.GetPlayingSound(Play(120, "beep", true, 0.3f))!;
        int wind = Play(120, "wind_bg", true, 1f);
        Assert.Contains(oldest, _sm._soundPlayOver);
        Assert.Equal(new[] { newer, _sm.GetPlayingSound(wind)! }, _sm._soundPlayerPlaying);
        Assert.True(_sm.GetPlayingSound(wind)!._audioSource.loop);

        // a numbered music track replaces the music, and leaves a plain game sound (a click) alone
        _sm.PlaySound_load(20);
        Assert.Contains(_sm._soundPlayOver, c => c._instID == wind);
        Assert.Contains(newer, _sm._soundPlayerPlaying);
        Assert.Equal(20, _sm.GetPlayingMusic()!._soundInfo!._soundid);
    }

    [Fact]
    public void MuteSilencesThePlayingChannelsButNotOneFadingOut()
    {
        _sm.PlaySound_load(20);
        var fading = _sm.GetPlayingMusic()!;
        _sm.PlaySound_load(30);
        int beep = Play(120, "beep", true, 1f);

        _sm.SetMute(true);
        Assert.True(_sm.GetPlayingMusic()!._audioSource.mute);
        Assert.True(_sm.GetPlayingSound(beep)!._audioSource.mute);
        Assert.False(fading._audioSource.mute);
        // the listener follows, so the fighters' own sources are silent too
        Assert.True(AudioListener.mute);
        Assert.All(AudioSystem.Voices, v => Assert.Equal(0f, v.volume));

        // while muted, music starts (muted), other sounds do not
        StopBGM();
        Play(SoundType.Music_fight);
        var fight = _sm.GetPlayingMusic()!;
        Assert.True(fight._audioSource.mute);
        int playing = _sm._soundPlayerPlaying.Count;
        Play(SoundType.Ui_Button_open);
        Play((int)SoundType.Ui_Button_open, 1f);
        Assert.Equal(0, Play(120, "beep", false, 1f));
        Assert.Equal(playing, _sm._soundPlayerPlaying.Count);

        _sm.SetMute(false);
        Assert.False(fight._audioSource.mute);
        Assert.False(AudioListener.mute);
        Assert.True(fight._audioSource.isPlaying);
    }

    [Fact]
    public void ADelayedStartPlaysOnTheFirstFrameAtOrAfterItsTimeAndOnce()
    {
        CSoundPlay? Win() => _sm._soundPlayerPlaying.Find(c => c._soundInfo?._soundid == (int)SoundType.UI_WIN);
        Play_delta(SoundType.UI_WIN, 500, 0.7f);
        _host.RunFrames(7); // 437.5 ms
        Assert.Null(Win());
        _host.Frame(); // 500 ms
        Assert.Equal(0.7f, Win()!._audioSource.volume);
        Assert.Null(_sm._soundDeltaList);

        _sm.StopAllSoundImmediately();
        _host.RunFrames(10);
        Assert.Null(Win());
    }

    [Fact]
    public void StoppingAllSoundAlsoDropsTheDelayedStarts()
    {
        Play_delta(SoundType.UI_WIN, 250, 1f);
        Play(120, "beep", true, 1f);
        StopAllSoundImmediately();
        Assert.Empty(_sm._soundPlayerPlaying);
        _host.RunFrames(10);
        Assert.Empty(_sm._soundPlayerPlaying);
    }

    [Fact]
    public void NumberedSoundsLoadTheirClipFromTheResources()
    {
        // a screen sound: loaded ahead at start (so its first play is heard), locked, not looping
        var win = _sm.GetSound((int)SoundType.UI_WIN)!;
        Assert.True(win.IsOk());
        Assert.True(win._bLocked);
        Assert.False(win._bLoop);
        Assert.NotEqual(0, _sm.PlayTheSound((int)SoundType.UI_WIN));

        // unknown: the first plain play only loads it, the next plays
        Assert.Equal(0, _sm.PlayTheSound(150));
        Assert.NotNull(_sm.GetSound(150));
        Assert.Empty(_sm._soundLoadList);
        Assert.NotEqual(0, _sm.PlayTheSound(150));

        // music loops; the menu music (1) is locked, other music is not
        _sm.PeloadSound(20);
        Assert.True(_sm.GetSound(20)!._bLoop);
        Assert.False(_sm.GetSound(20)!._bLocked);
        Assert.True(_sm.GetSound(1)!._bLocked);

        // a number without a clip waits, and a play asked for then happens when it arrives
        Assert.Equal(0, _sm.PlaySound_load(40));
        Assert.True(_sm._soundLoadList[40]._loadPlay);
        Assert.Equal(1, _host.Log.Count("sound: no clip \"sound_40\"", LogLevel.Warning));
        ResourceRegistry.Register(SoundManger.SoundFolder + "sound_40", Clip("sound_40", 1f));
        _sm.LoadSoundID(40);
        Assert.Equal(40, _sm.GetPlayingMusic()!._soundInfo!._soundid);

        // clearing keeps only what is locked
        _sm.Clear();
        Assert.NotNull(_sm.GetSound(1));
        Assert.NotNull(_sm.GetSound((int)SoundType.UI_WIN));
        Assert.Null(_sm.GetSound(20));
        Assert.Null(_sm.GetSound("beep"));
        Assert.NotNull(_sm.GetSound("wind_bg"));
    }

    [Fact]
    public void TheSceneGameSoundsAreTakenOverAndTheirObjectGoes()
    {
        var button = _sm.GetSound("button")!;
        Assert.True(button.IsOk());
        Assert.Equal("sound_g_button", button._clip!.name);
        Assert.Equal(0, button._soundid);
        Assert.Equal(1, _host.Log.Count("加载游戏音效：sound_g_button", LogLevel.Info));
        Assert.Null(GameObject.Find("Sound"));
        Assert.NotEqual(0, Play(120, "button", false, 1f));
    }

    [Fact]
    public void PausingAMusicTrackDoesNotEndIt()
    {
        int wind = Play(120, "wind_bg", true, 1f);
        _sm.PauseMusic(true);
        _host.RunFrames(3);
        var channel = _sm.GetPlayingSound(wind)!;
        Assert.True(channel._audioSource.isPaused);
        _sm.PauseMusic(false);
        Assert.True(channel._audioSource.isPlaying);
    }
}
