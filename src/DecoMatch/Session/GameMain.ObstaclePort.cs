/*
 * Keeps the board on hold for as long as at least one owner wants it, and shows session values to
 * obstacles through IObstacleSession. HoldBoard and ReleaseBoard come in pairs with the same owner
 * object, compared by reference, and each owner also has its own drop lock. Play resumes, and
 * SlotGravity is told to reshade, only when the last owner lets go.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Session;

// The session as the acting obstacles see it.
public partial class GameMain : IObstacleSession
{
    private readonly HashSet<object> _boardHolders = new(ReferenceEqualityComparer.Instance);

    public void HoldBoard(object owner)
    {
        _boardHolders.Add(owner);
        isPlaying = false;
        LockDrop(owner);
    }

    public void ReleaseBoard(object owner)
    {
        UnlockDrop(owner);
        // An owner that was not in the set, or one leaving while others remain, changes nothing
        // beyond its drop lock.
        if (!_boardHolders.Remove(owner) || _boardHolders.Count > 0) return;
        isPlaying = true;
        SlotGravity.Reshading();
    }

    public bool IsBoardHeld => _boardHolders.Count > 0;

    bool IObstacleSession.canBombCandyFactory => canBombCandyFactory;
    float IObstacleSession.movingSlotTime => movingSlotTime;
    DecoMatch.Platform.Ease IObstacleSession.movingSlotEase => movingSlotEase;
    int IObstacleSession.SpewingCandyFactoryCount { get => SpewingCandyFactoryCount; set => SpewingCandyFactoryCount = value; }
    int IObstacleSession.magicalCrowHitCount { get => magicalCrowHitCount; set => magicalCrowHitCount = value; }

    float IObstacleSession.CrowMovingTime => CrowMovingTime;

    public int TargetLeft(CollectBlockType type) =>
        (int)type >= 0 && (int)type < countOfEachTargetCount.Length ? countOfEachTargetCount[(int)type] : 0;

    private void ResetObstacleHolds()
    {
        foreach (var owner in _boardHolders) UnlockDrop(owner);
        _boardHolders.Clear();
    }
}
