using DecoMatch.Level;

namespace DecoMatch.Meta;

/// <summary>From which episode on a blocker kind may be used. Every kind is allowed for now; the table is kept for the designers.</summary>
public static class EnableEpisodeBlockType
{
    public static readonly IReadOnlyDictionary<IBlockType, int> dictEnableEpisode = Build();

    private static Dictionary<IBlockType, int> Build()
    {
        var d = new Dictionary<IBlockType, int>();
        var unlisted = new HashSet<IBlockType>
        {
            IBlockType.DiggingBlock, IBlockType.GreenSlimeChild, IBlockType.DiggingBlank, IBlockType.Empty_Size,
            IBlockType.Shadow, IBlockType.Note,
        };
        foreach (IBlockType t in Enum.GetValues<IBlockType>())
        {
            if (unlisted.Contains(t) || t is >= IBlockType.CloseSet_HP1 and <= IBlockType.CloseSet_HP10) continue;
            d[t] = t is >= IBlockType.Digging_HP1_Treasure_G1 and <= IBlockType.Digging_HP3_Treasure_G3 ? 45001 : 0;
        }
        return d;
    }

    public static bool IsEnable(IBlockType blockType, int episodeNo) => true;
}
