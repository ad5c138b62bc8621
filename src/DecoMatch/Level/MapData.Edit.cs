namespace DecoMatch.Level;

// The level editor's edits of a level and of single entries of the selected set's tables.
public sealed partial class MapData
{
    /// <summary>Appends an empty sub-map that a save writes as a new map record.</summary>
    public void AddNewSubMap() => listBoardData.Add(new MapBoardData { isNewMap = true });

    public void RemoveSubMap(int subMapIndex)
    {
        if (listBoardData.Count <= 1 || subMapIndex < 0 || subMapIndex >= listBoardData.Count) return;
        listBoardData.RemoveAt(subMapIndex);
        currentBoardDataIndex = 0;
        currentLineDataIndex = 0;
    }

    /// <summary>Keeps only the current sub-map; the index stays, and the next read of the current sub-map falls back to the first.</summary>
    public void SetCurrentOneMap()
    {
        var current = CurrentMapBoardData;
        listBoardData.Clear();
        listBoardData.Add(current);
    }

    /// <summary>The editor's defaults for a new level: a first goal to fill in, and generators on the top row.</summary>
    public void MapToolReset()
    {
        collectBlocks[0].blockType = "O2.1";
        collectBlocks[0].count = 555;
        var board = CurrentMapBoardData;
        for (int x = 0; x < MaxWidth; x++) board.AddGeneratorDropList(new BoardPosition(x, MaxHeight - 1));
    }

    /// <summary>Adds a level built in memory to the selected set, with its first sub-map as map 1.</summary>
    public static void AddNewServerData(int newGid, MapData mapData)
    {
        if (dicServerGameData.ContainsKey(newGid)) return;
        var record = new PacketGameLevelData(mapData) { gid = newGid };
        dicServerGameData[newGid] = record;
        dicArrayServerMapData[newGid] = new PacketGameMapData?[] { new(newGid, 1, mapData.target, mapData.listBoardData[0]) };
    }

    /// <summary>
    /// Opens a copy of level <paramref name="fromGid"/> as level <paramref name="toGid"/> through
    /// <paramref name="changeLevel"/>, which builds <see cref="main"/> from the tables; the stored tables are
    /// left as they were. Sub-maps the target lacks on the server are marked new, so a save creates them.
    /// </summary>
    public static void CopyAndPasteGameData(int toGid, int fromGid, Action<int> changeLevel)
    {
        var levels = dicServerGameData;
        var maps = dicArrayServerMapData;
        if (!levels.TryGetValue(toGid, out var keptRecord) || !levels.TryGetValue(fromGid, out var fromRecord)) return;
        var from = new MapData(fromGid);
        var record = new PacketGameLevelData(from) { gid = toGid };
        bool hadMaps = maps.TryGetValue(toGid, out var keptMaps);
        maps.TryGetValue(fromGid, out var fromMaps);
        int count = Math.Clamp(fromRecord.map_count, 0, MaxSubMaps);
        var copies = new PacketGameMapData?[count];
        for (int i = 0; i < count && fromMaps != null && i < fromMaps.Length; i++)
        {
            if (fromMaps[i] is not { } m) continue;
            var c = m.Clone();
            c.gid = toGid;
            copies[i] = c;
        }
        // The paste must leave the tables as they were, also when the editor's level change fails.
        try
        {
            levels[toGid] = record;
            maps[toGid] = copies;
            changeLevel(toGid);
            if (main != null && main.gid == toGid)
            {
                main.receivedServerMapCount = keptRecord.map_count;
                for (int i = keptRecord.map_count; i < fromRecord.map_count && i < main.listBoardData.Count; i++)
                    if (i >= 0) main.listBoardData[i].isNewMap = true;
            }
        }
        finally
        {
            levels[toGid] = keptRecord;
            if (hadMaps) maps[toGid] = keptMaps!;
            else maps.Remove(toGid);
        }
    }
}
