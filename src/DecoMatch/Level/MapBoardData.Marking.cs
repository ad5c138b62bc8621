namespace DecoMatch.Level;

// The small operations through which the reader and the editor mark cells, so both leave the
// grids, dictionaries and lists consistent in the same way.
public sealed partial class MapBoardData
{
    /// <summary>
    /// With value 1 marks the area of a footprint anchored at (x, y) with the anchor's marker;
    /// with any other value clears the area. A cell already owned by another block keeps that
    /// block's marker; the answer is false when that happened.
    /// </summary>
    public bool SetBlokckLock(int x, int y, eBlockSize size, int value)
    {
        int w = GetBlockSizeEffectX(size), h = GetBlockSizeEffectY(size);
        string marker = x + ":" + y;
        bool clean = true;
        for (int i = x; i < x + w; i++)
        {
            for (int j = y; j > y - h; j--)
            {
                if (!Inside(i, j)) continue;
                if (value != 1)
                {
                    blocksizeEffect[i, j] = "";
                    continue;
                }
                var existing = blocksizeEffect[i, j];
                if (!string.IsNullOrEmpty(existing) && existing != marker)
                {
                    clean = false;
                    continue;
                }
                blocksizeEffect[i, j] = marker;
            }
        }
        return clean;
    }

    /// <summary>Links the cell to its next rail cell and marks it as rail; the next cell is not marked.</summary>
    public void SetRailNextPosition(int x, int y, int nextX, int nextY)
    {
        dicRailNextPosition[new BoardPosition(x, y)] = new BoardPosition(nextX, nextY);
        if (Inside(x, y)) rail[x, y] = true;
    }

    /// <summary>Sets the entry of portal pair <paramref name="id"/>; choosing its current entry again removes the pair (false).</summary>
    public bool SetPotalIn(int id, int col, int row) => SetPotalEnd(id, col, row, entry: true);

    /// <summary>Sets the exit of portal pair <paramref name="id"/>; choosing its current exit again removes the pair (false).</summary>
    public bool SetPotalOut(int id, int col, int row) => SetPotalEnd(id, col, row, entry: false);

    private bool SetPotalEnd(int id, int col, int row, bool entry)
    {
        var pos = new BoardPosition(col, row);
        if (dicPotalPosition.TryGetValue(id, out var pair))
        {
            if ((entry ? pair.inPotal : pair.outPotal) == pos)
            {
                if (entry) pair.inPotal = BoardPosition.None;
                else pair.outPotal = BoardPosition.None;
                CheckDeletePotal(id);
                return false;
            }
        }
        else
        {
            pair = new MapDataPotal();
            dicPotalPosition[id] = pair;
        }
        if (entry) pair.inPotal = pos;
        else pair.outPotal = pos;
        return true;
    }

    public void CheckDeletePotal(int id) => dicPotalPosition.Remove(id);

    /// <summary>Makes the cell a generator with seven random simple chips, unless it already has a fixed list.</summary>
    public void AddGeneratorDropList(BoardPosition pos)
    {
        if (!dicGeneratorDropBlock.ContainsKey(pos))
            dicGeneratorDropBlock[pos] = new MapDataGeneratorDrop(pos.x, pos.y);
    }

    public void SetGeneratorDropBlock(BoardPosition pos, int index, string blockName)
    {
        AddGeneratorDropList(pos);
        var list = dicGeneratorDropBlock[pos];
        if (index < 0 || index >= list.dropBlocks.Length) return;
        list.dropBlocks[index].chipType = MapData.GetChipTypeFromString(blockName);
        list.dropBlocks[index].chipColor = MapData.GetChipColorFromString(blockName);
    }

    public void AddGeneratorSpecialDropList(BoardPosition pos)
    {
        if (!dicGeneratorSpecialDropBlock.ContainsKey(pos))
            dicGeneratorSpecialDropBlock[pos] = new MapDataGeneratorSpecialDrop(pos.x, pos.y);
    }

    public void SetGeneratorSpecialDropBlock(BoardPosition pos, int index, string blockName, int prob)
    {
        AddGeneratorSpecialDropList(pos);
        var list = dicGeneratorSpecialDropBlock[pos];
        if (index < 0 || index >= list.dropBlocks.Length) return;
        list.dropBlocks[index].chipType = MapData.GetChipTypeFromString(blockName);
        list.dropBlocks[index].chipColor = MapData.GetChipColorFromString(blockName);
        list.dropBlocks[index].prob = prob;
    }
}
