using System.Collections.Concurrent;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Game.Sound;
using static Bulwark.Game.Sound.PlaySound;

namespace Bulwark.Game.Content;

/// <summary>
/// The sounds the sound manager plays: the numbered clips among the resources ("Sounds/sound_" + number, loaded when
/// first asked for), and the scene object "Sound" whose audio sources hold the game sounds, each clip named
/// "sound_g_" + the name it is played by.
/// </summary>
public static class SoundContent
{
    /// <summary>The game sounds under "Sound": the name they are played by, and their clip.</summary>
    private static readonly (string name, Func<string, AudioClip> make)[] GameSounds =
    {
        ("button", n => SoundArt.Click(n)),
    };

    public static void RegisterClips()
    {
        Register(SoundType.Music_zhujiemian, SoundArt.MenuMusic);
        Register(SoundType.Music_fight, SoundArt.MatchMusic);
        Register(SoundType.UI_WIN, SoundArt.Win);
        Register(SoundType.UI_LOSE, SoundArt.Lose);
        Register(SoundType.Ui_Button_one, n => SoundArt.Click(n));
        Register(SoundType.Ui_Button_two, n => SoundArt.Click(n, 900f));
        Register(SoundType.Ui_Button_open, SoundArt.Open);
        Register(SoundType.Ui_Button_close, SoundArt.Close);
        Register(SoundType.Ui_Button_buildok, SoundArt.BuildOk);
    }

    // the clips are made once for the process: they never change, and the music takes a moment to make
    private static readonly ConcurrentDictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    private static void Register(SoundType type, Func<string, AudioClip> make)
    {
        string name = SoundManger.ResourceName((int)type);
        ResourceRegistry.Register(SoundManger.SoundFolder + name, () => Made.GetOrAdd(name, make));
    }

    /// <summary>The object "Sound": a child with a silent audio source for each game sound.</summary>
    public static void BuildScene()
    {
        var sound = new GameObject("Sound");
        foreach (var (name, make) in GameSounds)
        {
            var child = new GameObject(name);
            child.transform.SetParent(sound.transform, false);
            var source = child.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = Made.GetOrAdd("sound_g_" + name, make);
        }
    }
}
