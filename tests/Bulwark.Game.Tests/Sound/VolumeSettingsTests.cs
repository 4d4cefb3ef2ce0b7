/*
 * Checks that the volume page, the live mixer volumes and the stored settings agree. The tests
 * boot a ScreensWorld, reach the page by tapping through the settings window, then compare three
 * places: the sliders and their labels, AudioListener's group volumes, and the key-value store.
 * Handing one store to a second ScreensWorld plays the part of a restart. SoundManger, UIManager
 * and AudioListener are reached statically, so after a second boot the music source has to be
 * fetched again.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;
using Bulwark.Game.Sound;
using Bulwark.Game.Tests.Screens;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.Sound;

/// <summary>The volume page reached from the settings window, over a headless game on a store of the test's own.</summary>
public class VolumeSettingsTests
{
    private static PanelVolume OpenPage(ScreensWorld w)
    {
        var settings = w.OpenSettings();
        w.Tap(settings, "Volume");
        var page = UIManager.GetUI<PanelVolume>();
        Assert.NotNull(page);
        return page!;
    }

    /// <summary>
    /// Relies on page.sliders having the same order as SoundVolumes.Groups: the group's position
    /// there is the slider's index.
    /// </summary>
    private static Slider SliderOf(PanelVolume page, AudioGroup g) => page.sliders[SoundVolumes.Groups.ToList().IndexOf(g)];

    [Fact]
    public void EachSliderSetsItsOwnGroupAtOnceAndTheVolumesComeBackAtTheNextStart()
    {
        var w = new ScreensWorld();
        // the menu music plays in the music group, a click in the screens' group, a piece's sound in the world's
        var music = SoundManger.Inst()!.GetPlayingMusic()!._audioSource;
        Assert.Equal(AudioGroup.Music, music.group);
        // Taken while the music group is still at full volume, so it serves as the base that the
        // slider's factor is multiplied with below.
        float musicAt = music.voices.Single().volume;
        var page = OpenPage(w);
        // The taps that opened the page made this click, so it has to be looked up before frames
        // enough to end it have run; the music is left out by reference.
        var click = SoundManger.Inst()!._soundPlayerPlaying.Select(c => c._audioSource).First(s => !ReferenceEquals(s, music));
        Assert.Equal(AudioGroup.Interface, click.group);
        Assert.All(page.sliders, s => Assert.Equal(1f, s.value));
        Assert.Equal("100%", page.GetText("MusicSliderValue")!.text);

        SliderOf(page, AudioGroup.Music).value = 0.4f;
        SliderOf(page, AudioGroup.Effects).value = 0.753f;
        SliderOf(page, AudioGroup.Interface).value = 0f;
        Assert.Equal(musicAt * 0.4f, music.voices.Single().volume, 4);
        // Volumes are kept in whole percent: 0.753 becomes 0.75 in the listener, 75 in the store
        // and "75%" on the label.
        Assert.Equal((0.4f, 0.75f, 0f), (AudioListener.Volume(AudioGroup.Music), AudioListener.Volume(AudioGroup.Effects), AudioListener.Volume(AudioGroup.Interface)));
        Assert.Equal((40, 75, 0), (w.Store.GetInt(VolumeKeys.Music), w.Store.GetInt(VolumeKeys.Effects), w.Store.GetInt(VolumeKeys.Interface)));
        Assert.Equal("40%", page.GetText("MusicSliderValue")!.text);
        Assert.Equal("75%", page.GetText("EffectsSliderValue")!.text);

        // Esc closes the page and leaves the settings open
        w.PressEscape();
        Assert.Null(UIManager.GetUI<PanelVolume>());
        Assert.NotNull(ScreensWorld.Settings);
        w.CloseSettings();

        // a new start on the same store: applied before anything plays, and shown by the page
        var again = new ScreensWorld(w.Store);
        Assert.Equal(0.4f, AudioListener.Volume(AudioGroup.Music));
        Assert.Equal(0f, AudioListener.Volume(AudioGroup.Interface));
        var menuMusic = SoundManger.Inst()!.GetPlayingMusic()!._audioSource;
        Assert.Equal(menuMusic.volume * 0.4f, menuMusic.voices.Single().volume, 4);
        page = OpenPage(again);
        Assert.Equal(0.4f, SliderOf(page, AudioGroup.Music).value, 4);
        Assert.Equal(0.75f, SliderOf(page, AudioGroup.Effects).value, 4);
        Assert.Equal("0%", page.GetText("InterfaceSliderValue")!.text);
        // a touch beside the panel closes the page
        again.Tap(new System.Numerics.Vector2(20, 20));
        Assert.Null(UIManager.GetUI<PanelVolume>());
    }

    [Fact]
    public void OpeningAndClosingStoresNothingAndABadStoredVolumeGivesTheDefault()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(VolumeKeys.Music, 250);
        store.SetString(VolumeKeys.Effects, "loud");
        store.SetInt(VolumeKeys.Interface, 30);
        var w = new ScreensWorld(store);
        Assert.Equal((1f, 1f, 0.3f), (AudioListener.Volume(AudioGroup.Music), AudioListener.Volume(AudioGroup.Effects), AudioListener.Volume(AudioGroup.Interface)));
        Assert.Contains(w.Host.Log.Texts(), l => l.Contains(VolumeKeys.Music) && l.Contains("250"));
        // Counted after the boot, so only writes made by opening or quitting the page could raise
        // it. Showing 0.3 on a slider must not count as a change by the player.
        long changes = store.Changes;
        var page = OpenPage(w);
        Assert.Equal(0.3f, SliderOf(page, AudioGroup.Interface).value, 4);
        page.Quit();
        Assert.Equal(changes, store.Changes);
    }
}
