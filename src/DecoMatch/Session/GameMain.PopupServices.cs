using DecoMatch.Data;
using DecoMatch.Services;

namespace DecoMatch.Session;

// What the level popups ask of the services behind the session.
public partial class GameMain
{
    /// <summary>Starting the next level from inside a level may show an interstitial advertisement.</summary>
    public static void ShowInterstitialAtNextLevel() =>
        AdNetworkManager.Instance.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Next, false);

    /// <summary>The continue offer's once-a-day chance: the hearts fill up with the bought moves.</summary>
    public static void RefillHeartsForContinue()
    {
        var player = PlayerDataManager.Instance;
        int missing = PlayerDataManager.MaxHeartCount - player.HeartCount;
        if (missing > 0) player.IncreaseHeart(missing, AppEventManager.ItemEarnedBy.HeartRefillSpecialChance, false);
    }
}
