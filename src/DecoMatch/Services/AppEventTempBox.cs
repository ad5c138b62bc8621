/*
 * Keeps the state that analytics events need but that their callers do not pass in.
 * AppEventManager hands out the box through its static m_TempBox, and fields are plain and
 * mutable, so a value stays until something overwrites it and must be written before the event
 * that reads it is built. InitGamePlay clears the per-level part at a level start;
 * SetTotalCollectCount and ResetContinousBuildCount change single counters during play. The time
 * stamps begin at the moment the box is created, so a span measured before the first real stamp
 * counts from then.
 */
using DecoMatch.Data;
using DecoMatch.Specials;

namespace DecoMatch.Services;

/// <summary>
/// The session and per-level counters the analytics events read; many screens update them directly. Not saved,
/// except the fail streak, which the play session mirrors under "CountFailStreak".
/// </summary>
public sealed class AppEventTempBox
{
    public AdAccessedBy adAccessedBy = AdAccessedBy.Etc;
    public AppEventManager.LifeAccessedBy askLifeAccessedBy = AppEventManager.LifeAccessedBy.Etc;
    public AppEventManager.StageClearPopupClosedAction stageClearedPopupClosedAction = AppEventManager.StageClearPopupClosedAction.None;
    public bool AutoDailyRewardPopup;
    public bool AutoStepSpinPopup;
    public AppEventManager.CoinCategory coinCategory = AppEventManager.CoinCategory.Null;
    /// <summary>
    /// AppEventManager.Awake loads this from the preferences and raises a negative value to 0.
    /// InitGamePlay leaves it alone, since a streak has to run across levels.
    /// </summary>
    public int countFailStreak;
    public DateTime dateTimeGameStart = PlayerClock.LocalNow;
    public DateTime dateTimeLoadGame = PlayerClock.LocalNow;
    public DateTime installDateTime = PlayerClock.LocalNow;
    public int eventVersion = 1;
    /// <summary>
    /// SendAppEventTimeSpent measures from this stamp and moves it to now on each call, so an extra
    /// call splits a span in two.
    /// </summary>
    public DateTime dateTimeSpendStart = PlayerClock.LocalNow;
    public int didAreaTutorialPlay;
    /// <summary>
    /// Starts at -1 rather than 0, and InitGamePlay does not touch it, so the value carries over
    /// from one level to the next.
    /// </summary>
    public int didClearLastPlayedLevel = -1;
    public int didPlayerQuit;
    public AppEventManager.FacebookLoginFromWhere fbLoginWhere = AppEventManager.FacebookLoginFromWhere.ETC;
    public bool forceUpdate;
    public int gameContinueCount;
    public int GameUnMatchedMoveBlockCount;
    public int howManyMakeBlock2x2;
    public int howManyMakeBlock3x3;
    public int howManyMakeBlock4x1;
    public int howManyMakeBlock5x1;
    public int inviteActionType;
    public int isExistFacebookAcount;
    public int isExistPlayerAccount;
    public bool IsFirstLevelFail;
    public bool IsFirstLifeZero;
    public bool isOpenedUpdatePopup;
    public bool isPurchaseInGameOver;
    public bool isRewaredFacebookLoginReward;
    public bool isThisLevelClearedBefore;
    public int isUseDeviceIDForADID;
    public BoosterType itemTypeUsedRightBefore = BoosterType.NONE;
    public int lastRewardCount;
    public int lastRewardItemIndex;
    /// <summary>
    /// Keeps the order of adding and any repeats. The list is emptied in place at a level start, so
    /// code that holds a reference to it sees it become empty; copy it to keep a level's boosters.
    /// </summary>
    public readonly List<BoosterType> listUsedBoosterOrder = new();
    /// <summary>
    /// Codes 0 to 3 select the text in SendAppEventLoginWithFacebook. The starting 0 already means
    /// "Played as Guest", so an unset value cannot be told from that case.
    /// </summary>
    public int loggedInType;
    public AppEventManager.MetaGameAccessedBy metaGameAccessedBy = AppEventManager.MetaGameAccessedBy.Lobby_Icon;
    public int NumOfItemsAlreadyUsedInLevel;
    public AppEventManager.GetPermissionAccessedBy permissionAccessedBy = AppEventManager.GetPermissionAccessedBy.ETC;
    public bool permissionPublishActions;
    public bool permissionUserFriends;
    public int prevBonusGameBestScore;
    public int prevBonusGameClearedCount;
    public int prevBonusGameFailCount;
    public int prevBonusGamePlayCount;
    public int prevBonusGameStar;
    public int prevGameBestScore;
    public int prevGameClearCount;
    public int prevGameFailCount;
    public int prevGamePlayCount;
    public int prevGameStar;
    public int levelRankWithFriends;
    public AppEventManager.SessionStartedAs remotePushAs = AppEventManager.SessionStartedAs.Relaunched;
    /// <summary>
    /// Restarted by the popup-shown, clicked, canceled and confirmed events of the purchase funnel.
    /// </summary>
    public DateTime PurchaseFunnelStepElapsedTime = PlayerClock.LocalNow;
    public AppEventManager.LifeAccessedBy sendLifeAccessedBy = AppEventManager.LifeAccessedBy.Etc;
    public int sessionGameClearCount;
    public int sessionGameFailCount;
    public int sessionGamePlayCount;
    public int totalCollectCount;
    public int TotalSpendInGameItemsCount;
    public int TotalSpentCoin;
    public int TotalSpentSoftCoin;
    public int UsedMoveCount;
    public int GetTokenCountInLevel;
    public bool CompleteToGetToken;
    public int continuousBuildCount;
    public bool IsPay;
    /// <summary>
    /// Starts true, unlike the other flags here, and a level start does not set it again, so once
    /// cleared it stays cleared unless other code sets it.
    /// </summary>
    public bool firstSessionFailCheck = true;

