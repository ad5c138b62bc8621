
namespace DecoMatch.Level;

/// <summary>One entry of a special generator's probability drop list.</summary>
public sealed class MapDataDropProbBlock : MapDataDropBlock
{
    public int prob;

    public MapDataDropProbBlock(ChipType chipType, int chipColor, int prob) : base(chipType, chipColor)
    {
        this.prob = prob;
    }
}
