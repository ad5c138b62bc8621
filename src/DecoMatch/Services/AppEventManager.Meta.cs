/*
 * Sends the events outside level play: building, story, spins, random boxes, opened notifications,
 * update and quit prompts, and the age gate. A method fills a dictionary from NewParams with its
 * own keys, lets Common add the shared ones, and passes it to SendAppEvent. As these events mostly
 * belong to no level, Common gets -1 as the gid or is called without one. Where a value is sent it
 * is a count, a span in days, or 1 and 0 for whether the player took a step. Some inputs, such as
 * the coin balance, are read during the call, so when a method is called affects what it logs.
 */
using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using static DecoMatch.Services.ParamType;

namespace DecoMatch.Services;

// The home build-up, the story, the roulette and the shell's other events.
public sealed partial class AppEventManager
{
    private static readonly Enum[] RandomBoxCommon =
        [PLAYER_UID, DID_PLAYER_EVER_PAY, PLATFORM, SESSION_TIME_IN_MINUTES, PLAYER_LOGGED_IN_AS, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY];

    /// <summary>
    /// Shared by the world-map click and the iOS shortcut events.
    /// </summary>
    private static readonly Enum[] MiscCommon =
        [PLAYER_UID, PLAYER_STAGE_HIGHEST_PLAYABLE, SESSION_TIME_IN_SECONDS, SESSION_COUNT_PLAY, SESSION_COUNT_FAIL, PLAYER_HEART_REMAINS];

    /// <summary>
    /// Used by both age-gate events, so the start and the answer carry the same context and can be
    /// compared.
    /// </summary>
    private static readonly Enum[] AgeGateCommon =
        [DEVICE_MODEL, DID_PLAYER_EVER_PAY, IS_FIRST_SESSION, PLAYER_LEVEL_HIGHEST_PLAYABLE, OS_VERSION, PLATFORM];

    /// <summary>
    /// The caller supplies the soft-coin balance from both sides of the purchase. The build count
    /// is only read from m_TempBox and must be brought up to date elsewhere.
    /// </summary>
    public void SendAppEventFirstTimeBuildProb(int episode, int objectIndex, int softCoinPrice, int prevSoftCoin, int afterSoftCoin)
    {
        var d = NewParams();
        d["CONTINUOUS_BUILD_COUNT"] = m_TempBox.continuousBuildCount;
        d["PLAYER_SOFT_COIN_BALANCE_BEFORE_EVENT"] = prevSoftCoin;
        d["PLAYER_SOFT_COIN_BALANCE_AFTER_EVENT"] = afterSoftCoin;
        d["EP_INDEX"] = episode;
        d["PROB_INDEX"] = objectIndex;
        d["PROB_PRICE"] = softCoinPrice;
        Common(d, -1, ListB, PLAYER_LIFE_REMAINS);
        SendAppEvent("BUILDUP_PROB", d);
    }

    /// <summary>
    /// Takes no balances from the caller: the one before the event comes through Common, and there
    /// is no balance after it.
    /// </summary>
    public void SendAppEventBuildProbFailed(int episode, int objectIndex, int softCoinPrice, BuildFailedReason failedReason)
    {
        var d = NewParams();
        d["CONTINUOUS_BUILD_COUNT"] = m_TempBox.continuousBuildCount;
        d["EP_INDEX"] = episode;
        d["PROB_INDEX"] = objectIndex;
        d["PROB_PRICE"] = softCoinPrice;
        d["FAILED_REASON"] = MemberName(failedReason);
        Common(d, DID_PLAYER_EVER_PAY, PLATFORM, PLAYER_DAYS_SINCE_INSTALL, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_LEVEL_HIGHEST_PLAYABLE,
            VERSION_MOBILE_CLIENT, PLAYER_LIFE_REMAINS, PLAYER_SOFT_COIN_BALANCE_BEFORE_EVENT);
        SendAppEvent("BUILD_PROB_FAILED", d);
    }

