namespace DecoMatch.Board.Cells;

/// <summary>One queued idle-animation entry, shared by every piece that plays it.</summary>
public sealed class AnimationProperty
{
    /// <summary>Idle triggers scheduled so far in the current play; the staggered kinds use it as their delay factor.</summary>
    public int aniCount;
    public bool isLoop;
    public int numOfAni = 1;
    /// <summary>Pieces chosen at random; -1 means every piece of the kind.</summary>
    public int numOfAniObj = -1;
    /// <summary>Seconds the scheduler stays on the entry.</summary>
    public float time;
}
