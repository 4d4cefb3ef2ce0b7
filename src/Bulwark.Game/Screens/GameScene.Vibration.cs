using System.Globalization;
using System.Text.Json.Serialization;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;

namespace Bulwark.Game.Screens;

/// <summary>The scene services: vibration.</summary>
public partial class GameScene
{
    /// <summary>The device's vibrator service, obtained on the first vibration.</summary>
    private Action<long>? vebratorService;

    /// <summary>Vibrates the device for <paramref name="millisecond"/> ms, at most 1000; nothing while vibration is switched off.</summary>
    public void Vibrate(ushort millisecond)
    {
        if (playerSetting == null || !playerSetting.bVibrate) return;
        vebratorService ??= Vibrator.Vibrate;
        vebratorService(Math.Min((long)millisecond, MaxVibrateMilliseconds));
    }
}
