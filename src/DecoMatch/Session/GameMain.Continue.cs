using DecoMatch.Data;
using DecoMatch.Services;

namespace DecoMatch.Session;

public partial class GameMain
{
    /// <summary>The continue offer's once-a-day chance: the hearts fill up with the bought moves.</summary>
    public static void RefillHeartsForContinue()
    {
        var player = PlayerDataManager.Instance;
        int missing = PlayerDataManager.MaxHeartCount - player.HeartCount;
        if (missing > 0) player.IncreaseHeart(missing, AppEventManager.ItemEarnedBy.HeartRefillSpecialChance, false);
    }
}
