using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Meta;

/// <summary>One reward of an episode's completion chest.</summary>
public readonly record struct EpisodeReward(ServerItemIndex id, int cnt)
{
    public const int MaxSlots = 8;

    /// <summary>
    /// Reads the episode table's reward text "id:cnt|id:cnt…". An empty text is no reward. A text with an entry
    /// that is not two integers, an unknown item, a count below 1, or more than eight entries is refused whole
    /// (null, with the reason logged): a chest never pays out half of a broken list.
    /// </summary>
    public static List<EpisodeReward>? Parse(string? text, int episode)
    {
        var list = new List<EpisodeReward>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        var entries = text.Split('|');
        if (entries.Length > MaxSlots) return Refuse(text, episode, $"{entries.Length} entries, at most {MaxSlots}");
        foreach (var entry in entries)
        {
            var parts = entry.Split(':');
            if (parts.Length != 2
                || !int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int id)
                || !int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int cnt))
                return Refuse(text, episode, $"entry '{entry}' is not item:count");
            if (!Enum.IsDefined(typeof(ServerItemIndex), id) || (ServerItemIndex)id == ServerItemIndex.None)
                return Refuse(text, episode, $"item {id} is unknown");
            if (cnt < 1) return Refuse(text, episode, $"count {cnt} of item {id} is below 1");
            list.Add(new EpisodeReward((ServerItemIndex)id, cnt));
        }
        return list;
    }

    private static List<EpisodeReward>? Refuse(string text, int episode, string why)
    {
        Log.Error($"the reward text '{text}' of episode {episode} is refused: {why}", BuildUpManager.Channel);
        return null;
    }

    /// <summary>The slot's count: minutes of unlimited hearts read "{0}m", anything else "x{0}".</summary>
    public string CountText => id == ServerItemIndex.UnlimitHeartMinute
        ? cnt.ToString(CultureInfo.InvariantCulture) + "m"
        : "x" + cnt.ToString(CultureInfo.InvariantCulture);
}
