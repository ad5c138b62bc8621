/*
 * Runs the board's own actions between two player moves, as coroutines that wait on one another.
 * waitPlayResult starts such a phase after a move and waitPlayResultAfterUsingBooster after a
 * booster; both take _phaseRunning, so one waits for the other. A move's phase goes through rails,
 * crows, pastry bags, slimes and movable parts, then candy factories and the digging scroll; a
 * booster's phase leaves out bags, slimes and parts. Each obstacle step first waits for a settled
 * board, because the step before it may have set pieces moving.
 */
using System.Collections;
using DecoMatch.Blockers;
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
    private IEnumerator WaitStableBoard() => Utils.WaitFor(CanIWaitCheck, 0.1f);

    // The checks the waits ask once a frame, made into delegates once rather than at every wait.
    private Func<bool>? _canIWait, _canINextTurn, _canIGravity, _canISpewCandyFactory;
    private Func<bool> CanIWaitCheck => _canIWait ??= CanIWait;
    private Func<bool> CanINextTurnCheck => _canINextTurn ??= CanINextTurn;
    private Func<bool> CanIGravityCheck => _canIGravity ??= CanIGravity;
    private Func<bool> CanISpewCandyFactoryCheck => _canISpewCandyFactory ??= CanISpewCandyFactory;

    /// <summary>After a move: let the board settle, let the obstacles act, then hand the turn back.</summary>
    public IEnumerator waitPlayResult()
    {
        // Counted before the first yield, so a phase that ends meanwhile already sees this turn.
        // With two overlapping moves the count is 2; the first to finish leaves 1 and
        // isTurnResultEnd stays false, the second leaves 0 and sets it true.
        _phasesWaiting++;
        yield return null;
        while (_phaseRunning) yield return null;
        // No yield lies between the test above and this line, so two waiting turns cannot both get
        // through. The flag must be cleared at the end of the phase, or the next one waits for
        // ever.
        _phaseRunning = true;
        yield return WaitStableBoard();
        if (!isGameResult && !isConnectedHollyPath && !IsGameSuccess(true))
            yield return StartAndWait(waitDynamicBoard(false, 0f));
        // Slime growths are not waited for inside the phase; the next phase must not start over them.
        while (IsBoardHeld) yield return null;
        _phaseRunning = false;
        _phasesWaiting--;
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        // A turn that is still waiting for its phase is not judged yet.
        isTurnResultEnd = _phasesWaiting == 0;
    }

    /// <summary>
    /// Each way out calls EventCounter, including the early ones for a finished game and a first
    /// move. A new exit has to do the same.
    /// </summary>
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
        // While the count is above zero the obstacles rest and each call uses up one: with 2, two
        // calls skip them and the third lets them act. The match end process below still runs in a
        // paused turn.
        if (ObsPauseTurnCount == 0)
        {
            yield return StartAndWait(waitDynamicBoardCommon(firstMove));
            if (board != null && board.listPastryBag.Count > 0) yield return StartAndWait(DoShotPastryBag());
            if (board != null && board.listSlime.Count > 0) yield return StartAndWait(DoBreedingSlime());
            if (!firstMove && board?.boardData is { } parts && (parts.listMovingSlot.Count > 0 || parts.listRotationSlot.Count > 0))
                yield return StartAndWait(DoMoveBoardParts());
        }
        else
        {
            ObsPauseTurnCount--;
        }
        // A first move stops here, so candy factories do not burst and the digging board does not
        // scroll.
        if (firstMove)
        {
            EventCounter();
            yield break;
        }
        yield return StartAndWait(DoMatchEndProcess());
        EventCounter();
    }

    /// <summary>
    /// Passing true skips the rails and crows and only clears bestMove. The opening wait holds
    /// until DoBombCandyFactory has finished, since that sets completeBombCandyFactory to false
    /// while it works.
    /// </summary>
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
        if (board != null && board.listRailStartSlot.Count > 0) yield return StartAndWait(DoMoveRailBoard());
        if (board != null && board.listCrowBlock.Count > 0) yield return StartAndWait(DoMoveCrow());
        // Cleared after rails and crows have moved pieces, so no move found for the earlier layout
        // is kept.
        bestMove = null;
    }

    public IEnumerator DoMatchEndProcess()
    {
        yield return WaitStableBoard();
        var board = BoardManager.main;
        if (board != null && board.listCandyFactory.Count > 0) yield return StartAndWait(DoBombCandyFactory());
        yield return Utils.WaitFor(CanISpewCandyFactoryCheck, 0.2f);
        // CheckDiggingCondition also sets the pace and easing of the scroll, so it has to run
        // before ProcessDigMoveNextLine. The target is tested first, which leaves those two fields
        // alone in other modes.
        if (MapData.main?.target == GoalTarget.Digging && CheckDiggingCondition() && board != null)
            yield return StartAndWait(board.ProcessDigMoveNextLine());
    }

    public IEnumerator waitPlayResultAfterUsingBooster(bool firstMove)
    {
        // With the game already decided no phase is run, but the turn is still closed and
        // TurnStart called, as at the normal end.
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
        while (_phaseRunning) yield return null;
        _phaseRunning = true;
        yield return WaitStableBoard();
        yield return StartAndWait(waitDynamicBoardCommon(firstMove));
        yield return StartAndWait(DoMatchEndProcess());
        while (IsBoardHeld) yield return null;
        _phaseRunning = false;
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        isTurnResultEnd = true;
        EventCounter();
        TurnStart();
    }

    public IEnumerator waitTutorialNext()
    {
        var guide = UIManager.Instance.tutorialGuide;
        if (guide == null || !guide.isGuidePlaying) yield break;
        // The old popup is closed before the guide advances, and the next one opens only when
        // NextGuide has finished.
        TutorialManager.Instance.QuitTutorialPopup();
        yield return StartAndWait(guide.NextGuide(TutorialGuide.NextGuideTime));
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
        // A height of 2 scrolls at the normal pace with a bounce; 1 or less scrolls in 30% of the
        // time and evenly. From 3 up there is no scroll and the normal values are put back.
        movingSlotTime = h <= 1 ? BoardManager.MOVING_SLOT_TIME * 0.3f : BoardManager.MOVING_SLOT_TIME;
        movingSlotEase = h <= 1 ? Ease.Linear : Ease.OutBounce;
        return !board.DigCheckLineDataIndexEnd();
    }

    public void Continue()
    {
        isPlaying = true;
        waitContinue = false;
        // The phases leave early while this is set, so play can only go on once it is cleared.
        isGameResult = false;
    }

    // ---- the obstacle actions ----

    // Moves overlap, so two turn ends can come close together: their phases run one after the other.
    private bool _phaseRunning;
    private int _phasesWaiting;

    /// <summary>A between-turn phase of a move is running now.</summary>
    public bool IsBetweenTurnPhaseRunning => _phaseRunning;

    /// <summary>Rail loops shift everything on them by one cell.</summary>
    public IEnumerator DoMoveRailBoard()
    {
        yield return WaitStableBoard();
        var board = BoardManager.main;
        if (board == null) yield break;
        TakePlayLock();
        foreach (var start in board.listRailStartSlot.ToArray()) ShiftRail(board, start);
        yield return Wait.Seconds(MoveRailAnimationDuration);
        ReleasePlayLock();
        yield return WaitStableBoard();
    }

    /// <summary>
    /// Contents change cells at once and only the pictures slide. In a loop A, B, C holding a, b,
    /// c, B gets a, C gets b, and A gets c last, which ends the walk. Empty cells hand on null, so
    /// gaps travel too.
    /// </summary>
    private void ShiftRail(BoardManager board, Slot start)
    {
        var data = board.boardData;
        var current = start;
        var next = start.railNextSlot;
        var carried = (chip: start.GetChip(), block: start.block, gravity: start.gravity);
        // A loop visits each cell once; the bound keeps a broken loop from walking for ever.
        int limit = data != null ? data.width * data.height : MapData.MaxWidth * MapData.MaxHeight;
        for (int step = 0; next != null && step < limit; step++)
        {
            // Read before the cell is overwritten; this is what the next step carries on.
            var held = (chip: next.GetChip(), block: next.block, gravity: next.gravity);
            if (carried.block != null) carried.block.slot = next;
            next.SetChip(carried.chip);
            next.SetBlock(carried.block);
            next.gravity = carried.gravity;
            var to = next.transform.position;
            // Cells more than one step apart are a jump. From (0,2) to (5,2) the distance is 5;
            // with rail image 1 the piece is placed at (4,2) and slides one cell instead of
            // crossing the board.
            if (Math.Abs(next.x - current.x) + Math.Abs(next.y - current.y) > 1)
            {
                var (ox, oy) = RailJumpOffset(data != null && next.InGrid(data) ? data.railImage[next.x, next.y] : 0);
                var from = board.GetSlotPosition(next.x + ox, next.y + oy);
                if (carried.chip != null) carried.chip.transform.position = from;
                if (carried.block != null) carried.block.transform.position = from;
            }
            carried.chip?.transform.TweenMove(to, MoveRailAnimationDuration);
            carried.block?.transform.TweenMove(to, MoveRailAnimationDuration);
            if (next == start) return;
            carried = held;
            current = next;
            next = next.railNextSlot;
        }
        Log.Error($"rail from ({start.x},{start.y}) does not lead back to its start; its walk was cut short", "board");
    }

    /// <summary>Where a piece that jumps across the loop appears before it slides into its cell.</summary>
    public static (int ox, int oy) RailJumpOffset(int railImage) => railImage switch
    {
        1 or 6 or 11 => (-1, 0),
        2 or 8 or 9 => (1, 0),
        3 or 7 or 10 => (0, 1),
        4 or 5 or 12 => (0, -1),
        _ => (0, 0),
    };

    /// <summary>
    /// Pair each call with one ReleasePlayLock. Only animate is a count; isPlaying and isLockDrop
    /// are plain flags, so the first release opens them even if another lock is held.
    /// </summary>
    private void TakePlayLock()
    {
        isPlaying = false;
        animate++;
        isLockDrop = true;
    }

    private void ReleasePlayLock()
    {
        // A rail shift also hands on each cell's gravity, so this runs before drops are allowed
        // again.
        SlotGravity.Reshading();
        isPlaying = true;
        animate--;
        isLockDrop = false;
    }

    /// <summary>Every crow hops (or steals) at once; the session waits the fixed flight time.</summary>
    public IEnumerator DoMoveCrow()
    {
        // Reset before the crows move, so the extra 0.4 seconds below depends on this round's hits
        // only.
        magicalCrowHitCount = 0;
        yield return WaitStableBoard();
        if (isGameResult) yield break;
        var board = BoardManager.main;
        if (board == null) yield break;
        TakePlayLock();
        // The loop walks a copy, so a crow that changes the list while moving does not break it.
        foreach (var block in board.listCrowBlock.ToArray())
            if (block is Crow crow && !IsNullOrDestroyed(crow)) crow.MoveCrow();
        yield return Wait.Seconds(CrowMovingTime + 0.1f);
        if (magicalCrowHitCount > 0) yield return Wait.Seconds(0.4f);
        ReleasePlayLock();
        yield return WaitStableBoard();
    }

    /// <summary>Each pastry bag takes its turn, one a frame; the session waits for the last one started.</summary>
    public IEnumerator DoShotPastryBag()
    {
        yield return WaitStableBoard();
        yield return Utils.WaitFor(CanIGravityCheck, 0.1f);
        var board = BoardManager.main;
        Routine? last = null;
        if (board != null)
        {
            foreach (var block in board.listPastryBag.ToArray())
            {
                // Tested for each bag. While the flag is false no bag shoots, and the end of the
                // method sets it true again, so the block lasts for this round only.
                if (canMakeChocolateJail && block is PastryBag bag && !IsNullOrDestroyed(bag))
                    last = StartRoutine(bag.ShotChocolate());
                yield return null;
            }
        }
        if (last != null) yield return last;
        canMakeChocolateJail = true;
    }

    /// <summary>Every slime body grows, one a frame; the growths are not waited for.</summary>
    public IEnumerator DoBreedingSlime()
    {
        yield return WaitStableBoard();
        var board = BoardManager.main;
        if (board == null) yield break;
        foreach (var block in board.listSlime.ToArray())
        {
            // A frame passes between slimes, so one from the copied list may be gone by its turn;
            // hence the destroyed check.
            if (block is GreenSlimeParent slime && !IsNullOrDestroyed(slime)) slime.StartRoutine(slime.DoBreeding());
            yield return null;
        }
    }

    /// <summary>Lets every filled candy factory spread its jam and waits until all of them are done.</summary>
    public IEnumerator DoBombCandyFactory()
    {
        // This opens the gate and then only watches; the loop itself never calls a factory to
        // burst.
        canBombCandyFactory = true;
        completeBombCandyFactory = false;
        var board = BoardManager.main;
        int i = 0;
        // The index moves on only past finished, destroyed or non-factory entries. An unfinished
        // one costs a frame and a settled board, then the scan restarts at 0, because the live
        // list may have changed. It ends after a full pass with nothing unfinished, so every live
        // factory must at some point set its completeBombCandyFactory or leave the list.
        while (board != null && i < board.listCandyFactory.Count)
        {
            var factory = board.listCandyFactory[i] as CandyFactory;
            if (factory != null && !IsNullOrDestroyed(factory) && !factory.completeBombCandyFactory)
            {
                yield return null;
                while (!CanIWait()) yield return null;
                i = 0;
                continue;
            }
            while (!CanIWait()) yield return null;
            i++;
        }
        canBombCandyFactory = false;
        completeBombCandyFactory = true;
    }

    /// <summary>The numbered chocolates of this order wake up (turn into chips).</summary>
    public void ActiveNumberChocolate(int inOrder) => BoardManager.main?.ActiveNumberChocolate(inOrder);
}
