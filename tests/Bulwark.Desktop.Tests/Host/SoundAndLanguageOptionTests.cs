/*
 * Checks how the language and sound-file options are parsed, and how a parsing error leaves the
 * program. Most tests call CommandLine.Parse directly, which gives either options or an error
 * text; the last goes through Program.Run with string writers to see the exit code and the exact
 * line printed.
 */
using Bulwark.Desktop;
using Bulwark.Desktop.Host;
using Bulwark.Game.Screens;

namespace Bulwark.Desktop.Tests.Host;

/// <summary>The command line's choice of language and of a file for the mixed sound.</summary>
public class SoundAndLanguageOptionTests
{
    /// <summary>
    /// Both spellings, "--lang en" and "--lang=zh", are covered. Null means that no language was
    /// chosen on the command line.
    /// </summary>
    [Theory]
    [InlineData(GameScene.LanguageType.English, "--lang", "en")]
    [InlineData(GameScene.LanguageType.Chinese, "--lang=zh")]
    [InlineData(null, "--headless")]
    public void TheLanguageIsChosenOrLeftToTheLocale(GameScene.LanguageType? language, params string[] args) =>
        Assert.Equal(language, CommandLine.Parse(args).Options!.Language);

    /// <summary>
    /// The path comes back exactly as typed, folder and capitals included, and an extension in
    /// capitals is accepted as WAV.
    /// </summary>
    [Fact]
    public void TheSoundFileIsTakenAsGivenHeadlessOrInTheWindow()
    {
        Assert.Equal("out/Match.WAV", CommandLine.Parse(new[] { "--headless", "--audio-out", "out/Match.WAV" }).Options!.AudioOutPath);
        Assert.Equal("menu.wav", CommandLine.Parse(new[] { "--audio-out=menu.wav", "--frames", "5" }).Options!.AudioOutPath);
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Options!.AudioOutPath);
    }

    /// <summary>
    /// "--lang=" gives an empty value and is refused as a wrong choice, whereas a bare "--lang"
    /// lacks its value. Language names are case-sensitive, so "EN" is refused. Giving the option
    /// twice is an error; the last one does not win.
    /// </summary>
    [Theory]
    [InlineData("--lang takes en or zh, not \"fr\"", "--lang", "fr")]
    [InlineData("--lang takes en or zh, not \"EN\"", "--lang", "EN")]
    [InlineData("--lang takes en or zh, not \"\"", "--lang=")]
    [InlineData("--lang needs a value", "--lang")]
    [InlineData("--lang is given more than once", "--lang", "en", "--lang", "zh")]
    [InlineData("--audio-out writes a WAV file", "--audio-out", "out.mp3")]
    [InlineData("--audio-out needs a file name", "--audio-out", " ")]
    [InlineData("--audio-out needs a value", "--headless", "--audio-out")]
    public void ABadLanguageOrSoundFileIsAClearError(string reason, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Options);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void AnUnknownLanguageEndsTheProgramWithOneLineAndCodeTwo()
    {
        // Run writes to the writers it is handed, so this test needs no child process and can
        // compare both streams in full.
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "--headless", "--lang", "de" }, output, error));
        Assert.Equal("bulwark: --lang takes en or zh, not \"de\"; try --help" + Environment.NewLine, error.ToString());
        Assert.Equal("", output.ToString());
        Assert.Contains("--lang en|zh", CommandLine.Usage);
        Assert.Contains("--audio-out FILE", CommandLine.Usage);
    }
}
