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

    /// <summary>Five more moves bought with coins: the move pack, the spend and the pack as a used item.</summary>
    public void ReportContinueBoughtWithCoins(int price, int coinBefore, int coinAfter)
    {
        var box = AppEventManager.m_TempBox;
        var events = AppEventManager.Instance;
        int gid = MapData.main?.gid ?? 0;
        NoteCoinsWantedForContinue();
        box.isPurchaseInGameOver = true;
        box.listUsedBoosterOrder.Add(BoosterType.Move5);
        events.SendAppEventMovePackPurchased(BoosterType.Move5, gid, price, box.gameContinueCount, coinBefore, coinAfter, countOfEachTargetCount);
        events.SendAppEventCoinConsumed(price, gid, coinBefore, coinAfter, AppEventManager.CoinCategory.Move, MovePackSpecificType, MovePackItemId);
        events.SendAppEventInGameItemUsed(gid, 0, BoosterType.Move5, MapData.main?.moveCount ?? 0, moveCount, countOfEachTargetCount);
        box.gameContinueCount++;
    }

    /// <summary>The coins spent or sought in the continue offer are for moves; the coin shop's events say so.</summary>
    public static void NoteCoinsWantedForContinue()
    {
        var box = AppEventManager.m_TempBox;
        box.coinCategory = AppEventManager.CoinCategory.Move;
        box.adAccessedBy = AdAccessedBy.Coin_Store_Automatic_Popup;
    }

    /// <summary>Three more moves for a watched advertisement. The advertising service reports the video itself.</summary>
    public void ReportContinueByAd()
    {
        var events = AppEventManager.Instance;
        events.SendAppEventAdCompleteSimple(AdAccessedBy.Game_Continue);
        AppEventManager.m_TempBox.gameContinueCount++;
    }

    /// <summary>The start card's advertisement was watched: the level starts with three more moves.</summary>
    public static void ReportStartAdWatched() => AppEventManager.Instance.SendAppEventAdCompleteSimple(AdAccessedBy.Game_Start);

    /// <summary>The goal message's advertisement was watched: three more moves once the board is in.</summary>
    public static void ReportMessageAdWatched() => AppEventManager.Instance.SendAppEventAdCompleteSimple(AdAccessedBy.PreMoveBooster);

    /// <summary>The clear card's advertisement was watched: half the stars again.</summary>
    public static void ReportClearAdWatched() =>
        AppEventManager.Instance.SendAppEventAdCompleteSimple(AdAccessedBy.GameClearRewardSoftCoin50Percent);

    /// <summary>A step of the start card's advertisement funnel, from the lobby's level ball.</summary>
    public static void ReportStartAdFunnel(LevelUi.AdWatchingStep step, int beforeLife) =>
        AppEventManager.Instance.SendAppEventAdWatchingFunnel((AppEventManager.AdCompletedStepReached)(int)step,
            AppEventManager.SecondsSinceFunnelStep(), beforeLife, PlayerDataManager.Instance.Coin,
            AppEventManager.AdRewardType.PlayWithItem, 1, AdAccessedBy.Levelball_from_Lobby);
}
