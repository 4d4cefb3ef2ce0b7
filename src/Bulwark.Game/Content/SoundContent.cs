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
    /// <summary>What a game sound's clip is named by: this and the name it is played by.</summary>
    private const string GameSoundPrefix = "sound_g_";

    /// <summary>The game sounds of a hit of the player's on a fighter and of a kill: a short high tick and a lower one.</summary>
    public const string HitSound = "hit", KillSound = "kill";

    /// <summary>The game sounds under "Sound": the name they are played by, and their clip.</summary>
    private static readonly (string name, Func<string, AudioClip> make)[] GameSounds =
    {
        ("button", n => SoundArt.Click(n)),
        (HitSound, n => SoundArt.Click(n, 2400f)),
        (KillSound, n => SoundArt.Click(n, 700f)),
    };

    public static void RegisterClips()
    {
        foreach (var (type, make) in Clips()) Register(type, make);
    }

    /// <summary>The clips the sound manager loads by kind, the menu's music (the first heard, and the slowest to make) first.</summary>
    private static IEnumerable<(SoundType type, Func<string, AudioClip> make)> Clips()
    {
        yield return (SoundType.Music_zhujiemian, SoundArt.MenuMusic);
        yield return (SoundType.Music_fight, SoundArt.MatchMusic);
        yield return (SoundType.UI_WIN, SoundArt.Win);
        yield return (SoundType.UI_LOSE, SoundArt.Lose);
        yield return (SoundType.Ui_Button_one, n => SoundArt.Click(n));
        yield return (SoundType.Ui_Button_two, n => SoundArt.Click(n, 900f));
        yield return (SoundType.Ui_Button_open, SoundArt.Open);
        yield return (SoundType.Ui_Button_close, SoundArt.Close);
        yield return (SoundType.Ui_Button_buildok, SoundArt.BuildOk);
    }

    // the clips are made once for the process: they never change, and the music takes a moment to make
    private static readonly MadeOnce<string, AudioClip> Made = new(StringComparer.Ordinal);

    private static AudioClip Clip(string name, Func<string, AudioClip> make) => Made.Get(name, make);

    private static void Register(SoundType type, Func<string, AudioClip> make)
    {
        string name = SoundManger.ResourceName((int)type);
        ResourceRegistry.Register(SoundManger.SoundFolder + name, () => Clip(name, make));
    }

    /// <summary>
    /// Makes every clip on worker threads, the menu's music first, so that the first boot of the process finds them
    /// made (or being made) when it plays them. Making a clip is pure: it depends on its name alone.
    /// </summary>
    public static void MakeAhead()
    {
        var named = Clips().Select(c => (SoundManger.ResourceName((int)c.type), c.make))
            .Concat(GameSounds.Select(g => (GameSoundPrefix + g.name, g.make)));
        foreach (var (name, make) in named) Made.MakeAhead(name, make);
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
            source.clip = Clip(GameSoundPrefix + name, make);
        }
    }
}
