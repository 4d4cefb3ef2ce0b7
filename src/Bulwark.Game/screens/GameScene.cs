using Bulwark.Engine.Core;

namespace Bulwark.Game.Screens;

/// <summary>The scene services: stored player settings, vibration, language texts, start-up set-up, pause and exit handling.</summary>
public class GameScene : Behaviour
{
    /// <summary>The languages of the game's texts.</summary>
    public enum LanguageType
    {
        Chinese = 0,
        English = 1,
    }

    public virtual void RegGameScene(GameScene scene)
    {
    }

    /// <summary>Vibrates the device for <paramref name="millisecond"/> ms (nothing while vibration is switched off).</summary>
    public void Vibrate(ushort millisecond)
    {
    }

    /// <summary>A video advertisement ended.</summary>
    public virtual void VideoAdDone(bool isSuccessfulView, bool isCallToActionClicked)
    {
    }
}
