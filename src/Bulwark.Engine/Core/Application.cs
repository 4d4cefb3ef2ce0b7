namespace Bulwark.Engine.Core;

/// <summary>
/// Application-level events the host reports to the game: the application being paused or resumed (its window lost
/// focus or was minimised, or came back), and the application quitting. Headless runs never pause.
/// </summary>
public static class Application
{
    /// <summary>Whether the host last reported the application as paused.</summary>
    public static bool isPaused { get; private set; }

    /// <summary>Whether <see cref="Quit"/> has run for the current game.</summary>
    public static bool isQuitting { get; private set; }

    /// <summary>Whether the game asked the host to end the run (as closing the window does).</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame, cleanly, as closing the window does.</summary>
    public static void RequestQuit() => quitRequested = true;

    /// <summary>Raised with true when the application is paused and with false when it is resumed.</summary>
    public static event Action<bool>? pauseChanged;

    /// <summary>Raised once when the application quits, before the host saves the settings and closes.</summary>
    public static event Action? quitting;

    [ResetOnBoot(Order = -100)]
    internal static void Reset()
    {
        isPaused = false;
        isQuitting = false;
        quitRequested = false;
        pauseChanged = null;
        quitting = null;
    }

    /// <summary>The host reports a pause (true) or a resume (false); a report that changes nothing is ignored.</summary>
    public static void SetPaused(bool paused)
    {
        if (paused == isPaused) return;
        isPaused = paused;
        Scene.Guard(() => pauseChanged?.Invoke(paused), "pause handler");
    }

    /// <summary>The host reports that the application quits; the handlers run once.</summary>
    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        Scene.Guard(() => quitting?.Invoke(), "quit handler");
    }
}
