using DecoMatch.Board.Cells;
using DecoMatch.Data;

namespace DecoMatch.Board.Build;

public partial class BoardManager
{
    /// <summary>
    /// True while the hammer strikes. Obstacles that a plain hit only stuns (slime bodies, pastry bags) ignore the
    /// crush of the hammer's own cell; the hammer tells them through <c>CrushByBooster</c> instead.
    /// </summary>
    public bool isMagicHammerUsing { get; private set; }

    /// <summary>The hammer's strike on one cell: the blocker's own answer to the hammer, then one crush of the cell.</summary>
    public void HammerStrike(Slot target, Action<Slot>? crush = null)
    {
        isMagicHammerUsing = true;
        try
        {
            (target.block as IBoosterCrushable)?.CrushByBooster(BoosterType.Hammer);
            crush?.Invoke(target);
        }
        finally
        {
            isMagicHammerUsing = false;
        }
    }
}

/// <summary>A blocker with its own answer to a booster.</summary>
public interface IBoosterCrushable
{
    void CrushByBooster(BoosterType boosterType);
}
