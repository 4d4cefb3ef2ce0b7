using System.Text.RegularExpressions;
using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Match;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The falling look of a collapse, the effects and the quality are drawings only: an autoplayed match of one seed
/// in the window (frames of a fixed step) ends with the same result line at the low and the high quality, with pieces
/// falling on the way, and as the headless run of the seed ends, where nothing is drawn (and which ends as it does
/// when played again).
/// </summary>
public class CollapseRulesTests : IDisposable
{
    private const string Mode = "1V1";
    private const int Seed = 2;

    private static readonly Regex EndLine = new(@"match end: .*");
    private static readonly Regex Drawn = new(@"drawn: (\d+) falling pieces, (\d+) shots");

    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-rules-");

    public void Dispose() => _dir.Dispose();

    private static string Last(Regex pattern)
    {
        var line = GameBoot.MemoryLog.Texts().LastOrDefault(t => pattern.IsMatch(t));
        Assert.NotNull(line);
        return pattern.Match(line!).Value;
    }

    private string Window(int quality)
    {
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            // the window goes on after a match; this one closes with it
            NpcManager.Inst().MatchEnded += _ => Application.RequestQuit();
        }
        var result = WindowHost.Run(new DesktopOptions
        {
            Mode = Mode, Autoplay = true, Seed = Seed, Quality = quality, FixedStep = true, Frames = 60 * 60 * 10,
            DataDir = Path.Combine(_dir, $"window-{quality}"),
        }, TextWriter.Null, Boot);
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        var end = Last(EndLine);
        var drawn = Drawn.Match(Last(Drawn));
        Assert.True(int.Parse(drawn.Groups[1].Value) > 0, $"no piece fell at quality {quality}: {drawn.Value}");
        Assert.True(int.Parse(drawn.Groups[2].Value) > 0, $"no shot was drawn at quality {quality}");
        return end;
    }

    private string Headless(string name)
    {
        int exit = HeadlessRunner.Run(new DesktopOptions
        {
            Headless = true, Mode = Mode, Autoplay = true, Seed = Seed, DataDir = Path.Combine(_dir, name),
        }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, exit);
        return Last(EndLine);
    }

    [SkippableFact]
    public void AMatchEndsAlikeAtTheLowAndTheHighQualityAndHeadless()
    {
        DisplayGuard.RequireDisplay();
        var headless = Headless("first");
        Assert.Equal(headless, Headless("again"));
        Assert.Equal(headless, Window(quality: 0));
        Assert.Equal(headless, Window(quality: 2));
    }
}
