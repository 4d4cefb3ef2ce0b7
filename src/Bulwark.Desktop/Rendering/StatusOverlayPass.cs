using Bulwark.Game.App;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>A one-line status at the top left: the application's current status and the frames per second.</summary>
public sealed class StatusOverlayPass : IRenderPass
{
    public const int FontSize = 20;
    public const int Margin = 6;

    public string Name => "status";

    /// <summary>The text of the status line.</summary>
    public static string Text(string? statusName, int fps) =>
        $"{(string.IsNullOrEmpty(statusName) ? "(no status)" : statusName)}   {fps} FPS";

    public void Draw(RenderContext context)
    {
        string text = Text(ApplicationStatusManager.curAppStatusName, Raylib.GetFPS());
        int width = Raylib.MeasureText(text, FontSize);
        Raylib.DrawRectangle(0, 0, width + Margin * 2, FontSize + Margin * 2, new Color(0, 0, 0, 150));
        Raylib.DrawText(text, Margin, Margin, FontSize, Color.RayWhite);
    }

    public void Dispose()
    {
    }
}
