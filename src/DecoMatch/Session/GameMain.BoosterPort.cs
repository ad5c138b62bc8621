/*
 * Lets the boosters drive the session, the game panel, the pointer and the tutorial through one
 * interface. Panel and pointer calls are null-conditional, so they do nothing or yield null while
 * their target does not exist, whereas the tutorial, popup and event managers are used directly
 * and must be there. Two members are coroutines that the caller has to run to the end: the
 * shuffle, which answers through a callback, and the tutorial continuation.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.Session;

// The session as the boosters see it: flags, the pointer, the shuffle and the hand-back, the HUD and the reports.
public partial class GameMain : IBoosterHost
{
    bool IBoosterHost.isConnectedHollyPath => isConnectedHollyPath;
    bool IBoosterHost.IsTutorialItem { get => IsTutorialItem; set => IsTutorialItem = value; }
    bool IBoosterHost.IsGettingItem { get => IsGettingItem; set => IsGettingItem = value; }

    /// <summary>
    /// The flag lives statically on the panel class, so it can be read and set even when no panel
    /// instance exists.
    /// </summary>
    bool IBoosterHost.isPlayingBoosterItem
    {
        get => CPanelGameUI.isPlayingBoosterItem;
        set => CPanelGameUI.isPlayingBoosterItem = value;
    }

    /// <summary>
    /// Touch takes precedence: while a finger is down the pointer is not consulted, and the tap
    /// counts when the first touch ends, not when it begins.
    /// </summary>
    bool IBoosterHost.TapThisFrame =>
        Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Ended : Input.pointerDown;

    Slot? IBoosterHost.GetSlotFromTouch() => ControlAssistant.main?.GetSlotFromTouch();

    void IBoosterHost.ReleasePressedChip() => ControlAssistant.main?.ReleasePressedChip();

    IEnumerator IBoosterHost.ShuffleBooster(Action<bool> ran)
    {
        // Cleared first, so a true left by an earlier shuffle cannot be reported for this one. The
        // flag is read only after the inner routine has finished.
        boosterShuffleRan = false;
        yield return ShuffleBooster();
        ran(boosterShuffleRan);
    }

    void IBoosterHost.ShowBoosterGuide(BoosterType type, int uiIndex) => CPanelGameUI.InstanceOrNull?.ShowBoosterGuide(type, uiIndex);
    void IBoosterHost.HideBoosterGuide() => CPanelGameUI.InstanceOrNull?.HideBoosterGuide();
    void IBoosterHost.OpenBoosterInfo(BoosterType type) => CPanelGameUI.InstanceOrNull?.OpenBoosterInfo(type);
    void IBoosterHost.CloseBoosterInfo() => CPanelGameUI.InstanceOrNull?.CloseBoosterInfo();
    void IBoosterHost.MotionPositionMainIn() => CPanelGameUI.InstanceOrNull?.MotionPositionMainIn();
    void IBoosterHost.MotionPositionMainOut() => CPanelGameUI.InstanceOrNull?.MotionPositionMainOut();
    void IBoosterHost.UpdateTextBoosterCount() => CPanelGameUI.InstanceOrNull?.UpdateTextBoosterCount();

    /// <summary>
    /// True when the tutorial is waiting for this booster. A matching first item also switches the
    /// tutorial marks off. Otherwise nothing is changed, and an open lite tutorial popup alone
    /// gives true.
    /// </summary>
    bool IBoosterHost.TakeBoosterTutorialStep(BoosterType type, int dcType)
    {
        var item = TutorialManager.Instance.FindFirstItem(MapData.main?.gid ?? 0, 1, 1);
        if (item != null && item.dc_type == dcType)
        {
            SetTutorialItem(false);
            CPanelGameUI.InstanceOrNull?.SetTutorialBooster(type, false);
            CPanelGameUI.InstanceOrNull?.SetTutorial(false);
            return true;
        }
        var top = PopupManager.Instance.CurrentPopupType;
        return top is PopupType.PopupLiteTutorial or PopupType.PopupLiteTutorialB;
    }

    IEnumerator IBoosterHost.ContinueBoosterTutorial()
    {
        // The popup closes before the guide moves on, and the next popup opens only after the
        // guide's step has finished.
        TutorialManager.Instance.QuitTutorialPopup();
        var guide = UIManager.Instance.tutorialGuide;
        if (guide != null) yield return guide.NextGuide(TutorialGuide.NextGuideTime);
        TutorialManager.Instance.PlayTutorialPopup(MapData.main?.gid ?? 0, 1);
    }

    void IBoosterHost.ReportBoosterUsed(BoosterType type, int countNow, bool countInList)
    {
        // Types outside Hammer up to but excluding Max skip the two counters, which are indexed by
        // the type. The usage event below is still sent for them.
        if (type >= BoosterType.Hammer && type < BoosterType.Max)
        {
            UsedBoosterCount[(int)type]++;
            UsedBoosterCountForSync[(int)type]++;
        }
        if (countInList) AppEventManager.m_TempBox.listUsedBoosterOrder.Add(type);
        AppEventManager.Instance.SendAppEventInGameItemUsed(MapData.main?.gid ?? 0, countNow, type, MapData.main?.moveCount ?? 0,
            moveCount, countOfEachTargetCount);
    }
}