    /// <summary>
    /// storyTime is logged as given, with no conversion or rounding, so callers must agree on its
    /// unit.
    /// </summary>
    public void SendAppEventUserStoryFlow(int episode, int dialogIndex, int dialogSequence, float storyTime, bool skip)
    {
        var d = NewParams();
        d["CONTINUOUS_BUILD_COUNT"] = m_TempBox.continuousBuildCount;
        d["EP_INDEX"] = episode;
        d["STORY_INDEX"] = dialogIndex;
        d["STORY_SEQUENCE"] = dialogSequence;
        d["USED_SKIP_BTN"] = YesNo(skip);
        d["KEEPED_STORY_TIME"] = storyTime;
        Common(d, -1, ListB, PLAYER_LIFE_REMAINS);
        SendAppEvent("USER_STORY_FLOW", d);
    }

    public void SendAppEventEpisodeFinish()
    {
        var d = NewParams();
        Common(d, -1, ListB);
        SendAppEvent("BUILDUP_EPISODE_FINISH", d);
    }

    /// <summary>
    /// Call it before the bonus date and the coins are updated. Afterwards the gap would be close
    /// to zero and the balance would no longer be the one before the event.
    /// </summary>
    public void SendAppEventDailySpinBonusCollected(bool isAutoPopup, int spinIndex, ServerItemIndex iid, int rewardValue, bool spinByCoin)
    {
        double hours = (PlayerClock.LocalNow - Player.lastRecvDailyBonusDateTime).TotalHours;
        var d = NewParams();
        // The key holds whole days while the event's value keeps the fraction: 36 hours log 1 here
        // and 1.5 as the value. Truncation goes towards zero, so a clock set back by 12 hours logs
        // 0 here and -0.5 there.
        d["DAYS_SINCE_LAST_BONUS_COLLECTED"] = (int)Math.Truncate(hours / 24.0);
        d["REWARD_INDEX"] = spinIndex;
        d["REWARD_TYPE"] = AppEventCommonParameters.GetServerItemRewardType(iid, true);
        d["ACCESSED_BY"] = isAutoPopup ? "Automatic Popup" : "Icon in Lobby";
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = Player.Coin;
        d["SPIN_TYPE"] = spinByCoin ? "Coin" : "Free";
        Common(d, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY, PLAYER_DAYS_SINCE_INSTALL,
            TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_UID, SESSION_TIME_IN_SECONDS);
        SendAppEvent("DAILY_SPIN_COLLECTED", (float)(hours / 24.0), d);
    }

    public void SendAppEventSeansonSpinEventCollected(string eventName, int gid, int retryCount, int spinIndex, string rewardType)
    {
        var d = NewParams();
        d["LEVEL_NUMBER"] = gid;
        d["COMMONEVENT_SPIN_COUNT"] = retryCount;
        // Based on the balance at the time of the call: 49 coins fall under the limit, and exactly
        // 50 count as up.
        d["COMMONEVENT_SPIN_TYPE"] = Player.Coin < 50 ? "50 Coin Under Spin" : "50 Coin Up Spin";
        d["COMMONEVENT_ITEM_INDEX"] = spinIndex;
        d["COMMONEVENT_NAME"] = eventName;
        // A retryCount of 0 is the free first spin; other counts are logged as paid with coins.
        d["SPIN_TYPE"] = retryCount != 0 ? "Coin" : "Free";
        // The spelling of this key is part of the logged data, and changing it would start a
        // separate key.
        d["COMMONEVEBT_SPIN_REWARD_TYPE"] = rewardType;
        Common(d, DID_PLAYER_EVER_PAY, PLATFORM, PLAYER_COIN_BALANCE_BEFORE_EVENT);
        SendAppEvent("COMMONEVENT_SPIN_COLLECTED", d);
    }

    public void SendAppEventRandomBoxResult(int howManyBoxesOpened, int gid, bool openByCoin, int ownedCoin, ServerItemIndex iid, int rewardValue)
    {
        var d = NewParams();
        d["HOW_MANY_BOXES_OPENED"] = howManyBoxesOpened;
        d["REWARD_TYPE"] = AppEventCommonParameters.GetServerItemRewardType(iid, true);
        // REWARD_TYPE needs only the item, while this key is worked out from the item together
        // with its amount.
        d["REWARD_TYPE_SPECIFIC"] = AppEventCommonParameters.GetServerItemRewardTypeSpecific(iid, rewardValue);
        Common(d, -1, RandomBoxCommon);
        // The value is 1 only when exactly two boxes were opened; one box or three give 0.
        SendAppEvent("RANDOMBOX_CONVERSION_M", howManyBoxesOpened == 2 ? 1 : 0, d);
    }

