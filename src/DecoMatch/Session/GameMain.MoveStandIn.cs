using DecoMatch.Board.Build;

namespace DecoMatch.Session;

// What the hint and the shuffles need of the session until its state machine, turns and results arrive.
public partial class GameMain
{
    public enum GameFailResultReason
    {
        None = 0, Clear = 1, UserManualQuitButton = 2, ScoreNoStar = 3, MissionFailed = 4, NoMoreMoveCount = 5,
        ShuffleLimit = 6, NotMoveBlock = 7, Other = 8,
    }

    /// <summary>The move the hint chose for this turn; a copy outside the pool.</summary>
    public Move? bestMove;
    /// <summary>Chips rolling into place.</summary>
    public int rolling;
    public int shuffleOccurredCount;
    public bool IsMovingNextMap;
    public bool isTurnResultEnd = true;
    public bool isJustGenerateChip;
    public int lastMovementId;

    public bool CanIWait() => BoardManager.main != null && BoardManager.main.IsBoardStability;

    public bool CanIShuffle() => isTurnResultEnd && !isLockDrop && !isJustGenerateChip;

    public void SetBestMovesNull() => bestMove = null;

    public int GetMovementID() => ++lastMovementId;

    public void ResultGameLose(GameFailResultReason reason)
    {
        if (isGameResult) return;
        isPlaying = false;
        isGameResult = true;
    }
}
