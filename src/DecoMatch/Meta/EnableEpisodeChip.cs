using DecoMatch.Level;

namespace DecoMatch.Meta;

/// <summary>From which episode on a chip kind may be used; a kind that is not listed never is.</summary>
public static class EnableEpisodeChip
{
    public static readonly IReadOnlyDictionary<ChipType, int> dictEnableEpisode = new Dictionary<ChipType, int>
    {
        [ChipType.None] = 0, [ChipType.SimpleChip] = 0, [ChipType.BringDown] = 0, [ChipType.SimpleBomb] = 0,
        [ChipType.CrossBomb] = 0, [ChipType.RainbowBomb] = 0, [ChipType.HBomb] = 0, [ChipType.VBomb] = 0,
        [ChipType.DiagonalRBomb] = 0, [ChipType.DiagonalLBomb] = 0, [ChipType.MouseChip] = 0, [ChipType.CandyChip] = 0,
        [ChipType.ChamelonChip] = 0, [ChipType.OreoCracker] = 0, [ChipType.NumberChocolate] = 0,
    };

    public static bool IsEnable(ChipType chipType, int episodeNo) =>
        dictEnableEpisode.TryGetValue(chipType, out int first) && episodeNo >= first;
}
