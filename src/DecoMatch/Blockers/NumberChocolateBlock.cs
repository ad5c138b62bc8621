using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>
/// A numbered chocolate waiting for its order: hits pass it by until the chocolate of the order before it is
/// destroyed, then it turns into a numbered chocolate chip in its cell.
/// </summary>
public class NumberChocolateBlock : BlockInterface
{
    /// <summary>The order number, 1 to 9.</summary>
    public int inOrder = 1;
    /// <summary>The chip colour it turns into, 0 to 5.</summary>
    public int colorId;

    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) { }

    // A hit passes it by, so a match beside it may reach it without effect.
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    /// <summary>The creator's call: the blocker's own set-up, then its colour and order.</summary>
    public void Initialize(int id, int order)
    {
        Initialize();
        colorId = id;
        inOrder = order;
        GetComponent<BlockerLook>()?.Show(order);
    }

    public void ActiveNumberChocolate(int order)
    {
        if (order != inOrder || destroying || slot == null) return;
        var board = BoardManager.main;
        if (board == null) return;
        destroying = true;
        var cell = slot;
        cell.SetBlock(null);
        slot = null;
        board.listNumberChocolate.Remove(this);
        var old = cell.GetChip();
        if (old != null)
        {
            old.ParentRemove();
            old.ReturnToPool();
        }
        var go = PoolManager.IsEnablePoolGameBlocks
            ? PoolManager.PoolGameBlocks.Spawn(BoardTemplates.NumberChocolateTemplate, cell.transform.position)
            : null;
        var chip = go?.GetComponent<NumberChocolateChip>();
        if (chip != null)
        {
            chip.Initialize(colorId, inOrder);
            cell.SetChip(chip);
            // It is where it belongs: nothing to fall.
            chip.transform.position = cell.transform.position;
        }
        GameObject.Destroy(gameObject);
    }
}
