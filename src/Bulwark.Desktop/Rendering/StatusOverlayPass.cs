using System.Text;
using Raylib_cs;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// A one-line status at the top left: the scene's <see cref="Bulwark.Engine.Rendering.StatusText"/> and the frames per
/// second, drawn while <see cref="Visible"/> (the host's F3 shows it with the frame times). The line is formatted again
/// only when one of them changes.
/// </summary>
public sealed class StatusOverlayPass : IRenderPass
{
    public const int FontSize = 20;
    public const int Margin = 6;

    private const string NoStatus = "(no status)";

    private readonly SceneIndex _index;
    private string? _shownStatus;
    private int _shownFps = -1;
    // the line in UTF-8 with its closing zero, written in place
    private byte[] _line = new byte[128];
    private int _width;

    public StatusOverlayPass(SceneIndex index) => _index = index;

    public string Name => "status";

    /// <summary>Whether the line is drawn; off until the player asks for it.</summary>
    public bool Visible { get; set; }

    public unsafe void Draw(RenderContext context)
    {
        if (!Visible) return;
        string? status = _index.Status?.Current;
        int fps = Raylib.GetFPS();
        if (fps != _shownFps || !ReferenceEquals(status, _shownStatus) && !string.Equals(status, _shownStatus, StringComparison.Ordinal))
        {
            _shownFps = fps;
            _shownStatus = status;
            Write(string.IsNullOrEmpty(status) ? NoStatus : status, fps);
            fixed (byte* p = _line) _width = Raylib.MeasureText((sbyte*)p, FontSize);
        }
        Raylib.DrawRectangle(0, 0, _width + Margin * 2, FontSize + Margin * 2, new Color(0, 0, 0, 150));
        fixed (byte* p = _line) Raylib.DrawText((sbyte*)p, Margin, Margin, FontSize, Color.RayWhite);
    }

    /// <summary>Writes "StatusMenu   60 FPS" (the status, then the rate) into the line without making a string.</summary>
    private void Write(string status, int fps)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(status.Length) + 24;
        if (_line.Length < needed) _line = new byte[needed];
        var span = _line.AsSpan();
        int n = Encoding.UTF8.GetBytes(status, span);
        "   "u8.CopyTo(span[n..]);
        n += 3;
        fps.TryFormat(span[n..], out int digits, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += digits;
        " FPS"u8.CopyTo(span[n..]);
        n += 4;
        span[n] = 0;
    }

    public void Dispose()
    {
    }
}
