/*
 * Forwards the board's reads, writes and calls to the session, its animation assistant and the
 * tutorial and popup managers. BindBoard must run before the board can use any of it, since that
 * call stores this session in the board. The explicit members hold no state of their own: setters
 * write straight into the session's fields, and the array getters hand over the session's own
 * arrays, so a write on either side is seen by both. The gate members answer whether chips may
 * fall, a swap may go ahead or a tap counts. They are computed afresh on each call, so the answer
 * can change between two frames.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Shell;

namespace DecoMatch.Session;

// The session as the board sees it. Fields keep their names for the session's own code; the board reaches
// them only through this port.
public partial class GameMain : IBoardSession
{
    /// <summary>Hands this session to <paramref name="board"/>, which reports goals, locks and sounds to it.</summary>
    public void BindBoard(BoardManager? board)
    {
        // A null board is ignored, so a caller need not check that one exists.
        if (board != null) board.session = this;
    }

    bool IBoardSession.isPlaying { get => isPlaying; set => isPlaying = value; }
    bool IBoardSession.isGameResult => isGameResult;
    bool IBoardSession.IsPlayerTurn => currentTurn == VSTurn.Player;
    int IBoardSession.moveCount => moveCount;
    int IBoardSession.matching { get => matching; set => matching = value; }
    int IBoardSession.gravity { get => gravity; set => gravity = value; }
    int IBoardSession.eventCount => eventCount;
    int IBoardSession.shuffleOrder { get => shuffleOrder; set => shuffleOrder = value; }
    int IBoardSession.rolling { get => rolling; set => rolling = value; }
    int[] IBoardSession.countOfEachTargetCountPreValue => countOfEachTargetCountPreValue;
    int IBoardSession.targetBringDownCount => targetBringDownCount;
    int IBoardSession.targetBringDownRemainCount { get => targetBringDownRemainCount; set => targetBringDownRemainCount = value; }
    int IBoardSession.createdBringDownCount { get => createdBringDownCount; set => createdBringDownCount = value; }
    int IBoardSession.targetOreoMilkHeight { get => targetOreoMilkHeight; set => targetOreoMilkHeight = value; }
    int IBoardSession.curOreoMilkHeight { get => curOreoMilkHeight; set => curOreoMilkHeight = value; }
    bool IBoardSession.canMakeOreoCracker { get => canMakeOreoCracker; set => canMakeOreoCracker = value; }
    int IBoardSession.chameleonColorChanged { get => chameleonColorChanged; set => chameleonColorChanged = value; }
    int[] IBoardSession.findBoxCombinationOffsetX => findBoxCombinationOffsetX;
    int[] IBoardSession.findBoxCombinationOffsetY => findBoxCombinationOffsetY;
    string IBoardSession.tutorialOutlineTemplate => tutorialOutlineTemplate;
    string IBoardSession.tutorialGuideCursorTemplate => tutorialGuideCursorTemplate;

    void IBoardSession.AddFinaleRewardCoin(int count, float delay) => ingameFinale?.AddRewardCoin(count, delay);

    /// <summary>
    /// The board-level reset runs for each sub-map, the session-level reset for the first one
    /// alone, and after it. Progress that must last across sub-maps therefore belongs in neither
    /// ResetBoard nor a place it clears.
    /// </summary>
    void IBoardSession.OnBoardRebuild(bool firstMap)
    {
        ResetBoard();
        if (firstMap) Reset();
    }

    // ---- the gate ----

    bool IBoardSessionGate.MayChipsFall =>
        (isPlaying || isGameResult) && !doingStartCameraTween && IsDropAbled && !isLockDrop;

    /// <summary>
    /// Without a running guide that directs the player's control, each target is allowed. With one,
    /// the target must be one of the step's two cells, and a missing step refuses all. For a step
    /// with cells (3,4) and (4,4), a target of (4,4) passes and (5,4) is refused.
    /// </summary>
    bool IBoardSessionGate.AllowsSwapTo(Slot target)
    {
        var guide = UIManager.HasInstance ? UIManager.Instance.tutorialGuide : null;
        if (guide == null || !guide.isGuidePlaying || !guide.IsThereControlGuide()) return true;
        var step = guide.GetCurrentTutorialGuide();
        if (step == null) return false;
        return (step.TutoControl1.x == target.x && step.TutoControl1.y == target.y)
            || (step.TutoControl2.x == target.x && step.TutoControl2.y == target.y);
    }

    /// <summary>
    /// With no popup manager in existence nothing can cover the board, so the tap counts.
    /// </summary>
    bool IBoardSessionGate.AcceptsBoardTap => !PopupManager.HasInstance || PopupManager.Instance.ExceptionPopup();
    bool IBoardSessionGate.Swaping => AnimationAssistant.main?.Swaping ?? false;
    void IBoardSessionGate.SwapTwoItem(Chip a, Chip b, Side swapDirection) => AnimationAssistant.main?.SwapTwoItem(a, b, swapDirection);
    void IBoardSessionGate.SwapTwoSlotItem(Slot a, Slot b, Side swapDirection) => AnimationAssistant.main?.SwapTwoSlotItem(a, b, swapDirection);
    void IBoardSessionGate.PotalChip(Chip chip, Slot target) => AnimationAssistant.main?.PotalChip(chip, target);
    void IBoardSessionGate.ClickSpecialItem(Chip chip) => AnimationAssistant.main?.ClickSpecialItem(chip);
}
