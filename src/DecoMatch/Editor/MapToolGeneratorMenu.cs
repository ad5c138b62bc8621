using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Editor;

/// <summary>One row of the normal generator menu: the seven pieces its generator drops in turn ("RA" a random chip).</summary>
public sealed class GeneratorDropList
{
    public int generatorNo;
    public readonly string[] entries = Enumerable.Repeat("RA", MapData.MaxDropList).ToArray();
}

/// <summary>The fixed drop lists of the sub-map's normal generators, one row per generator in numbering order.</summary>
public sealed class MapToolGeneratorMenu
{
    private readonly MapToolManager _manager;
    public readonly List<GeneratorDropList> listGeneratorDropList = new();
    public GeneratorDropList? SelectedGeneratorDropList;
    public int SelectedGeneratorDropListIndex = -1;

    public MapToolGeneratorMenu(MapToolManager manager) => _manager = manager;

    /// <summary>The rows again from the manager's generators and the model (rows follow the generators' numbers).</summary>
    public void Rebuild()
    {
        int selectedNo = SelectedGeneratorDropList?.generatorNo ?? 0;
        listGeneratorDropList.Clear();
        var b = MapData.main?.CurrentMapBoardData;
        for (int i = 0; i < _manager.listGeneratorSlot.Count; i++)
        {
            var row = new GeneratorDropList { generatorNo = i + 1 };
            var pos = _manager.listGeneratorSlot[i].boardPosition;
            if (b != null && b.dicGeneratorDropBlock.TryGetValue(pos, out var list))
                for (int e = 0; e < list.dropBlocks.Length && e < row.entries.Length; e++)
                {
                    var d = list.dropBlocks[e];
                    if (d.chipType == ChipType.SimpleChip && d.chipColor == 0) continue;
                    row.entries[e] = MapData.GetChipJsonFormat(d.chipType, d.chipColor);
                }
            listGeneratorDropList.Add(row);
        }
        SelectedGeneratorDropList = selectedNo >= 1 && selectedNo <= listGeneratorDropList.Count ? listGeneratorDropList[selectedNo - 1] : null;
        if (SelectedGeneratorDropList == null) SelectedGeneratorDropListIndex = -1;
    }

    public void Reset()
    {
        listGeneratorDropList.Clear();
        SelectedGeneratorDropList = null;
        SelectedGeneratorDropListIndex = -1;
    }

    /// <summary>An entry of a row was clicked: its generator is highlighted on the board and the entry selected.</summary>
    public void OnPressSelectGeneratorDropList(GeneratorDropList dropList, int index)
    {
        if (index < 0 || index >= MapData.MaxDropList) return;
        _manager.OnSelectGeneratorDropListToHighlight(dropList.generatorNo);
        SelectedGeneratorDropList = dropList;
        SelectedGeneratorDropListIndex = index;
    }

    /// <summary>A block button: the selected entry takes its piece ("RA" a random chip).</summary>
    public void OnPressSelectBlock(string blockName)
    {
        var row = SelectedGeneratorDropList;
        if (row == null || SelectedGeneratorDropListIndex < 0) return;
        var slot = _manager.GetSlotFromGeneratorNo(row.generatorNo);
        var b = MapData.main?.CurrentMapBoardData;
        if (slot == null || b == null) return;
        row.entries[SelectedGeneratorDropListIndex] = blockName;
        b.SetGeneratorDropBlock(slot.boardPosition, SelectedGeneratorDropListIndex, blockName);
    }

    /// <summary>Keys 1 to 6 put the simple chip of that colour in the selected entry.</summary>
    public void OnKeyPressSelectBlock(int blockId)
    {
        if (blockId is >= 1 and <= 6) OnPressSelectBlock("N" + blockId);
    }

    /// <summary>Read once a frame while the menu is open.</summary>
    public void PollKeys()
    {
        if (SelectedGeneratorDropList == null) return;
        for (int k = 1; k <= 6; k++)
            if (Input.GetKeyDown(k.ToString())) OnKeyPressSelectBlock(k);
    }
}
