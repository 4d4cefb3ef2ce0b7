using System.Globalization;
using System.Text.Json.Serialization;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;

namespace Bulwark.Game.Screens;

/// <summary>The scene services: the language of the texts, the scene's language tables and tips.</summary>
public partial class GameScene
{
    /// <summary>The language asked for at boot; none follows the system's locale.</summary>
    protected virtual LanguageType? ChosenLanguage => null;

    /// <summary>The language of a locale name: Chinese when it starts with "zh", else English.</summary>
    public static LanguageType LanguageOfLocale(string? locale) =>
        locale != null && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? LanguageType.Chinese : LanguageType.English;

    private void SetLangText(SLangText t)
    {
        if (t.text == null) return;
        foreach (var e in t.text)
            if (e.Exists()) e.text = langType == LanguageType.Chinese ? t.chi : t.eng;
    }

    private void SetLangImg(SLangImg i)
    {
        if (!i.img.Exists()) return;
        string name = langType == LanguageType.Chinese ? i.chiSpriteName : i.engSpriteName;
        int folder = SceneFolderNumber();
        i.img.sprite = folder == -1 ? GUtil.GetSprite(name) : GUtil.GetSprite(name, folder);
    }

    /// <summary>The number of the folder holding the scene (its name after "Game"), or -1.</summary>
    private int SceneFolderNumber()
    {
        var pieces = scenePath.Split('/');
        if (pieces.Length < 2) return -1;
        string folder = pieces[^2];
        if (folder.Length < 4) return -1;
        return int.TryParse(folder[4..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    /// <summary>The text of <paramref name="key"/> in the scene's language; the key itself when it is unknown.</summary>
    public string text(string key)
    {
        if (!strDic.TryGetValue(key, out var t))
        {
            Log.Info(string.Format("没有找到Key值:{0}", key));
            return key;
        }
        switch (langType)
        {
            case LanguageType.English: return t.eng;
            case LanguageType.Chinese: return t.chi;
            default:
                Log.Info(string.Format("Key值:{0} 没有找到对应的语言", key));
                return key;
        }
    }

    /// <summary>A random tip of the kind, followed for a win or a loss by the common tips when <paramref name="withCommon"/>.</summary>
    public string GetTipsString(ETIPS_TYPE type, bool withCommon)
    {
        var pool = new List<string>();
        if (type == ETIPS_TYPE.COMMON) pool.AddRange(CommonTips);
        else
        {
            pool.AddRange(type == ETIPS_TYPE.WIN ? WinTips : LoseTips);
            if (withCommon) pool.AddRange(CommonTips);
        }
        return pool.Count == 0 ? "" : pool[GameRandom.Range(0, pool.Count)];
    }
}
