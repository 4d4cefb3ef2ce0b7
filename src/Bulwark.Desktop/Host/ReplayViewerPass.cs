/*
 * Paints the viewer's overlay from the state in ReplayViewer.Current, read anew at each Draw, so
 * nothing is kept here between frames. Draw works down the window: top strip, view label, bottom
 * strip, and last the seek box, so that it lies over the rest. The top and bottom strips take one
 * of two forms, depending on whether the viewer has a recording or watches a live match. Draw also
 * writes back v.Timeline, the bar's rectangle as drawn in this frame, or an empty one without a
 * recording.
 */
using System.Globalization;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Game.Match;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bulwark.Desktop.Host;

/// <summary>
/// The replay viewer's own controls over the picture: at the top what is watched (the match, the time, the speed or
/// the pause) and the fighter followed with its hit points; along the bottom the timeline with the match's kills
/// marked (blue for the player's side falling, red for the other) and a line of the keys; while a seek runs, a
/// progress bar in the middle.
/// </summary>
public sealed class ReplayViewerPass : IRenderPass
{
    /// <summary>
    /// The upper rows are placed from this size: at 20 the top strip is 36 pixels high, the label
    /// panel spans 42 to 74 and the life bar starts at 76. The bottom strip has fixed sizes of its
    /// own.
    /// </summary>
    public const int FontSize = 20;

    private static readonly Color Panel = new(0, 0, 0, 150);
    private static readonly Color Text = new(240, 240, 240, 255);
    private static readonly Color Gold = new(255, 210, 90, 255);
    private static readonly Color Blue = new(70, 150, 255, 255);
    private static readonly Color Red = new(235, 70, 60, 255);

    public string Name => "replay viewer";