    public void SendAppEventRandomBoxClosedByX()
    {
        var d = NewParams();
        Common(d, -1, RandomBoxCommon, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE);
        SendAppEvent("RANDOMBOX_CLOSED_BY_X", d);
    }

    public void SendAppEventMISCWorldMapObjectClicked(int episodeNo, string clickedObjectName)
    {
        var d = NewParams();
        d["EPISODE_NUMBER"] = episodeNo;
        // Carries the object's name as text, despite the key's wording.
        d["OBJECT_NUMBER"] = clickedObjectName;
        Common(d, -1, MiscCommon);
        SendAppEvent("MISC_WORLD_MAP_OBJECT_CLICKED_M", d);
    }

    public void SendAppEventRating()
    {
        var d = NewParams();
        Common(d, -1, ListB);
        SendAppEvent("RATING_POPUP", d);
    }

    public void SendAppEventDebugFailedLoadAssetBundleAtTitleScreen(int episode, int retryCount)
    {
        var d = NewParams();
        d["EP_INDEX"] = episode;
        d["RETRY_COUNT"] = retryCount;
        Common(d, -1, ListB);
        SendAppEvent("FAILED_LOAD_ASSET_BUNDLE", d);
    }

    /// <summary>
    /// Only the remote event uses this list. The local one spells out the same keys in another
    /// order, so a key added here must be added there too if the two are to stay alike.
    /// </summary>
    private static readonly Enum[] PushCommon =
    [
        PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY, PLAYER_TOTAL_SPENT_IN_DOLLAR,
        PLAYER_TOTAL_PURCHASE_COUNT, PLAYER_UID, PLAYER_LOGGED_IN_AS, PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_DAYS_SINCE_INSTALL,
        TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLATFORM, PLAYER_HOURS_SINCE_LAST_SESSION_END, PLAYER_DAYS_SINCE_LAST_SESSION_END,
    ];

    /// <summary>
    /// Logs an opened remote notification together with its payload. A null or empty id becomes
    /// N/A, and a null dict adds no keys.
    /// </summary>
    public void SendAppEventPushRemoteNoti(string pushId, string title, string message, Dictionary<string, string>? dict)
    {
        var d = NewParams();
        d["PUSH_ID"] = string.IsNullOrEmpty(pushId) ? "N/A" : pushId;
        d["PUSH_TITLE"] = title;
        d["PUSH_MESSAGE"] = message;
        // The prefix keeps payload keys from overwriting the event's own: "title" becomes
        // PUSH_JSON_PARAM_TITLE beside PUSH_TITLE. Keys that differ only in case end up as one,
        // and the last value read stays.
        if (dict != null) foreach (var (k, v) in dict) d["PUSH_JSON_PARAM_" + k.ToUpperInvariant()] = v;
        d["SESSION_STARTED_AS"] = LogText(m_TempBox.remotePushAs);
        Common(d, -1, PushCommon);
        SendAppEvent("PUSH_NOTI_GLOBAL_OPENED_M", d);
    }

    public void SendAppEventPushNoti(int index, string message)
    {
        var d = NewParams();
        // An index without an id gives an empty PUSH_ID, and the event is sent all the same.
        d["PUSH_ID"] = GetLocalNotiPushID(index);
        d["PUSH_MESSAGE"] = message;
        Common(d, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY, PLAYER_DAYS_SINCE_INSTALL,
            PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT, TIME_STAMP_DAY,
            TIME_STAMP_TIME_IN_A_DAY, PLAYER_UID, PLAYER_LOGGED_IN_AS, PLATFORM, PLAYER_HOURS_SINCE_LAST_SESSION_END,
            PLAYER_DAYS_SINCE_LAST_SESSION_END);
        SendAppEvent("PUSH_NOTI_LOCAL_OPENED_M", d);
    }

