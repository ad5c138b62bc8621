using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Build;

/// <summary>
/// What board pieces and specials tell the play session, and the few session flags and counters they read.
/// The session implements it and hands it to the board (<see cref="BoardManager.session"/>); the board never
/// names the session's own type.
/// </summary>
public interface IBoardSession : IBoardSessionGate
{
    // ---- flow flags ----
    bool isPlaying { get; set; }
    bool isGameResult { get; }
    bool IsFinaleShow { get; }
    /// <summary>The player, not the opponent, has the turn.</summary>
    bool IsPlayerTurn { get; }
    int moveCount { get; }

    // ---- busy counters and the event counter ----
    int matching { get; set; }
    int gravity { get; set; }
    int eventCount { get; }
    int shuffleOrder { get; set; }
    /// <summary>Rolling candies on their way; the board is not at rest while one rolls.</summary>
    int rolling { get; set; }
    void EventCounter();
    bool CanIGravity();
    bool CanIMatch();

    // ---- drop locks ----
    bool isLockDrop { get; }
    void LockDrop(object owner);
    void UnlockDrop(object owner);
    void SetJustGenerateChip(object generator, bool created);

    // ---- goal reports ----
    void DecreaseCollect(CollectBlockType type, bool countPrevValue);
    void DecreaseCollectCandy(Vector3 startPos, int id, BoardPosition cell);
    bool IsCollectItem(CollectBlockType type);
    void PrevThrowCollectItem(CollectBlockType type);
    void ThrowCollectItem(GameObject objThrowItem, CollectBlockType type, Vector2 origionPosition, float startDelay,
        SpawnPool? pool, bool forceDelay);
    void CheckRescueGingerMan(int x, int y);
    void IncreaseMoveCount(int count);
    int[] countOfEachTargetCountPreValue { get; }
    int targetBringDownCount { get; }
    int targetBringDownRemainCount { get; set; }
    int createdBringDownCount { get; set; }
    int targetOreoMilkHeight { get; set; }
    int curOreoMilkHeight { get; set; }
    bool canMakeOreoCracker { get; set; }
    int chameleonColorChanged { get; set; }
    /// <summary>A special paid finale coins: the session adds them to the finale total.</summary>
    void AddFinaleRewardCoin(int count, float delay);

    // ---- match analysis ----
    Solution GetSolution();
    int[] findBoxCombinationOffsetX { get; }
    int[] findBoxCombinationOffsetY { get; }
    bool IsNearSlotDropHeadMoving(Slot slot);
    bool IsNearSlotDropHeadBlock(Slot slot);

    // ---- board build and intro ----
    /// <summary>The board is being rebuilt; <paramref name="firstMap"/> also starts the session's counters over.</summary>
    void OnBoardRebuild(bool firstMap);
    void OnBoardAnimationCompleted();
    string tutorialOutlineTemplate { get; }
    string tutorialGuideCursorTemplate { get; }

    // ---- sounds, at most once a frame ----
    void PlaySoundBlockRemove();
    void PlaySoundBlockDrop();
}
