/*
 * Identifies popups by number, so a caller can request one without naming its class, as the
 * settings screen does when it passes PopupConnectionLost to PopupManager.Create and opens the
 * result unless it is null.
 */
namespace DecoMatch.Shell;

/// <summary>Every popup kind.</summary>
public enum PopupType
{
    /// <summary>
    /// Lies below the real kinds, which start at 0, so an unassigned PopupType field holds
    /// PopupCommonYesNo, not this.
    /// </summary>
    PopupNone = -1,
    PopupCommonYesNo = 0, PopupCommonInfo = 1, PopupGameStart = 2, PopupGameMessageStart = 3,
    PopupInAppPurchaseFailed = 4, PopupGameOver = 5, PopupGameOverAdView = 6, PopupGameQuit = 7, PopupShopCoin = 8,
    PopupInGameItemStore = 9, PopupConnectionLost = 10, PopupSetting = 11, PopupStarterPack = 12,
    PopupRewardItems = 13, PopupLiteTutorial = 14, PopupGameClear = 15, PopupEpisodeDialog = 16,
    PopupSelectEpisode = 17, PopupShopHeart = 18, PopupRating = 19, PopupPiggyBank = 20, PopupPiggyBankInfo = 21,
    PopupCrossPromotion = 22, PopupSpecialOffer = 23, PopupLikeFanPage = 24, PopupAdLoading = 25,
    PopupWinningStreakInfo = 26, PopupWinningStreakGameOver = 27, PopupHeartCharge2Hour = 28,
    PopupEventEpisodeCoinPack = 29, PopupEventEpisodeInfoEnter = 30, PopupEventEpisodeInfoExpired = 31,
    PopupSeasonEventOpenAlarm = 32, PopupSeasonEventInfo = 33, PopupSeasonEventShop = 34,
    PopupSeasonEventPackageSale = 35, PopupForceUpdate = 36, PopupDailyBonus = 37, PopupIngameItemInfo = 38,
    PopupIngameReward = 39, PopupLiteTutorialB = 40, PopupTask = 41, PopupEpisodeList = 42, PopupGamePlay = 43,
    PopupEpisodeComplete = 44, PopupEpisodeCompleteReward = 45, PopupEpisodeUnlock = 46, PopupNickName = 47,
    /// <summary>
    /// One past the last kind: values 0 to 47 run without gaps, making this their count; a kind
    /// added as 48 means raising it to 49.
    /// </summary>
    Max = 48,
}
