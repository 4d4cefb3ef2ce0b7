namespace Bulwark.Engine.Audio;

/// <summary>
/// What the player hears as a whole: <see cref="mute"/> silences every voice of every audio source (they keep
/// running), as the game's sound switch and a paused application do.
/// </summary>
public static class AudioListener
{
    public static bool mute { get; set; }

    [Core.ResetOnBoot]
    internal static void Reset() => mute = false;
}