    /// <summary>
    /// Turns the number of a local notification into its logged id. Days 0 to 3 have the numbers 1
    /// to 4, and later days are 100 plus the day, so 104 gives RETENTION_D04 and 128 gives
    /// RETENTION_D28. Numbers in the gaps, such as 5 or 150, give an empty text.
    /// </summary>
    public static string GetLocalNotiPushID(int index) => index switch
    {
        1 => "RETENTION_D00",
        2 => "RETENTION_D01",
        3 => "RETENTION_D02",
        4 => "RETENTION_D03",
        6 => "LIFE_RESTORED_1",
        7 => "LIFE_LEFT_INBOX",
        8 => "LIFE_RESTORED_FULL",
        >= 104 and <= 128 => string.Format(CultureInfo.InvariantCulture, "RETENTION_D{0:D2}", index - 100),
        >= 200 and <= 299 => "ENGAGEMENT_LUNCH_TIME",
        >= 300 and <= 399 => "ENGAGEMENT_DINNER_TIME",
        >= 400 and <= 499 => "ENGAGEMENT_BED_TIME",
        _ => "",
    };

    public void SendAppEventMISCUseIOSShortcutItemMenu(int shortCutIndex)
    {
        string? name = shortCutIndex switch { 1 => "Play Now", 2 => "Message Center", 3 => "Star Ranking", _ => null };
        // An index outside 1 to 3 names no menu entry, so nothing is sent.
        if (name == null) return;
        var d = NewParams();
        d["SHORT_CUT_MENU_NAME"] = name;
        Common(d, -1, MiscCommon);
        SendAppEvent("MISC_IOS_SHORTCUT_MENU_START_M", d);
    }

    public void SendAppEventMISCExceptionGretelsTreeTutorial()
    {
        var d = NewParams();
        Common(d, PLAYER_UID, PLAYER_DAYS_SINCE_INSTALL, PLAYER_COIN_BALANCE_BEFORE_EVENT, PLAYER_LEVEL_HIGHEST_PLAYABLE,
            PLAYER_STAGE_HIGHEST_PLAYABLE, SESSION_COUNT_PLAY, PLAYER_RESOURCE_REMAINS_WATER, PLAYER_RESOURCE_REMAINS_STARCANDY);
        SendAppEvent("MISC_TREE_TUTORIAL_PROBLEM_M", d);
    }

    public void SendAppEventMISCUpdatePopup(bool DidPushUpdateButton)
    {
        var d = NewParams();
        d["IS_FORCED_UPDATE"] = YesNo(m_TempBox.forceUpdate);
        d["DID_PUSH_UPDATE_BUTTON"] = YesNo(DidPushUpdateButton);
        // Besides logging, the call marks the update popup as no longer open, so it belongs where
        // the player has answered it.
        m_TempBox.isOpenedUpdatePopup = false;
        Common(d, PLAYER_LOGGED_IN_AS, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLATFORM);
        SendAppEvent("MISC_UPDATE_POPUP_M", DidPushUpdateButton ? 1 : 0, d);
    }

    public void SendAppEventMISCUnexpectedRewardItem(int rewardItemIndex, ItemEarnedBy earnedBy)
    {
        var d = NewParams();
        d["WHAT_FEATURE"] = MemberName(earnedBy);
        // Sent as text, unlike the int indexes of the other events here, and formatted the same
        // under each device language.
        d["INDEX"] = rewardItemIndex.ToString(CultureInfo.InvariantCulture);
        d["SPECIFIC_APP_VERSION"] = GlobalSetting.ConfigData.AppVersion;
        Common(d, PLAYER_UID, PLAYER_DAYS_SINCE_INSTALL, PLAYER_LOGGED_IN_AS, PLAYER_LEVEL_HIGHEST_PLAYABLE,
            PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY, PLATFORM);
        SendAppEvent("MISC_UNEXPECTED_REWARD_M", d);
    }

