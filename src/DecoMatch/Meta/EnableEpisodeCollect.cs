using DecoMatch.Level;

namespace DecoMatch.Meta;

/// <summary>From which episode on a collect goal may be set; a kind that is not listed never is.</summary>
public static class EnableEpisodeCollect
{
    public static readonly IReadOnlyDictionary<CollectBlockType, int> dictEnableEpisode =
        Enum.GetValues<CollectBlockType>()
            .Where(t => t is not (CollectBlockType.HorseChip or CollectBlockType.Max))
            .ToDictionary(t => t, _ => 0);

    public static bool IsEnable(CollectBlockType collectType, int episodeNo) =>
        dictEnableEpisode.TryGetValue(collectType, out int first) && episodeNo >= first;
}