    // A one-coin challenge mode this game does not have; nothing depends on these.
    public int DungeonOpenCount;
    /// <summary>
    /// Has no starting value, so it holds DateTime.MinValue until it is set, while the other times
    /// here start at the box's creation.
    /// </summary>
    public DateTime FirstGetTokenTime;
    public bool TokenCountSwitch;
    public int LevelCountForTokenTime;
    public int DungeonLevelPlayCount;
    public int DungeonLevelFailCount;
    public bool IsUsedRetryChance;
    public int MidRewardCountInDungeon;
    public int MidRewardCountInEvent;
    public int MidRewardFailedCount;

    /// <summary>Resets the per-level counters at a level start; session counts and spend totals stay.</summary>
    public void InitGamePlay()
    {
        // Anything an event about the previous level still needs must be read before this runs. A
        // new per-level counter has to be reset here too, or its count runs on into the next
        // level.
        IsPay = false;
        dateTimeGameStart = PlayerClock.LocalNow;
        listUsedBoosterOrder.Clear();
        didAreaTutorialPlay = 0;
        GameUnMatchedMoveBlockCount = 0;
        howManyMakeBlock2x2 = howManyMakeBlock3x3 = howManyMakeBlock4x1 = howManyMakeBlock5x1 = 0;
        gameContinueCount = 0;
        totalCollectCount = 0;
        NumOfItemsAlreadyUsedInLevel = 0;
        UsedMoveCount = 0;
        GetTokenCountInLevel = 0;
        continuousBuildCount = 0;
        CompleteToGetToken = false;
        itemTypeUsedRightBefore = BoosterType.NONE;
    }

    public void SetTotalCollectCount(int[]? countOfEachTargetCount)
    {
        // The sum replaces the earlier total instead of adding to it, so repeated calls with the
        // same counts are harmless: {3, 0, 5} gives 8 each time. Null or an empty array gives 0.
        int total = 0;
        if (countOfEachTargetCount != null) foreach (var c in countOfEachTargetCount) total += c;
        totalCollectCount = total;
    }

    public void ResetContinousBuildCount() => continuousBuildCount = 0;
}
