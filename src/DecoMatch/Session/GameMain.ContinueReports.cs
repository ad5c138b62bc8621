using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Services;
using DecoMatch.Specials;

namespace DecoMatch.Session;

// What the level popups report when the player takes their offers.
public partial class GameMain
{
    public const string MovePackSpecificType = "Move+ Pack : 5 Moves";
    public const int MovePackItemId = 6;

    /// <summary>Five more moves bought with coins: the spend, the move pack and the pack as a used item.</summary>
    public void ReportContinueBoughtWithCoins(int price, int coinBefore, int coinAfter)
    {
        var box = AppEventManager.m_TempBox;
        var events = AppEventManager.Instance;
        int gid = MapData.main?.gid ?? 0;
        box.coinCategory = AppEventManager.CoinCategory.Move;
        box.adAccessedBy = AdAccessedBy.Coin_Store_Automatic_Popup;
        events.SendAppEventCoinConsumed(price, gid, coinBefore, coinAfter, AppEventManager.CoinCategory.Move, MovePackSpecificType, MovePackItemId);
        box.isPurchaseInGameOver = true;
        events.SendAppEventMovePackPurchased(BoosterType.Move5, gid, price, box.gameContinueCount, coinBefore, coinAfter, countOfEachTargetCount);
        box.listUsedBoosterOrder.Add(BoosterType.Move5);
        events.SendAppEventInGameItemUsed(gid, 0, BoosterType.Move5, MapData.main?.moveCount ?? 0, moveCount, countOfEachTargetCount);
        box.gameContinueCount++;
    }

    /// <summary>Three more moves for a watched advertisement.</summary>
    public void ReportContinueByAd()
    {
        var events = AppEventManager.Instance;
        events.SendAppsTrackEventRewardADCompleted();
        CAppEvent.ReportAdImpression(AdType.rewarded);
        events.SendAppEventAdCompleteSimple(AdAccessedBy.Game_Continue);
        AppEventManager.m_TempBox.gameContinueCount++;
    }

    /// <summary>The start card's advertisement was watched: the level starts with three more moves.</summary>
    public static void ReportStartAdWatched() => AppEventManager.Instance.SendAppEventAdCompleteSimple(AdAccessedBy.Game_Start);

    /// <summary>The clear card's advertisement was watched: half the stars again.</summary>
    public static void ReportClearAdWatched() =>
        AppEventManager.Instance.SendAppEventAdCompleteSimple(AdAccessedBy.GameClearRewardSoftCoin50Percent);
}
