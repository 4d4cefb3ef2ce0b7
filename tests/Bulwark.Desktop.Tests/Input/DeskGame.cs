using Bulwark.Desktop.Host;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>
/// A game booted headless with the desk's real input source over <paramref name="devices"/>, as the window's run has
/// it: the source stays the engine's through every boot (and, with a session, the host's own keys are bound).
/// Disposing takes the source out again.
/// </summary>
internal sealed class DeskGame : IDisposable
{
    public readonly DesktopInput Input;
    public readonly GameHost Host;

    public DeskGame(IDeviceReader devices, BootOptions options, bool session = true, Action<DesktopInput>? beforeInstall = null)
    {
        Input = new DesktopInput(devices) { CaptureOnClick = true };
        beforeInstall?.Invoke(Input);
        EngineResets.RegisterAssembly(typeof(DesktopInput).Assembly);
        Input.Install();
        try
        {
            if (session) _ = new DesktopSession(Input, Path.GetTempPath());
            Host = GameHost.Boot(options);
        }
        catch
        {
            Input.Uninstall();
            throw;
        }
    }

    public void Dispose() => Input.Uninstall();
}
