namespace DecoMatch.Common;

/// <summary>The level-rating switches of a real-time option record.</summary>
public sealed class RealTimeOptionData
{
    public bool IsEnableUserLevelRating;
    public List<int> ListRatingLevel = new();
    public List<int> listUserRatedLevel = new();

    /// <summary>True once for each listed level while rating is on; the level is then remembered as asked.</summary>
    public bool AskLevelRating(int level)
    {
        if (!IsEnableUserLevelRating || !ListRatingLevel.Contains(level) || listUserRatedLevel.Contains(level)) return false;
        listUserRatedLevel.Add(level);
        return true;
    }
}
