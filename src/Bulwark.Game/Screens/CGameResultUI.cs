using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Match;

namespace Bulwark.Game.Screens;

/// <summary>
/// The result dialog: the two heads in the sides' frames, shown for a countdown of whole seconds and then closed by
/// itself. Its objects are assigned by its template; shown without them it logs and stays closed.
/// </summary>
public class CGameResultUI : Behaviour
{
    public const string RedFramePath = "Image/common_9";
    public const string BlueFramePath = "Image/common_10";

    public CTimer m_cdTimer = new();
    public GameObject? m_rootObj;
    public Image? leftHeadIcon;
    public Image? rightHeadIcon;
    public Image? leftHeadFrame;
    public Image? rightHeadFrame;

    /// <summary>Seconds the dialog stays.</summary>
    public int m_cdTime = 3;

    /// <summary>A <see cref="GameDefine.EGAME_RESULT_STATE"/>.</summary>
    public int m_gameResult;

    /// <summary>The seconds left, as last given to <see cref="UpdateTime"/>.</summary>
    public int remainingTime { get; private set; }

    /// <summary>Nothing counts down until the dialog is shown.</summary>
    protected override void Awake() => enabled = false;

    /// <summary>Shows the result for <paramref name="cdTime"/> seconds; the player's side's frame is red when <paramref name="selfIsRed"/>.</summary>
    public virtual void Show(bool selfIsRed, int gameResult, int cdTime)
    {
        if (m_rootObj == null)
        {
            Log.Info("UI根对象为空");
            return;
        }
        if (leftHeadIcon == null || rightHeadIcon == null || leftHeadFrame == null || rightHeadFrame == null)
        {
            Log.Info("头像对象为空");
            return;
        }
        leftHeadIcon.sprite = CCommonUI.Inst().GetHeadIcon(true);
        rightHeadIcon.sprite = CCommonUI.Inst().GetHeadIcon(false);
        leftHeadFrame.sprite = ResourceRegistry.Load<Sprite>(selfIsRed ? RedFramePath : BlueFramePath);
        rightHeadFrame.sprite = ResourceRegistry.Load<Sprite>(selfIsRed ? BlueFramePath : RedFramePath);
        enabled = true;
        m_cdTime = cdTime;
        m_gameResult = gameResult;
        remainingTime = cdTime;
        m_cdTimer.StartTimer();
        m_rootObj.SetActive(true);
    }

    protected override void Update()
    {
        int remaining = m_cdTime - (int)(m_cdTimer.GetTime_ms() / 1000);
        if (remaining <= 0)
        {
            Close();
            remaining = 0;
        }
        remainingTime = remaining;
        UpdateTime(remaining);
    }

    /// <summary>Hides the dialog, forgets the result and tells the scene services.</summary>
    public virtual void Close()
    {
        m_rootObj?.SetActive(false);
        m_gameResult = (int)GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL;
        m_cdTimer.StopTimer();
        enabled = false;
        SceneScript.Inst.NotifyGameResultToAPP(m_gameResult);
    }

    /// <summary>The seconds left, each frame while shown.</summary>
    public virtual void UpdateTime(int remainingTime)
    {
    }
}
