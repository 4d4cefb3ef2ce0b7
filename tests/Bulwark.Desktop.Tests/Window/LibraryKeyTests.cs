using Bulwark.Desktop.Host;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Keys the window library answers by itself, pressed on the real display as a player presses them.</summary>
public class LibraryKeyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bulwark-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Presses F12 at one frame, lets it go a few frames later, and notes whether the window saw it down.</summary>
    private sealed class Presser : Behaviour
    {
        public const int PressFrame = 10;
        public bool SeenDown;

        protected override void Update()
        {
            if (Raylib.IsKeyDown(KeyboardKey.F12)) SeenDown = true;
            if (Time.frameCount == PressFrame) XKeys.Send(XKeys.F12, press: true);
            if (Time.frameCount == PressFrame + 4) XKeys.Send(XKeys.F12, press: false);
        }
    }

    private static string[] Pictures(string dir) => Directory.GetFiles(dir, "*.png").Concat(Directory.GetFiles(dir, "*.gif")).ToArray();

    [SkippableFact]
    public void F12InTheWindowWritesNoFile()
    {
        DisplayGuard.RequireDisplay();
        XKeys.Require();
        // the library writes into the folder that was current when the window opened
        var here = Environment.CurrentDirectory;
        var before = Pictures(here);
        Presser? presser = null;
        void Boot(BootOptions o)
        {
            GameBoot.Boot(o);
            presser = new GameObject("presser").AddComponent<Presser>();
        }
        try
        {
            var result = WindowHost.Run(new DesktopOptions { Frames = 30, DataDir = Path.Combine(_dir, "data") }, TextWriter.Null, Boot);
            DisplayGuard.RequireOpened(result.WindowOpened);
            Assert.Equal(0, result.ExitCode);
            Assert.True(presser!.SeenDown, "the key never reached the window");
            // the library asked to write its picture and was refused
            Assert.True(WindowLibraryFiles.Refused > 0, "the library did not answer the key");
            Assert.Matches(@"^screenshot\d+\.png$", Path.GetFileName(WindowLibraryFiles.LastRefused));
            Assert.Equal(before, Pictures(here));
        }
        finally
        {
            foreach (var stray in Pictures(here).Except(before)) File.Delete(stray);
        }
    }
}
