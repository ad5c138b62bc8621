using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;

namespace DecoMatch.Specials;

/// <summary>
/// What the in-level boosters ask of the play session and the level screen: its flags, the pointer's cell, the
/// booster shuffle, the hand-back after a use, the HUD's panels and counts, the stores and the reports. The
/// session implements it beside <see cref="IBoardSession"/>; boosters find it through the board.
/// </summary>
public interface IBoosterHost : IBoardSession
{
    bool isConnectedHollyPath { get; }
    /// <summary>A booster tutorial step is running: boosters may be armed without stock.</summary>
    bool IsTutorialItem { get; set; }
    /// <summary>A booster was used in this level.</summary>
    bool IsGettingItem { get; set; }
    bool CanINextTurn();

    /// <summary>Some booster is armed or acting; a second one is refused.</summary>
    bool isPlayingBoosterItem { get; set; }

    /// <summary>The pointer went down, or the first finger was lifted, this frame.</summary>
    bool TapThisFrame { get; }
    Slot? GetSlotFromTouch();
    void ReleasePressedChip();

    /// <summary>The booster shuffle; <paramref name="ran"/> says whether the board was really shuffled.</summary>
    IEnumerator ShuffleBooster(Action<bool> ran);
    void TurnEndAfterUsingBooster();
    void SetGameBGFade(bool fade);

    /// <summary>The board's guide while a booster is armed: dimmed board, the kind's icon and what to tap.</summary>
    void ShowBoosterGuide(BoosterType type, int uiIndex);
    void HideBoosterGuide();
    /// <summary>The booster's name and what it does, shown while it is armed (refilled when already up).</summary>
    void OpenBoosterInfo(BoosterType type);
    /// <summary>Puts the booster's information away when it is the popup on top.</summary>
    void CloseBoosterInfo();
    void MotionPositionMainIn();
    void MotionPositionMainOut();
    void UpdateTextBoosterCount();

    /// <summary>The level's first booster tutorial step has the kind's code: its highlight and mask are removed.</summary>
    bool TakeBoosterTutorialStep(BoosterType type, int dcType);
    /// <summary>The tutorial's next guide step and popup after a tutorial use.</summary>
    IEnumerator ContinueBoosterTutorial();

    /// <summary>A booster was spent: the analytics list, the level's use counts and the item-used event.</summary>
    void ReportBoosterUsed(BoosterType type, int countNow, bool countInList);
}
