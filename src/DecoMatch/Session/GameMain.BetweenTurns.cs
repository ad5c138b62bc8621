using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Session;

public partial class GameMain
{
    private IEnumerator WaitStableBoard() => Utils.WaitFor(CanIWait, 0.1f);

    /// <summary>After a move: let the board settle, let the obstacles act, then hand the turn back.</summary>
    public IEnumerator waitPlayResult()
    {
        yield return null;
        yield return WaitStableBoard();
        if (!isGameResult && !isConnectedHollyPath && !IsGameSuccess(true))
            yield return StartRoutine(waitDynamicBoard(false, 0f));
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        isTurnResultEnd = true;
    }

    public IEnumerator waitDynamicBoard(bool firstMove, float delayTime)
    {
        while (!Slot.isFirstJellyComplete) yield return null;
        if (delayTime > 0f) yield return Wait.Seconds(delayTime);
        isTurnResultEnd = false;
        if (isGameResult)
        {
            EventCounter();
            yield break;
        }
        var board = BoardManager.main;
        if (ObsPauseTurnCount == 0)
        {
            yield return StartRoutine(waitDynamicBoardCommon(firstMove));
            if (board != null && board.listPastryBag.Count > 0) yield return StartRoutine(DoShotPastryBag());
            if (board != null && board.listSlime.Count > 0) yield return StartRoutine(DoBreedingSlime());
        }
        else
        {
            ObsPauseTurnCount--;
        }
        if (firstMove)
        {
            EventCounter();
            yield break;
        }
        yield return StartRoutine(DoMatchEndProcess());
        EventCounter();
    }

    public IEnumerator waitDynamicBoardCommon(bool moveBoardForce)
    {
        while (!completeBombCandyFactory) yield return null;
        if (isConnectedHollyPath || isGameResult) yield break;
        if (moveBoardForce)
        {
            bestMove = null;
            yield break;
        }
        var board = BoardManager.main;
        if (board != null && board.listRailStartSlot.Count > 0) yield return StartRoutine(DoMoveRailBoard());
        if (board != null && board.listCrowBlock.Count > 0) yield return StartRoutine(DoMoveCrow());
        bestMove = null;
    }

    public IEnumerator DoMatchEndProcess()
    {
        yield return WaitStableBoard();
        var board = BoardManager.main;
        if (board != null && board.listCandyFactory.Count > 0) yield return StartRoutine(DoBombCandyFactory());
        yield return Utils.WaitFor(CanISpewCandyFactory, 0.2f);
        if (MapData.main?.target == GoalTarget.Digging && CheckDiggingCondition() && board != null)
            yield return StartRoutine(board.ProcessDigMoveNextLine());
    }

    public IEnumerator waitPlayResultAfterUsingBooster(bool firstMove)
    {
        if (isGameResult || isConnectedHollyPath)
        {
            GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
            isTurnResultEnd = true;
            EventCounter();
            TurnStart();
            yield break;
        }
        isTurnResultEnd = false;
        yield return null;
        yield return WaitStableBoard();
        yield return StartRoutine(waitDynamicBoardCommon(firstMove));
        yield return StartRoutine(DoMatchEndProcess());
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        isTurnResultEnd = true;
        EventCounter();
        TurnStart();
    }

    public IEnumerator waitTutorialNext()
    {
        var guide = UIManager.Instance.tutorialGuide;
        if (guide == null || !guide.isGuidePlaying) yield break;
        TutorialManager.Instance.QuitTutorialPopup();
        yield return StartRoutine(guide.NextGuide(TutorialGuide.NextGuideTime));
        TutorialManager.Instance.PlayTutorialPopup(MapData.main?.gid ?? 0, 1);
    }

    /// <summary>Whether the digging board scrolls one more line, and at what pace.</summary>
    public bool CheckDiggingCondition()
    {
        var board = BoardManager.main;
        if (board == null) return false;
        int h = board.SearchHighestDigBlock();
        if (h >= 3)
        {
            movingSlotTime = BoardManager.MOVING_SLOT_TIME;
            movingSlotEase = Ease.OutBounce;
            return false;
        }
        movingSlotTime = h <= 1 ? BoardManager.MOVING_SLOT_TIME * 0.3f : BoardManager.MOVING_SLOT_TIME;
        movingSlotEase = h <= 1 ? Ease.Linear : Ease.OutBounce;
        return !board.DigCheckLineDataIndexEnd();
    }

    public void Continue()
    {
        isPlaying = true;
        waitContinue = false;
        isGameResult = false;
    }

    // The obstacle actions between turns come with the blockers; until then they have nothing to move.
    public IEnumerator DoMoveRailBoard() { yield break; }
    public IEnumerator DoMoveCrow() { yield break; }
    public IEnumerator DoShotPastryBag() { yield break; }
    public IEnumerator DoBreedingSlime() { yield break; }
    public IEnumerator DoBombCandyFactory() { yield break; }
}
