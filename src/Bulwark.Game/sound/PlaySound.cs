namespace Bulwark.Game.Sound;

/// <summary>The facade the game plays its sounds through.</summary>
public static class PlaySound
{
    /// <summary>Plays the game sound <paramref name="soundName"/>; returns the instance number, 0 when nothing started.</summary>
    public static int Play(int gameID, string soundName, bool bLoop, float volume) => 0;
}
