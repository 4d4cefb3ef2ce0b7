using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>
/// The request for a star rating, made on first use from the resource "voteuiwindow" unless the player already
/// rated the game with three stars or more (the stored "voted"). A star shows the lit stars up to it; confirming
/// with more than two stars stores "voted" = 1; confirming or closing takes the dialog away.
/// </summary>
public sealed class CVoteUI
{
    public const string ResourceName = "voteuiwindow";
    public const string VotedKey = StoredKeys.Voted;

    private static CVoteUI? s_inst;

    public GameObject? windowObject;
    public Button? confirm;
    public readonly GameObject?[] lightStars = new GameObject?[5];
    public int starNum;

    [ResetOnBoot]
    internal static void Reset() => s_inst = null;

    public static CVoteUI Inst() => s_inst ??= new CVoteUI();

    /// <summary>Whether the player has rated the game well; a stored value of another type counts as not rated.</summary>
    public static bool Voted => StoredSettings.GetInt(VotedKey, 0) != 0;

    private CVoteUI()
    {
        if (Voted) return;
        windowObject = PoolManager.CreateGameObject(ResourceName, CCommonUI.DialogParent());
        if (windowObject == null) return;
        windowObject.transform.SetAsLastSibling();
        windowObject.SetActive(true);
        var t = windowObject.transform;
        confirm = t.Find("bg/confirm")?.GetComponent<Button>();
        confirm?.onClick.AddListener(OnConfirm);
        var stars = t.Find("bg/stars");
        if (stars != null)
        {
            for (int i = 0; i < lightStars.Length && i < stars.childCount; i++)
            {
                var star = stars.GetChild(i);
                if (star.childCount > 0)
                {
                    lightStars[i] = star.GetChild(0).gameObject;
                    lightStars[i]!.SetActive(false);
                }
                int index = i;
                star.GetComponent<Button>()?.onClick.AddListener(() => OnStar(index));
            }
        }
        t.Find("bg/close")?.GetComponent<Button>()?.onClick.AddListener(Close);
    }

    /// <summary>A click on star <paramref name="index"/> (0 to 4): the stars up to it light up.</summary>
    public void OnStar(int index)
    {
        for (int i = 0; i < lightStars.Length; i++) lightStars[i]?.SetActive(i <= index);
        starNum = index + 1;
    }

    private void OnConfirm()
    {
        if (starNum > 2) KeyValue.SetInt(VotedKey, 1);
        Close();
    }

    public void Show()
    {
    }

    /// <summary>Takes the dialog away; the next use asks again unless the player rated well.</summary>
    public void Close()
    {
        if (windowObject.Exists())
        {
            windowObject!.SetActive(false);
            EngineObject.Destroy(windowObject);
        }
        windowObject = null;
        if (s_inst == this) s_inst = null;
    }
}
