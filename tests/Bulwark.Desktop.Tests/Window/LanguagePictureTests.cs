using System.Numerics;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using RColor = Raylib_cs.Color;
using Rect = Bulwark.Engine.UI.Rect;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// The main menu drawn in a real window with the language chosen on the command line, read back from the picture:
/// every text of the menu that has two languages shows the chosen one, and the ink where it is drawn has the width
/// of that text set in the system fonts, not of the other language's. Beside the menu's own texts the menu carries,
/// for the test, the game's name in both languages on a plain dark strip.
/// </summary>
public class LanguagePictureTests : IDisposable
{
    private const int ShotFrame = 8;

    private readonly TempFolder _dir = TempFolder.Unmade("bulwark-lang-");

    public void Dispose()
    {
        _dir.Dispose();
    }

    /// <summary>A text of the menu as it was drawn: its key, what it showed, its rectangle and the measured widths of both forms.</summary>
    private sealed record Shown(string Key, string Text, string Chosen, string Other, Rect Screen, float ChosenWidth, float OtherWidth, Bulwark.Engine.Core.Color Ink);

    /// <summary>Takes the picture on <see cref="ShotFrame"/>, noting first every text the menu shows then.</summary>
    private static List<Shown> Direct(string shot, GameScene.LanguageType language)
    {
        var texts = new List<Shown>();
        WindowDirector.Add().ShotAt(ShotFrame, shot, before: () => Note(texts, language));
        return texts;
    }

    private static void Note(List<Shown> texts, GameScene.LanguageType language)
    {
        var other = language == GameScene.LanguageType.Chinese ? GameScene.LanguageType.English : GameScene.LanguageType.Chinese;
        var menu = UIManager.GetUI<PanelMenu>()!;
        foreach (var lt in menu.GetComponentsInChildren<LangText>())
        {
            var t = lt.GetComponent<Text>();
            // a see-through copy is a shadow under the text itself
            if (t == null || !t.isActiveAndEnabled || lt.key.Length == 0 || t.color.a < 0.99f) continue;
            var rect = RectTransform.Of(t.gameObject).GetScreenRect();
            float scale = rect.width / MathF.Max(1f, RectTransform.Of(t.gameObject).rect.width);
            string chosen = GameTexts.Get(lt.key, language), otherText = GameTexts.Get(lt.key, other);
            texts.Add(new Shown(lt.key, t.text, chosen, otherText, rect, Width(t, chosen) * scale, Width(t, otherText) * scale, t.color));
        }
    }

    private static float Width(Text t, string s)
    {
        float w = 0;
        foreach (var line in TextLayout.Layout(s, t.fontSize, t.font, t.lineSpacing, TextAnchor.UpperLeft, default, false, false))
            w = MathF.Max(w, line.width);
        return w;
    }

    [SkippableTheory]
    [InlineData("zh", GameScene.LanguageType.Chinese)]
    [InlineData("en", GameScene.LanguageType.English)]
    public void TheMenuIsShownInTheLanguageOfTheCommandLine(string lang, GameScene.LanguageType language)
    {
        DisplayGuard.RequireDisplay();
        var shot = Path.Combine(_dir, lang + ".png");
        var options = CommandLine.Parse(new[] { "--lang", lang, "--frames", (ShotFrame + 2).ToString(), "--data-dir", Path.Combine(_dir, "data") }).Options!;
        List<Shown>? texts = null;
        var result = WindowHost.Run(options, TextWriter.Null, o =>
        {
            GameBoot.Boot(o);
            texts = Direct(shot, language);
        });
        DisplayGuard.RequireOpened(result.WindowOpened);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(language, GameTexts.Language);
        var pic = Picture.Load(shot);
        if (Environment.GetEnvironmentVariable("BULWARK_KEEP_PICTURES") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, "menu-" + lang + ".png"), true);

        Assert.NotNull(texts);
        Assert.Contains(texts, t => t.Key == "PanelMenu.Title");
        foreach (var t in texts)
        {
            Assert.Equal(t.Chosen, t.Text);
            // the text's own colour: a text may sit on a decorated plate
            var ink = Ink.In(pic, t.Screen, c => Near(c, t.Ink), inset: 1);
            Assert.True(ink.Count > 50, $"\"{t.Key}\" drew {ink.Count} pixels of ink");
            // the two forms differ enough in width to tell which one was drawn
            if (MathF.Abs(t.ChosenWidth - t.OtherWidth) < 0.25f * MathF.Max(t.ChosenWidth, t.OtherWidth)) continue;
            Assert.True(MathF.Abs(ink.Width - t.ChosenWidth) < MathF.Abs(ink.Width - t.OtherWidth),
                $"\"{t.Key}\" is drawn {ink.Width} pixels wide: \"{t.Chosen}\" measures {t.ChosenWidth:0}, \"{t.Other}\" {t.OtherWidth:0}");
            Assert.InRange(ink.Width, t.ChosenWidth * 0.8f, t.ChosenWidth * 1.1f);
        }
    }

    private static bool Near(RColor c, Bulwark.Engine.Core.Color ink) =>
        Math.Abs(c.R - ink.r * 255) + Math.Abs(c.G - ink.g * 255) + Math.Abs(c.B - ink.b * 255) < 70;
}
