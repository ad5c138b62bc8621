using DecoMatch.Common;

namespace DecoMatch.Level;

// The level editor's edits of one sub-map. Each keeps the grids, dictionaries and lists as consistent as
// the reader leaves them; none of them shows or refuses anything.
public sealed partial class MapBoardData
{
    /// <summary>Puts a chip on the cell; a blocker that sits over a chip stays, any other goes.</summary>
    public void SetChip(int x, int y, ChipType _chipType, int _chipID)
    {
        if (!Inside(x, y)) return;
        switch (_chipType)
        {
            case ChipType.None:
                chips[x, y] = 0;
                powerUps[x, y] = 0;
                break;
            case ChipType.SimpleChip:
                chips[x, y] = _chipID;
                powerUps[x, y] = 0;
                break;
            case ChipType.Empty:
                chips[x, y] = -1;
                powerUps[x, y] = 0;
                break;
            case ChipType.SimpleBomb or ChipType.HBomb or ChipType.VBomb or ChipType.HorseChip:
                chips[x, y] = _chipID;
                powerUps[x, y] = (int)MapData.ChipTypeToPowerup(_chipType);
                break;
            case ChipType.BringDown or ChipType.RainbowBomb or ChipType.CandyChip or ChipType.ChamelonChip
                or ChipType.OreoCracker or ChipType.CombChip or (>= ChipType.ClockChip_1 and <= ChipType.ClockChip_5):
                chips[x, y] = 0;
                powerUps[x, y] = (int)MapData.ChipTypeToPowerup(_chipType);
                break;
            // Kinds a level cannot place leave the chip as it was.
        }
        if (!MapData.IsBlockTypeIncludingChip(blocks[x, y])) blocks[x, y] = IBlockType.None;
    }

    public void SetBlock(int x, int y, IBlockType _iblockType)
    {
        if (Inside(x, y)) blocks[x, y] = _iblockType;
    }

    public void SetBlock(int x, int y, IBlockType _iblockType, eBlockSize size)
    {
        if (!Inside(x, y)) return;
        blocks[x, y] = _iblockType;
        if (_iblockType == IBlockType.Empty_Size) return;
        blockSize[x, y] = size;
        SetBlokckLock(x, y, size, 1);
    }

    /// <summary>A multi-cell blocker anchored at its top-left cell (x, y); the other cells of the rectangle hold the filler.</summary>
    public void SetBlock(int x, int y, IBlockType _iblockType, eBlockSize size, int width, int height)
    {
        for (int i = x; i < x + width; i++)
            for (int j = y; j > y - height; j--)
            {
                if (i == x && j == y) SetBlock(x, y, _iblockType, size);
                else SetBlock(i, j, IBlockType.Empty_Size, size);
            }
    }

    public void SetBlockShadowColor(int x, int y, string? color)
    {
        if (Inside(x, y)) blockColor[x, y] = color;
    }

    /// <summary>Clears the area marker <paramref name="name"/> from every cell that carries it.</summary>
    public void RemoveSizeEffect(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (blocksizeEffect[x, y] == name) blocksizeEffect[x, y] = "";
    }

    /// <summary>Whether columns selectedCol..endx-1 and rows selectedRow down to endy+1 lie on the sub-map (bounds only).</summary>
    public bool IsSpaceEmpty(int selectedCol, int selectedRow, int endx, int endy)
    {
        for (int i = selectedCol; i < endx; i++)
            for (int j = selectedRow; j > endy; j--)
                if (i < 0 || i >= width || j < 0 || j >= height) return false;
        return true;
    }

    public void SetRescueBear(int x, int y, int sizeW, int sizeH)
    {
        if (Inside(x, y)) rescueGinerManSize[x, y] = Utils.GetRescueGingerManSize(sizeW, sizeH);
    }

    public void RemoveRescueBear(int x, int y)
    {
        if (Inside(x, y)) rescueGinerManSize[x, y] = RescueGingerManSize.Null;
    }

    /// <summary>Removes the cell's own rail link, flag and picture; links of other cells that point here stay.</summary>
    public void RemoveRail(int x, int y)
    {
        dicRailNextPosition.Remove(new BoardPosition(x, y));
        if (!Inside(x, y)) return;
        rail[x, y] = false;
        railImage[x, y] = 0;
    }

    public void RemoveGeneratorDropList(BoardPosition pos) => dicGeneratorDropBlock.Remove(pos);

    public void RemoveGeneratorSpecialDropList(BoardPosition pos) => dicGeneratorSpecialDropBlock.Remove(pos);

    public void AddRotationSlot(bool isGrid, int cx, int cy, int size, bool isClockwork)
    {
        if (listRotationSlot.Exists(r => r.centerX == cx && r.centerY == cy)) return;
        listRotationSlot.Add(new MapDataRotationSlot(isGrid, cx, cy, size, isClockwork));
    }

    public void RemoveRotationSlot(int cx, int cy)
    {
        int i = listRotationSlot.FindIndex(r => r.centerX == cx && r.centerY == cy);
        if (i >= 0) listRotationSlot.RemoveAt(i);
    }

    public void AddMovingSlot(int sx, int sy, MovingDirection movingDirection, int sizeWidth, int sizeHeight, int moveCount)
    {
        if (listMovingSlot.Exists(m => m.startX == sx && m.startY == sy)) return;
        var (tx, ty) = movingDirection switch
        {
            MovingDirection.Right => (sx + moveCount, sy),
            MovingDirection.Up => (sx, sy + moveCount),
            MovingDirection.Left => (sx - moveCount, sy),
            MovingDirection.Down => (sx, sy - moveCount),
            _ => (sx, sy),
        };
        listMovingSlot.Add(new MapDataMovingSlot(sx, sy, tx, ty, sizeWidth, sizeHeight));
    }

    public void RemoveMovingSlot(int sx, int sy)
    {
        int i = listMovingSlot.FindIndex(m => m.startX == sx && m.startY == sy);
        if (i >= 0) listMovingSlot.RemoveAt(i);
    }
}
