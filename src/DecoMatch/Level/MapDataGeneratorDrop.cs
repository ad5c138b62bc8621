/*
 * Both constructors fill every entry with a random simple chip, so a new list counts as all random
 * until an entry changes.
 */
namespace DecoMatch.Level;

/// <summary>A generator cell's fixed drop list of seven entries.</summary>
public sealed class MapDataGeneratorDrop
{
    public MapDataDropBlock[] dropBlocks = new MapDataDropBlock[MapData.MaxDropList];
    public int generatorParseX;
    public int generatorParseY;

    public MapDataGeneratorDrop()
    {
        for (int i = 0; i < dropBlocks.Length; i++) dropBlocks[i] = new MapDataDropBlock();
    }

    public MapDataGeneratorDrop(int genX, int genY) : this()
    {
        generatorParseX = genX;
        generatorParseY = genY;
    }

    /// <summary>
    /// A single entry decides: a simple chip with chipColor 3 already gives false.
    /// </summary>
    public bool IsAllRandomValue()
    {
        foreach (var b in dropBlocks)
            if (!b.IsRandomSimple) return false;
        return true;
    }
}
