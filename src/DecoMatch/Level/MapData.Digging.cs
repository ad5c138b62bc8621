/*
 * Stacks the ground of a digging level and translates between its coordinates and the board's.
 * InitForDiggingMode sizes the grids, then copies each later sub-map into parallel per-cell
 * arrays. Placement and line lookup mirror each other: directions 1 and 3 stack sub-maps backwards
 * and read lines from the far end, 2 and 4 run forwards, so sub-map 1 is always met first. Change
 * both together, and use the lookups only once the sizes are set.
 */
using DecoMatch.Platform;

namespace DecoMatch.Level;

// The dig strip of a digging level: every sub-map after the first joined into tall (or wide) grids that scroll
// into the board line by line.
public sealed partial class MapData
{
    /// <summary>Joins sub-maps 1.. into the dig grids by the scroll direction; holes become blank rock.</summary>
    public void InitForDiggingMode()
    {
        // The sizing call leaves both sizes alone for a direction outside 1 to 4, so clearing them
        // first yields empty, non-null grids rather than ones of an earlier size.
        widthDig = heightDig = 0;
        SetWidthDigAndHeightDig(diggingScrollDirection);
        int w = widthDig, h = heightDig;
        blocksDig = new IBlockType[w, h];
        chipsDig = new int[w, h];
        tunnelDig = new int[w, h];
        dropDirectionDig = new DropDirection[w, h];
        dropLockDig = new bool[w, h];
        rockCandyTileDig = new int[w, h];
        powerUpsDig = new int[w, h];
        param1Dig = new int[w, h];
        param2Dig = new int[w, h];
        if (diggingScrollDirection is < 1 or > 4)
        {
            Log.Error($"level {gid}: digging direction {diggingScrollDirection} is not 1 to 4; the board never scrolls", "level");
            return;
        }
        int s = SubMapCount;
        for (int i = 1; i < s; i++)
        {
            var map = listBoardData[i];
            // Capping at the board size keeps a larger sub-map out of its neighbour's block; cells
            // a smaller one lacks keep the array defaults.
            int mw = Math.Min(map.width, MaxWidth), mh = Math.Min(map.height, MaxHeight);
            for (int x = 0; x < mw; x++)
                for (int y = 0; y < mh; y++)
                {
                    // With three sub-maps, direction 1 puts sub-map 1 at rows 9 to 17 and sub-map
                    // 2 at rows 0 to 8; direction 2 swaps them.
                    var (dx, dy) = diggingScrollDirection switch
                    {
                        1 => (x, y + MaxHeight * (s - 1 - i)),
                        2 => (x, y + MaxHeight * (i - 1)),
                        3 => (x + MaxWidth * (s - 1 - i), y),
                        _ => (x + MaxWidth * (i - 1), y),
                    };
                    if (dx >= w || dy >= h) continue;
                    // Only the block is replaced at a hole; the other layers are copied as stored.
                    blocksDig[dx, dy] = map.slots[x, y] ? map.blocks[x, y] : IBlockType.DiggingBlank;
                    chipsDig[dx, dy] = map.chips[x, y];
                    tunnelDig[dx, dy] = map.tunnel[x, y];
                    dropDirectionDig[dx, dy] = map.dropDirection[x, y];
                    dropLockDig[dx, dy] = map.dropLock[x, y];
                    rockCandyTileDig[dx, dy] = map.rockCandyTile[x, y];
                    powerUpsDig[dx, dy] = map.powerUps[x, y];
                    param1Dig[dx, dy] = map.param1[x, y];
                    param2Dig[dx, dy] = map.param2[x, y];
                }
        }
    }

    /// <summary>
    /// The direction comes from main when one is set, but the sub-map count is this instance's.
    /// </summary>
    public void SetWidthDigAndHeightDig() => SetWidthDigAndHeightDig(main?.diggingScrollDirection ?? diggingScrollDirection);

    private void SetWidthDigAndHeightDig(int direction)
    {
        // The first sub-map is the starting board and adds no lines; the floor of zero keeps an
        // empty list from giving a negative size.
        int lines = Math.Max(0, SubMapCount - 1);
        switch (direction)
        {
            case 1 or 2: widthDig = MaxWidth; heightDig = MaxHeight * lines; break;
            case 3 or 4: widthDig = MaxWidth * lines; heightDig = MaxHeight; break;
        }
    }

    /// <summary>True on the line where new ground enters.</summary>
    public bool DigCheckLastLine(int x, int y) => diggingScrollDirection switch
    {
        1 => y == 0,
        2 => y == MaxHeight - 1,
        3 => x == 0,
        4 => x == MaxWidth - 1,
        _ => false,
    };

    /// <summary>
    /// The step leads away from the entry line: in direction 1 ground enters at y 0 and moves
    /// towards higher y.
    /// </summary>
    public (int x, int y) GetDiggingDirectionXYDelta() => diggingScrollDirection switch
    {
        1 => (0, 1),
        2 => (0, -1),
        3 => (1, 0),
        4 => (-1, 0),
        _ => (0, 0),
    };

    /// <summary>The dig cell of entry-line cell (x, y) for the current line index.</summary>
    public (int x, int y) TransformXYConsiderCurrentLineDataIndex(int x, int y)
    {
        // The index counts from 1: with heightDig 18, direction 1 maps 1 to row 17 and 18 to row
        // 0, while 0 falls outside the grid.
        int n = currentLineDataIndex;
        return diggingScrollDirection switch
        {
            1 => (x, heightDig - n),
            2 => (x, n - 1),
            3 => (widthDig - n, y),
            4 => (n - 1, y),
            _ => (x, y),
        };
    }

    /// <summary>
    /// The remainder undoes the stacking, so dig row 17 is row 8 of its sub-map; which sub-map that
    /// is must be worked out separately.
    /// </summary>
    public (int x, int y) TransformXYToBoardDataXY(int digX, int digY) => diggingScrollDirection switch
    {
        1 or 2 => (digX, digY % MaxHeight),
        3 or 4 => (digX % MaxWidth, digY),
        _ => (digX, digY),
    };
}
