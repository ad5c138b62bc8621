using DecoMatch.Level;

namespace DecoMatch.Board.Build;

// Board queries of the digging scroll.
public partial class BoardManager
{
    /// <summary>A dig block (not the blank rock) stands at (x, y).</summary>
    public bool IsDigBlock(int x, int y)
    {
        var data = boardData;
        if (data == null || x < 0 || y < 0 || x >= data.width || y >= data.height || !data.slots[x, y]) return false;
        var b = data.blocks[x, y];
        return b is >= IBlockType.Digging_HP1 and <= IBlockType.Digging_HP3_Bomb3
            or >= IBlockType.Digging_HP1_Treasure_G1 and <= IBlockType.Digging_HP3_Treasure_G3;
    }

    /// <summary>How many lines the farthest dig block lies from the entry line; 0 when there is none.</summary>
    public int SearchHighestDigBlock()
    {
        var data = boardData;
        var level = MapData.main;
        if (data == null || level == null) return 0;
        int best = -1;
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
            {
                if (!IsDigBlock(x, y)) continue;
                // Measured on the board's own size, not the 9 by 9 constants.
                int depth = level.diggingScrollDirection switch
                {
                    1 => y,
                    2 => data.height - 1 - y,
                    3 => x,
                    4 => data.width - 1 - x,
                    _ => 0,
                };
                best = Math.Max(best, depth);
            }
        return Math.Max(best, 0);
    }

    /// <summary>Every line of the dig strip has been used.</summary>
    public bool DigCheckLineDataIndexEnd()
    {
        var level = MapData.main;
        if (level == null) return true;
        return level.diggingScrollDirection switch
        {
            1 or 2 => level.heightDig < level.currentLineDataIndex,
            3 or 4 => level.widthDig < level.currentLineDataIndex,
            _ => true,
        };
    }

    public void DigAddUpLineDataIndex()
    {
        if (MapData.main is { } level) level.currentLineDataIndex++;
    }
}
