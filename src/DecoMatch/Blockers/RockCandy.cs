using DecoMatch.Platform;
using DecoMatch.Board.Build;

namespace DecoMatch.Blockers;

/// <summary>The rock-candy layer of a cell: a level that hits take down.</summary>
public class RockCandy : Behaviour
{
    private int _level;

    /// <summary>Setting it shows that level's look; 0 shows nothing.</summary>
    public int Level
    {
        get => _level;
        set => _level = Math.Max(0, value);
    }

    /// <summary>One hit: true when it took the last level.</summary>
    public virtual bool Crush()
    {
        if (_level < 1) return false;
        _level--;
        if (_level > 0) return false;
        BoardManager.main?.session?.DecreaseCollect(DecoMatch.Level.CollectBlockType.RockCandy, true);
        return true;
    }

    public void Remove()
    {
        if (_level >= 1) _level = 0;
    }
}
