using System.Numerics;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>Something a homing rocket can aim at: a chip, a blocker or a cell, with claim and release.</summary>
public interface IRocketTarget
{
    eRocketTargetType RocketTargetType { get; }
    int TargetingCount { get; }
    /// <summary>Hits the target can still take beyond the rockets already counted against it.</summary>
    int RemainLevelCount { get; }
    CollectBlockType CollectTargetType { get; }
    bool IsRocketTargetUsed { get; }
    Slot? GetSlot();
    Vector3 GetPosition();
    bool IsExist();
    bool IsMaxTargeting();
    void SetTargetingCount(int count);
    void SetCollectTargetType(CollectBlockType type);
    void SetRocketTargetType();
    void ReleaseRocketTarget();
}
