using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Session;

public partial class GameMain
{
    // Generators that made a chip in their last step. A set, so one generator that is quiet this frame cannot
    // clear the flag while another has just made a chip.
    private readonly HashSet<object> _justGenerated = new(ReferenceEqualityComparer.Instance);

    /// <summary>Some generator cell has just created a chip.</summary>
    public bool isJustGenerateChip
    {
        get => _justGenerated.Count > 0;
        set
        {
            if (value) _justGenerated.Add(this);
            else _justGenerated.Clear();
        }
    }

    /// <summary>A generator reports whether it made a chip in its last step.</summary>
    public void SetJustGenerateChip(object generator, bool created)
    {
        if (created) _justGenerated.Add(generator);
        else _justGenerated.Remove(generator);
    }

    private void ResetTurnLocks()
    {
        _justGenerated.Clear();
        isLockDrop = false;
        ResetObstacleHolds();
        _phaseRunning = false;
        _phasesWaiting = 0;
    }

    /// <summary>A move begins.</summary>
    public void TurnStart()
    {
        GameTime.targetFrameRate = GlobalSetting.FPS;
        // A move made while an earlier move still cascades must not restart that cascade's combo.
        if (CanINextTurn() && (AnimationAssistant.main == null || !AnimationAssistant.main.Swaping)) ComboCount = 0;
        var data = BoardManager.main?.boardData;
        if (data == null) return;
        foreach (var part in data.listMovingSlot) part.TurnStartGamePlay();
        foreach (var part in data.listRotationSlot) part.TurnStartGamePlay();
    }

    /// <summary>A move is spent; the between-turn phase starts.</summary>
    public void TurnEnd(bool passToBossTurn)
    {
        isTurnResultEnd = false;
        bestMove = null;
        MoveCount = moveCount - 1;
        usedMoveCount += 1;
        AppEventManager.m_TempBox.UsedMoveCount += 1;
        // The tutorial's frame shows the first swap only; it must not linger through the cascade and later moves.
        if (BoardManager.main is { enabledTutorialOutlineEffect: true } board) board.RemoveTutorialOutlineEffect();
        StartPooledRoutine(waitTutorialNext());
        StartPooledRoutine(waitPlayResult());
    }

    /// <summary>An in-level booster was used: its between-turn phase starts, no move is spent.</summary>
    public void TurnEndAfterUsingBooster()
    {
        bestMove = null;
        StartRoutine(waitPlayResultAfterUsingBooster(false));
    }

    public void AddExtraMoves()
    {
        if (!isPlaying) return;
        MoveCount = moveCount + 5;
        waitContinue = false;
    }

    public void IncreaseMoveCount(int count) => MoveCount = moveCount + count;

    public void SetBestMovesNull() => bestMove = null;

    public void EventCounter() => eventCount++;

    public int GetMovementID() => ++lastMovementId;

    /// <summary>Knock-back of the pieces around a cell; without <paramref name="chips"/> only the blockers are pushed.</summary>
    public void MakeSideEffect(int targetX, int targetY, int[,] crushList, bool flush, bool chips = true)
    {
        var board = BoardManager.main;
        if (board == null) return;
        for (int i = 0; i < crushList.GetLength(0); i++)
        {
            int dx = crushList[i, 0], dy = crushList[i, 1];
            if (dx == 0 && dy == 0) continue;
            var s = board.GetSlot(targetX + dx, targetY + dy);
            if (s == null) continue;
            var chip = chips ? s.GetChip() : null;
            var block = s.GetBlock();
            if (flush)
            {
                chip?.SetSpecialMakeSideEffect(dx, dy);
                block?.SetSpecialMakeSideEffect(dx, dy);
            }
            else
            {
                chip?.SetMakeSideEffect(dx, dy);
                block?.SetMakeSideEffect(dx, dy);
            }
        }
    }

    // ---- gates ----

    public bool CanIAnimate() => gravity == 0 && matching == 0 && rolling == 0;
    public bool CanIAnimateSwap() => animate == 0;
    public bool CanIMatch() => BoardStable;
    public bool CanINextTurn() => BoardStable;
    public bool CanIWait() => BoardStable;
    public bool CanIShuffle() => isTurnResultEnd && !isLockDrop && !isJustGenerateChip;
    public bool CanIGravity() => !isLockDrop;
    public bool CanIWaitSwap() => animate == 0 && rolling == 0 && fillingMilkEffectCount == 0 && throwingMoveEffectCount == 0;
    public bool IsCompletedThrowCollectItem() => throwingCollectItemCount == 0;
    public bool CanMoveBoard() => fillingMilkEffectCount == 0;
    public bool CanISpewCandyFactory() => SpewingCandyFactoryCount == 0;

    private static bool BoardStable => BoardManager.main != null && BoardManager.main.IsBoardStability;
}
