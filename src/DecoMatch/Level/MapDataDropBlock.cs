
namespace DecoMatch.Level;

/// <summary>One entry of a generator's fixed drop list.</summary>
public class MapDataDropBlock
{
    /// <summary>0 random colour, 1..6 colour 0..5 plus one.</summary>
    public int chipColor;
    public ChipType chipType = ChipType.SimpleChip;

    public MapDataDropBlock() { }

    public MapDataDropBlock(ChipType chipType, int chipColor)
    {
        this.chipType = chipType;
        this.chipColor = chipColor;
    }

    /// <summary>The text is not read: the entry starts as a random simple chip.</summary>
    public MapDataDropBlock(string text) { }

    public bool IsRandomSimple => chipType == ChipType.SimpleChip && chipColor == 0;
}