    public void SendAppEventMISCOfflinePlayOccured(int playOfflineCount)
    {
        var d = NewParams();
        d["HOW_MANY_PLAYS_OFFINE"] = playOfflineCount;
        Common(d, PLAYER_LOGGED_IN_AS, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY, PLAYER_UID, PLATFORM);
        // The count is sent twice, as a key and as the event's value, so it can be summed without
        // reading the parameters.
        SendAppEvent("MISC_OFFLINE_PLAY_OCCURED_M", playOfflineCount, d);
    }

    /// <summary><paramref name="gameName"/> is the promoted game's project code of the promotion list.</summary>
    public void SendAppEventTarnhookCrossPromotionConversionRate(bool isClose, string accessBy, string gameName = "")
    {
        var d = NewParams();
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = Player.Coin;
        d["GAME_NAME"] = gameName;
        d["ACCESSED_BY"] = accessBy;
        // The flag runs opposite to the value: isClose true means the player got no further than
        // the popup and sends 0, while false means the download button was clicked and sends 1.
        d["CROSSPROMOTION_STEP_REACHED"] = isClose ? "1. Popup Opened" : "2.Clicked Download Button";
        Common(d, PLAYER_UID, DID_PLAYER_EVER_PAY, SESSION_COUNT_PLAY, PLAYER_DAYS_SINCE_INSTALL, PLAYER_LEVEL_HIGHEST_PLAYABLE,
            PLAYER_STAGE_HIGHEST_PLAYABLE, PLAYER_HOURS_SINCE_LAST_SESSION_END, PLAYER_DAYS_SINCE_LAST_SESSION_END,
            DID_PLAYER_EVER_PAY, PLATFORM, PLAYER_LOGGED_IN_AS);
        SendAppEvent("CROSS_PROMOTION_CONVERSION_RATE_M", isClose ? 0 : 1, d);
    }

    public void SendAppEventMISCUpdateSlideConversionRate(bool DidUpdate, string storeVersion)
    {
        var d = NewParams();
        d["UPDATED_COMPLETED_STEP_REACHED"] = DidUpdate ? "2. Push Update Button" : "1. Update Slide Shown";
        d["VERSION_MOBILE_LATEST"] = storeVersion;
        Common(d, PLAYER_UID, PLAYER_DAYS_SINCE_INSTALL, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, PLATFORM,
            PLAYER_LOGGED_IN_AS, DID_PLAYER_EVER_PAY);
        // Here the flag and the value agree: pushing the button sends 1, and a slide that was only
        // shown sends 0.
        SendAppEvent("MISC_UPDATE_SLIDE_CONVERSION_RATE_M", DidUpdate ? 1 : 0, d);
    }

    public void SendAppEventMISCTryToQuitByBackButton()
    {
        var d = NewParams();
        Common(d, -1, ListD);
        SendAppEvent("MISC_TRY_TO_QUIT_BY_BACK_BUTTON_M", d);
    }

    public void SendAppEventMISCPlayerRespondToQuitPopup(string respond)
    {
        var d = NewParams();
        d["PLAYER_RESPONSE"] = respond;
        Common(d, -1, ListD);
        // The comparison is exact and case-sensitive. "Quit" and "Back Button" give 1; other text,
        // "quit" included, gives 0 but is still logged as it stands.
        SendAppEvent("MISC_PLAYER_RESPOND_TO_QUIT_POPUP_M", respond is "Quit" or "Back Button" ? 1 : 0, d);
    }

    public void SendAppEventAgeGateStart()
    {
        var d = NewParams();
        Common(d, -1, AgeGateCommon);
        SendAppEvent("PLAYER_AGE_GATE_START", d);
    }

    public void SendAppEventAgeGateResponse(int age)
    {
        var d = NewParams();
        // Keeps the logged age within 0 to 100, so -3 becomes 0 and 130 becomes 100, and an odd
        // entry is still sent.
        d["PLAYER_AGE"] = Math.Clamp(age, 0, 100);
        Common(d, -1, AgeGateCommon);
        SendAppEvent("PLAYER_AGE", d);
    }

    // The separate game logger these would feed does not exist; both stay empty, as they always were.
    public void SendGameLogEvent(string name, Dictionary<string, object>? parameters, float? value) { }

    public void SendGameLogEvent(Dictionary<string, string> parameters) { }
}