    public void Draw(RenderContext context)
    {
        var v = ReplayViewer.Current;
        if (v == null) return;
        int w = context.Width, h = context.Height;
        var inv = CultureInfo.InvariantCulture;

        // what is watched
        string what;
        if (v.File is { } f && v.Player is { } p)
        {
            // Counted from the start of the match, not of the recording: a frame at 12 s with the
            // start at 5 s shows 0:07, and frames before the start show 0:00.
            double now = Math.Max(0, f.SecondsAt(p.Played) - f.StartSeconds);
            what = $"REPLAY  {f.Mode}  {Clock(now)} / {Clock(f.MatchSeconds)}";
        }
        else what = $"WATCHING BOTS  {v.LiveMode}  {Clock(Time.timeAsDouble)}";
        string speed = v.Paused ? "PAUSED" : v.Speed.ToString("0.##", inv) + "x";
        Raylib.DrawRectangle(0, 0, w, FontSize + 16, Panel);
        Raylib.DrawText(what, 12, 8, FontSize, Text);
        int sw = Raylib.MeasureText(speed, FontSize);
        Raylib.DrawText(speed, w - sw - 12, 8, FontSize, v.Paused ? Gold : Text);

        string view = v.Camera switch
        {
            ReplayViewer.View.Free => "FREE CAMERA",
            ReplayViewer.View.Own => "OWN VIEW",
            _ => "FOLLOWING",
        };
        // With nobody followed, the other branch shows the view's name alone, even when the camera
        // is not free.
        if (v.Camera != ReplayViewer.View.Free && v.Followed is { } fighter)
        {
            string who = $"{view}  {Display(fighter.name, v.Fighter, v.LiveMode != null)}   HP {fighter.currentLife}" + (fighter.isAlive ? "" : "  (down)");
            int ww = Raylib.MeasureText(who, FontSize);
            Raylib.DrawRectangle(w / 2 - ww / 2 - 10, FontSize + 22, ww + 20, FontSize + 12, Panel);
            Raylib.DrawText(who, w / 2 - ww / 2, FontSize + 28, FontSize, fighter.teamID == 0 ? Blue : Red);
            int bar = ww;
            Raylib.DrawRectangle(w / 2 - bar / 2, FontSize * 2 + 36, bar, 6, new Color(60, 60, 60, 200));
            // Multiplied before dividing, as whole-number division first would give 0 for any life
            // under 100: a 300 pixel bar at 45 fills 135. The clamp keeps the fill inside the bar,
            // while the text above shows the life as it is.
            Raylib.DrawRectangle(w / 2 - bar / 2, FontSize * 2 + 36, bar * Math.Clamp(fighter.currentLife, 0, 100) / 100, 6, fighter.teamID == 0 ? Blue : Red);
        }
        else
        {
            int ww = Raylib.MeasureText(view, FontSize);
            Raylib.DrawRectangle(w / 2 - ww / 2 - 10, FontSize + 22, ww + 20, FontSize + 12, Panel);
            Raylib.DrawText(view, w / 2 - ww / 2, FontSize + 28, FontSize, Text);
        }

        // the timeline and the keys
        int bottom = h - 74;
        Raylib.DrawRectangle(0, bottom, w, 74, Panel);
        if (v.File is { } file && v.Player is { } player)
        {
            var line = new Rectangle(24, bottom + 14, w - 48, 12);
            v.Timeline = line;
            Raylib.DrawRectangleRec(line, new Color(90, 90, 90, 230));
            // The floor keeps a match of no length from dividing by zero in At.
            double length = Math.Max(file.MatchSeconds, 1e-3);
            // In a window 1280 wide the bar is 1232 wide, so a frame 75 s into a 300 s match lands
            // at 24 + 308 = 332. Frames outside the match stick to the ends.
            float At(int frame) => line.X + line.Width * (float)Math.Clamp((file.SecondsAt(frame) - file.StartSeconds) / length, 0, 1);
            float head = At(player.Played);
            Raylib.DrawRectangle((int)line.X, (int)line.Y, (int)(head - line.X), (int)line.Height, new Color(200, 200, 200, 230));
            foreach (var (frame, index) in file.Kills)
            {
                // Index 0 counts as the player's side without a lookup; a fighter that is not
                // found or no longer exists is marked red.
                bool ours = index == 0 || (WorldCheck.Fighter(index) is { } k && k.Exists() && k.teamID == 0);
                int x = (int)At(frame);
                Raylib.DrawRectangle(x - 2, (int)line.Y - 7, 4, (int)line.Height + 14, ours ? Blue : Red);
            }
            // Drawn after the kill marks so that they cannot hide the current position.
            Raylib.DrawRectangle((int)head - 3, (int)line.Y - 9, 6, (int)line.Height + 18, Gold);
        }
        else v.Timeline = default;
        string keys = v.File != null
            ? "Space pause   - + wheel speed   Tab 1-0 fighter   V own view   F free camera (WASD, mouse, Q/E, Shift)   click the bar to seek   Esc menu"
            : "Space pause   - + wheel speed   Tab 1-0 fighter   V own view   F free camera (WASD, mouse, Q/E, Shift)   Esc menu";
        Raylib.DrawText(keys, 24, bottom + 40, 18, Text);

        if (v.Seeking && v.Player is { } seeking)
        {
            // a seek back plays from the start, a seek forward from where it was
            int from = v.SeekFrom > v.SeekTarget ? 0 : v.SeekFrom;
            // Seeking from 300 to 900 with 450 played gives 150 / 600, 25%; back from 900 to 200
            // with 50 played gives 50 / 200, also 25%. The floor of 1 covers a target equal to the
            // start.
            float share = Math.Clamp((seeking.Played - from) / (float)Math.Max(1, v.SeekTarget - from), 0f, 1f);
            int bw = Math.Min(600, w - 80);
            int x = w / 2 - bw / 2, y = h / 2 - 30;
            Raylib.DrawRectangle(x - 16, y - 40, bw + 32, 90, Panel);
            Raylib.DrawText($"Seeking... {share * 100:0}%", x, y - 28, FontSize, Text);
            Raylib.DrawRectangle(x, y + 6, bw, 18, new Color(90, 90, 90, 230));
            Raylib.DrawRectangle(x, y + 6, (int)(bw * share), 18, Gold);
        }
    }

    private static string Display(string name, int index, bool autopilot) =>
        index == 0 && name == "Player" ? (autopilot ? "Player (autopilot)" : "Player") : name;

    /// <summary>
    /// Fractions are cut, not rounded: 65.9 gives 1:05.
    /// </summary>
    private static string Clock(double seconds) => TimeSpan.FromSeconds(Math.Max(0, seconds)).ToString(@"m\:ss", CultureInfo.InvariantCulture);

    public void Dispose()
    {
    }
}
