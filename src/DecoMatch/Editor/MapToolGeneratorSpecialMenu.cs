using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>One row of the special generator menu: a percentage per code and their total, which must be 100.</summary>
public sealed class GeneratorSpecialDropList
{
    public int generatorNo;
    /// <summary>The typed percentage of each code; null for an empty input.</summary>
    public readonly Dictionary<string, int?> dicItems = MapToolGeneratorSpecialMenu.blockListNames.ToDictionary(c => c, _ => (int?)null);

    public int TotalProb => dicItems.Values.Sum(v => v ?? 0);

    /// <summary>The total is shown white at exactly 100, red otherwise.</summary>
    public bool TotalIsValid => TotalProb == 100;
}

/// <summary>The special generators' percentage lists, one row per special generator in numbering order.</summary>
public sealed class MapToolGeneratorSpecialMenu
{
    // The level reader needs the same list, so it lives with the level model.
    public static readonly IReadOnlyList<string> blockListNames = GeneratorSpecialCodes.Names;

    /// <summary>The entry index of a code; -1 when the palette does not hold it.</summary>
    public static int GetGeneratorSpecialBlockIndex(string? strBlockName) => GeneratorSpecialCodes.IndexOf(strBlockName);

    private readonly MapToolManager? _manager;
    public readonly List<GeneratorSpecialDropList> listGeneratorSpecialDropList = new();

    public MapToolGeneratorSpecialMenu(MapToolManager manager) => _manager = manager;

    public void Rebuild()
    {
        listGeneratorSpecialDropList.Clear();
        if (_manager == null) return;
        var b = MapData.main?.CurrentMapBoardData;
        for (int i = 0; i < _manager.listGeneratorSpecialSlot.Count; i++)
        {
            var row = new GeneratorSpecialDropList { generatorNo = i + 1 };
            var pos = _manager.listGeneratorSpecialSlot[i].boardPosition;
            if (b != null && b.dicGeneratorSpecialDropBlock.TryGetValue(pos, out var list))
                for (int e = 0; e < list.dropBlocks.Length && e < blockListNames.Count; e++)
                {
                    var d = list.dropBlocks[e];
                    if (d.prob > 0) row.dicItems[blockListNames[e]] = d.prob;
                }
            listGeneratorSpecialDropList.Add(row);
        }
    }

    public void Reset() => listGeneratorSpecialDropList.Clear();

    /// <summary>
    /// The percentage typed for a code of a row. A number below 0 or above 100, or text that is no number, is refused
    /// with a message and not stored; an empty input is 0.
    /// </summary>
    public bool OnChangeItemsProb(int generatorNo, string code, string text)
    {
        if (_manager == null || generatorNo < 1 || generatorNo > listGeneratorSpecialDropList.Count) return false;
        if (!MapToolPercent.TryRead(text, out int prob))
        {
            _manager.SetMessageLog($"Special generator {generatorNo}, {code}: '{text}' is not a percentage from 0 to 100");
            return false;
        }
        var row = listGeneratorSpecialDropList[generatorNo - 1];
        if (!row.dicItems.ContainsKey(code)) return false;
        row.dicItems[code] = text.Trim().Length == 0 ? null : prob;
        SetProb(generatorNo, code, prob);
        return true;
    }

    /// <summary>Writes one percentage into the model's list of the generator's cell.</summary>
    public void SetProb(int generatorNo, string blockName, int prob)
    {
        int i = GetGeneratorSpecialBlockIndex(blockName);
        var slot = _manager?.GetSlotFromGeneratorSpecialNo(generatorNo);
        var b = MapData.main?.CurrentMapBoardData;
        if (i < 0 || slot == null || b == null) return;
        b.SetGeneratorSpecialDropBlock(slot.boardPosition, i, blockName, prob);
    }
}
