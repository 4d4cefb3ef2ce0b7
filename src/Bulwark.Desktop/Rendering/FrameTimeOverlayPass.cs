using System.Diagnostics;
using System.Globalization;
using Bulwark.Desktop.Host;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The frame-time overlay (F3): under the status line, the frames per second and the frame time's median and 99th
/// percentile over the last seconds (<see cref="FrameTimeWindow"/>), written again twice a second. Hidden until shown;
/// it allocates nothing while it draws.
/// </summary>
public sealed class FrameTimeOverlayPass : IRenderPass
{
    public const int FontSize = StatusOverlayPass.FontSize;
    public const int Margin = StatusOverlayPass.Margin;

    /// <summary>The overlay's top: below the status line, with a gap.</summary>
    public const int Top = FontSize + Margin * 2 + 4;

    public const double RefreshSeconds = 0.5;

    private readonly byte[] _line = new byte[128];
    private long _writtenAt;
    private bool _written;
    private int _width;

    public FrameTimeOverlayPass(FrameTimeWindow frames) => Frames = frames;

    public string Name => "frame times";

    public FrameTimeWindow Frames { get; }

    public bool Visible { get; set; }

    /// <summary>Where the overlay was last drawn, in window pixels from the top left (empty while hidden).</summary>
    public Rectangle Area { get; private set; }

    public unsafe void Draw(RenderContext context)
    {
        if (!Visible)
        {
            Area = default;
            _written = false;
            return;
        }
        if (!_written || Stopwatch.GetElapsedTime(_writtenAt).TotalSeconds >= RefreshSeconds)
        {
            Write(Frames.FramesPerSecond, Frames.Percentile(50), Frames.Percentile(99));
            _writtenAt = Stopwatch.GetTimestamp();
            _written = true;
            fixed (byte* p = _line) _width = Raylib.MeasureText((sbyte*)p, FontSize);
        }
        Area = new Rectangle(0, Top, _width + Margin * 2, FontSize + Margin * 2);
        Raylib.DrawRectangle(0, Top, _width + Margin * 2, FontSize + Margin * 2, new Color(0, 0, 0, 170));
        fixed (byte* p = _line) Raylib.DrawText((sbyte*)p, Margin, Top + Margin, FontSize, new Color(255, 230, 120, 255));
    }

    /// <summary>Writes "60 FPS   median 16.7 ms   99th percentile 18.2 ms   (last 5 s)" into the line, in place.</summary>
    private void Write(double fps, double median, double p99)
    {
        int n = 0;
        Number(fps, "0", ref n);
        Put(" FPS   median "u8, ref n);
        Number(median, "0.0", ref n);
        Put(" ms   99th percentile "u8, ref n);
        Number(p99, "0.0", ref n);
        Put(" ms   (last "u8, ref n);
        Number(FrameTimeWindow.Seconds, "0", ref n);
        Put(" s)"u8, ref n);
        _line[n] = 0;
    }

    private void Put(ReadOnlySpan<byte> s, ref int n)
    {
        s.CopyTo(_line.AsSpan(n));
        n += s.Length;
    }

    private void Number(double v, string format, ref int n)
    {
        // a figure too wide for the line is left out rather than cut
        if (v.TryFormat(_line.AsSpan(n, _line.Length - 16 - n), out int w, format, CultureInfo.InvariantCulture)) n += w;
    }

    public void Dispose()
    {
    }
}
