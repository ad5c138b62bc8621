using DecoMatch.Board.Build;
using DecoMatch.Level;

namespace DecoMatch.Blockers;

/// <summary>Grid bookkeeping for blockers that leave their object at once, before the crush path's own wait ends.</summary>
internal static class BlockerGrid
{
    public static void Forget(BlockInterface block)
    {
        var data = BoardManager.main?.boardData;
        var cell = block.slot;
        if (cell != null && data != null && cell.InGrid(data) && data.blocks[cell.x, cell.y] != IBlockType.None)
            data.blocks[cell.x, cell.y] = IBlockType.None;
    }
}
