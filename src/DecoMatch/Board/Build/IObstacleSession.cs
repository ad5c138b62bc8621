using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>
/// What the obstacles that act between turns (crows, pastry bags, slime, candy factories) read of the session
/// and how they hold the board still while they move pieces.
/// </summary>
public interface IObstacleSession
{
    /// <summary>
    /// Holds play and chip falling for <paramref name="owner"/>. Every holder releases its own claim, so one actor
    /// finishing never frees the board while another still moves pieces.
    /// </summary>
    void HoldBoard(object owner);
    /// <summary>Releases the claim; the last one out lets play go on and recomputes the fall shading.</summary>
    void ReleaseBoard(object owner);
    bool IsBoardHeld { get; }

    bool CanIWait();
    bool canBombCandyFactory { get; }
    int SpewingCandyFactoryCount { get; set; }
    int magicalCrowHitCount { get; set; }
    void SetBestMovesNull();
    /// <summary>Seconds of one crow hop.</summary>
    float CrowMovingTime { get; }
    /// <summary>Goal counter of a collect kind: what is left to collect.</summary>
    int TargetLeft(CollectBlockType type);

    /// <summary>Seconds and ease of one line of the digging scroll, set by <see cref="CheckDiggingCondition"/>.</summary>
    float movingSlotTime { get; }
    Ease movingSlotEase { get; }
    /// <summary>Whether the digging board scrolls one more line.</summary>
    bool CheckDiggingCondition();
}
