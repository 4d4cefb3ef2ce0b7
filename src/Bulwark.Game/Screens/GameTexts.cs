using Bulwark.Engine.Core;

namespace Bulwark.Game.Screens;

/// <summary>
/// The texts shown to the player, each with an English and a Chinese form, looked up by key in the current
/// <see cref="Language"/>. Content registers its texts when it is registered; <see cref="LangText"/> elements show
/// theirs and follow a change of language.
/// </summary>
public static class GameTexts
{
    private static readonly Dictionary<string, (string eng, string chi)> Table = new(StringComparer.Ordinal);
    private static GameScene.LanguageType _language = GameScene.LanguageType.English;

    /// <summary>Raised after the language changed.</summary>
    public static event Action? Changed;

    [ResetOnBoot]
    internal static void Reset()
    {
        Table.Clear();
        Changed = null;
        _language = GameScene.LanguageType.English;
    }

    public static GameScene.LanguageType Language
    {
        get => _language;
        set
        {
            if (_language == value) return;
            _language = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Registers (or replaces) the two forms of the text <paramref name="key"/>.</summary>
    public static void Add(string key, string eng, string chi) => Table[key] = (eng, chi);

    public static bool Contains(string key) => Table.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in the current language; an unknown key is shown as it is.</summary>
    public static string Get(string key) => Get(key, _language);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>; an unknown key is shown as it is.</summary>
    public static string Get(string key, GameScene.LanguageType language) =>
        Table.TryGetValue(key, out var t) ? (language == GameScene.LanguageType.Chinese ? t.chi : t.eng) : key;

    /// <summary>The text of <paramref name="key"/> with its placeholders filled in.</summary>
    public static string Format(string key, params object[] args) => string.Format(Get(key), args);
}
