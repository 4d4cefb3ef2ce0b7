using System.Text;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// A one-line status at the top left: the scene's <see cref="Bulwark.Engine.Rendering.StatusText"/> and the frames per
/// second. The line is formatted again only when one of them changes.
/// </summary>
public sealed class StatusOverlayPass : IRenderPass
{
    public const int FontSize = 20;
    public const int Margin = 6;

    private readonly SceneIndex _index;
    private string? _shownStatus;
    private int _shownFps = -1;
    private byte[] _line = { 0 };
    private int _width;

    public StatusOverlayPass(SceneIndex index) => _index = index;

    public string Name => "status";

    /// <summary>The text of the status line.</summary>
    public static string Text(string? statusName, int fps) =>
        $"{(string.IsNullOrEmpty(statusName) ? "(no status)" : statusName)}   {fps} FPS";

    public unsafe void Draw(RenderContext context)
    {
        string? status = _index.Status?.Current;
        int fps = Raylib.GetFPS();
        if (fps != _shownFps || !string.Equals(status, _shownStatus, StringComparison.Ordinal))
        {
            _shownFps = fps;
            _shownStatus = status;
            var text = Text(status, fps);
            _line = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, _line);
            fixed (byte* p = _line) _width = Raylib.MeasureText((sbyte*)p, FontSize);
        }
        Raylib.DrawRectangle(0, 0, _width + Margin * 2, FontSize + Margin * 2, new Color(0, 0, 0, 150));
        fixed (byte* p = _line) Raylib.DrawText((sbyte*)p, Margin, Margin, FontSize, Color.RayWhite);
    }

    public void Dispose()
    {
    }
}
