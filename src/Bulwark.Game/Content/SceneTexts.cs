using Bulwark.Engine.Core;
using Bulwark.Game.Screens;
using Bulwark.Game.Boot;

namespace Bulwark.Game.Content;

/// <summary>
/// The scene's language table: texts common to the whole game, in Chinese and English. The scene services register
/// them with <see cref="GameTexts"/> at start, so any text element can show them through its key.
/// </summary>
public static class SceneTexts
{
    public static readonly (string key, string chi, string eng)[] Table =
    {
        ("GameName", "堡垒", "Bulwark"),
        ("OK", "确定", "OK"),
        ("Cancel", "取消", "Cancel"),
        ("Loading", "加载中", "Loading"),
        ("Sound", "声音", "Sound"),
        ("Vibration", "振动", "Vibration"),
    };

    /// <summary>Gives the scene script its language table.</summary>
    public static void BuildScene()
    {
        var scene = GameObject.Find("Script121")?.GetComponent<GameScene>();
        if (scene == null) return;
        scene.languageTexts = Table.Select(t => new GameScene.SLangText { key = t.key, chi = t.chi, eng = t.eng, text = Array.Empty<Bulwark.Engine.UI.Text>() }).ToArray();
    }
}
