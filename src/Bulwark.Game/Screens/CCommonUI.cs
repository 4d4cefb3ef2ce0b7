using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// The head-to-head banner: the two players' heads at the top of the screen with a "VS" between them. Made on first
/// use from the resource "commonuiwindow", drawn over every other element of its parent.
/// </summary>
public sealed class CCommonUI
{
    public const string ResourceName = "commonuiwindow";

    private static CCommonUI? s_inst;

    public GameObject? root;
    public Image? vsImg;
    public RectTransform? leftHead;
    public RectTransform? rightHead;

    [ResetOnBoot]
    internal static void Reset() => s_inst = null;

    public static CCommonUI Inst() => s_inst ??= new CCommonUI();

    private CCommonUI()
    {
        root = PoolManager.CreateGameObject(ResourceName, DialogParent());
        if (root == null) return;
        root.transform.SetAsLastSibling();
        var t = root.transform;
        vsImg = t.Find("bg/top/bg/Image")?.GetComponent<Image>();
        leftHead = t.Find("bg/top/left")?.GetComponent<RectTransform>();
        rightHead = t.Find("bg/top/right")?.GetComponent<RectTransform>();
    }

    /// <summary>
    /// Where the common dialogs go: the scene's root object "Canvas" when it has one, else the top layer of the
    /// window manager's UI, so that they are drawn over the windows.
    /// </summary>
    public static GameObject? DialogParent()
    {
        var canvas = GameObject.Find("/Canvas");
        if (canvas != null) return canvas;
        var cameras = UIManager.UILayerManager.UICameraList;
        return cameras.Count > 0 ? cameras[0].m_PopUpLayerParent : null;
    }

    /// <summary>Places the two heads and shows the "VS" when asked to.</summary>
    public void SetHeadImgPos(Vector2 left, Vector2 right, bool showVS)
    {
        if (vsImg != null && showVS) vsImg.enabled = true;
        if (leftHead != null) leftHead.anchoredPosition = left;
        if (rightHead != null) rightHead.anchoredPosition = right;
    }

    /// <summary>The picture of a player's head; the game has none.</summary>
    public Sprite? GetHeadIcon(bool isSelf) => null;

    public void SetHeadFrameColor(bool isRed)
    {
    }
}
