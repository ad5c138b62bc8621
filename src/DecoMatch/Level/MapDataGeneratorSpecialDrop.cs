
namespace DecoMatch.Level;

/// <summary>A special generator's probability drop list: entry i belongs to special-drop code i.</summary>
public sealed class MapDataGeneratorSpecialDrop
{
    public MapDataDropProbBlock[] dropBlocks = new MapDataDropProbBlock[MapData.MaxDropProbList];
    public int generatorParseX;
    public int generatorParseY;
    /// <summary>Sum of the weights; set by the board builder, 0 until then.</summary>
    public int totalProb;

    public MapDataGeneratorSpecialDrop()
    {
        for (int i = 0; i < dropBlocks.Length; i++) dropBlocks[i] = new MapDataDropProbBlock(ChipType.SimpleChip, 0, 0);
    }

    public MapDataGeneratorSpecialDrop(int genX, int genY) : this()
    {
        generatorParseX = genX;
        generatorParseY = genY;
    }
}
