/*
 * Sends the analytics events for coins, soft coins, boosters and hearts being earned, spent,
 * bought or requested. Each method fills a new dictionary with the event's own values, has Common
 * add the shared members, and passes it to SendAppEvent, often with the amount as the event value.
 * The amounts and balances come from the caller and are neither computed nor compared here. Some
 * events also read m_TempBox, which must already hold the current fail streak, last result or
 * access point, and the two coin spending events add to its session totals.
 */
using System.Globalization;
using DecoMatch.Data;
using static DecoMatch.Services.ParamType;
using static DecoMatch.Services.ParamTypeIncGID;

namespace DecoMatch.Services;

// Coins, stars, boosters and hearts.
public sealed partial class AppEventManager
{
    /// <summary>
    /// Shared members for both earning events. The level number passed in affects only
    /// IS_THIS_LEVEL_EVER_CLEARED here, since LEVEL_NUMBER is not in the list.
    /// </summary>
    private static readonly Enum[] EarnedCommon =
    [
        PLAYER_UID, PLAYER_HEART_REMAINS, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT, PLAYER_DAYS_SINCE_INSTALL,
        PLAYER_DAYS_SINCE_LAST_LOGIN, IS_THIS_LEVEL_EVER_CLEARED, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE,
    ];

    /// <summary>
    /// Shared members for both spending events. Neither coin balance belongs here, because the
    /// methods write the balance under the same key themselves, from the caller's figure instead of
    /// the live one.
    /// </summary>
    private static readonly Enum[] ConsumedCommon =
    [
        PLAYER_UID, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT,
        STAGE_NUMBER, LEVEL_NUMBER, PLAYER_HEART_REMAINS, IS_THIS_LEVEL_EVER_CLEARED, WHERE, SESSION_TIME_IN_SECONDS,
        SESSION_COUNT_PLAY, SESSION_COUNT_CLEAR, SESSION_COUNT_FAIL,
    ];

    /// <summary>
    /// The caller supplies the balance on both sides of the change, so the event stays right
    /// whether it is sent before or after the coins are credited. The amount goes out twice, as
    /// HOW_MANY_COINS and as the event value.
    /// </summary>
    public void SendAppEventCoinEarned(int gid, int userCoinBefore, int getCoin, int userCoinAfter, ItemEarnedBy rewardEarnedBy)
    {
        var d = NewParams();
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
        d["PLAYER_COIN_BALANCE_AFTER_EVENT"] = userCoinAfter;
        d["HOW_MANY_COINS"] = getCoin;
        d["EARNED_BY"] = LogText(rewardEarnedBy);
        Common(d, gid, EarnedCommon);
        SendAppEvent("COIN_EARNED_M", getCoin, d);
    }

    /// <summary>
    /// Mirrors the coin event under separate SOFT_COIN keys, so the two currencies do not mix in
    /// one parameter.
    /// </summary>
    public void SendAppEventSoftCoinEarned(int gid, int userSoftCoinBefore, int getSoftCoin, int userSoftCoinAfter, ItemEarnedBy rewardEarnedBy)
    {
        var d = NewParams();
        d["PLAYER_SOFT_COIN_BALANCE_BEFORE_EVENT"] = userSoftCoinBefore;
        d["PLAYER_SOFT_COIN_BALANCE_AFTER_EVENT"] = userSoftCoinAfter;
        d["HOW_MANY_SOFT_COINS"] = getSoftCoin;
        d["EARNED_BY"] = LogText(rewardEarnedBy);
        Common(d, gid, EarnedCommon);
        SendAppEvent("SOFT_COIN_EARNED_M", getSoftCoin, d);
    }

    public void SendAppEventCoinConsumed(int usedCoin, int gid, int userCoinBefore, int userCoinAfter, CoinCategory byWhere,
        string specific_type, int iid)
    {
        // Raises the total that SESSION_SPENT_COIN reports. Call this once for a purchase, since a
        // second call would count the same coins again.
        m_TempBox.TotalSpentCoin += usedCoin;
        var d = NewParams();
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
        d["PLAYER_COIN_BALANCE_AFTER_EVENT"] = userCoinAfter;
        d["CATEGORY"] = AppEventCommonParameters.GetCoinCategroyString(byWhere);
        // Joins the type and the id into one text: "Hammer" with id 12 gives "Hammer (12)".
        d["SPECIFIC_TYPE"] = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", specific_type, iid);
        d["HOW_MANY_COINS"] = usedCoin;
        // Set directly because ConsumedCommon has no member for the play type.
        d["LEVEL_PLAY_TYPE"] = GetLevelPlayTypeWithoutMapDataMain(gid);
        Common(d, gid, ConsumedCommon);
        SendAppEvent("COIN_CONSUMED_M", usedCoin, d);
    }

    public void SendAppEventSoftCoinConsumed(int usedSoftCoin, int gid, int userSoftCoinBefore, int userSoftCoinAfter, CoinCategory byWhere)
    {
        // Soft coins have their own session total, so they do not raise SESSION_SPENT_COIN.
        m_TempBox.TotalSpentSoftCoin += usedSoftCoin;
        var d = NewParams();
        d["PLAYER_SOFT_COIN_BALANCE_BEFORE_EVENT"] = userSoftCoinBefore;
        d["PLAYER_SOFT_COIN_BALANCE_AFTER_EVENT"] = userSoftCoinAfter;
        d["CATEGORY"] = AppEventCommonParameters.GetCoinCategroyString(byWhere);
        d["HOW_MANY_SOFT_COINS"] = usedSoftCoin;
        d["LEVEL_PLAY_TYPE"] = GetLevelPlayTypeWithoutMapDataMain(gid);
        Common(d, gid, ConsumedCommon);
        SendAppEvent("SOFT_COIN_CONSUMED_M", usedSoftCoin, d);
    }

    /// <summary>
    /// The stock figure is the caller's earlier count, so it has to be read before the new items
    /// are added.
    /// </summary>
    public void SendAppEventInGameItemEarned(BoosterType itemType, ItemEarnedBy earnedBy, int NumOfEarnedItem, int price, int prevNumOfItem)
    {
        var d = NewParams();
        d["ITEM_TYPE"] = AppEventCommonParameters.GetBoosterName(itemType);
        d["HOW_MANY_ITEMS"] = NumOfEarnedItem;
        d["EARNED_BY"] = LogText(earnedBy);
        d["NUMBER_OF_THIS_ITEM_IN_STOCK"] = prevNumOfItem;
        // No level number is passed, so the members listed here are ones that do not depend on a
        // level.
        Common(d, PLAYER_DAYS_SINCE_INSTALL, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, TIME_STAMP_DAY,
            TIME_STAMP_TIME_IN_A_DAY);
        SendAppEvent("INGAME_ITEM_EARNED_M", NumOfEarnedItem, d);
    }

    public void SendAppEventHeartEarned(int getHeart, ItemEarnedBy earnedBy)
    {
        var d = NewParams();
        d["EARNED_BY"] = LogText(earnedBy);
        d["HOW_MANY_HEARTS"] = getHeart;
        Common(d, PLAYER_DAYS_SINCE_INSTALL, SESSION_COUNT_PLAY, PLAYER_UID, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY);
        SendAppEvent("HEART_EARNED", getHeart, d);
    }

    public void SendAppEventHeartConsumed(PlayerAction playerAction, int gid)
    {
        var d = NewParams();
        d["PLAYER_ACTION"] = LogText(playerAction);
        Common(d, gid, LEVEL_NUMBER, STAGE_NUMBER, PLAYER_UID, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_TOTAL_PURCHASE_COUNT);
        // The event value is a fixed -1, unlike HEART_EARNED, which sends the number of hearts.
        SendAppEvent("HEART_CONSUMED", -1, d);
    }

    /// <summary>
    /// The last played level is passed as the level number, so LEVEL_NUMBER_LAST_PLAYED carries it.
    /// The fail streak is read from the box at this moment and must be up to date before the call.
    /// </summary>
    public void SendAppEventHeartNoMoreHearts(int lastPlayedLevel)
    {
        var d = NewParams();
        d["COUNT_FAIL_STREAK"] = m_TempBox.countFailStreak;
        Common(d, lastPlayedLevel, PLAYER_UID, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT, PLAYER_DAYS_SINCE_INSTALL,
            PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_DAYS_SINCE_LAST_LOGIN, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE,
            STAGE_NUMBER_LAST_PLAYED, LEVEL_NUMBER_LAST_PLAYED, SESSION_TIME_IN_SECONDS, SESSION_COUNT_PLAY, SESSION_COUNT_CLEAR,
            SESSION_COUNT_FAIL);
        SendAppEvent("LIFE_NO_MORE_HEARTS", d);
    }

    public void SendAppEventHeartPurchased(int getHeart, int userCoinBefore, int price, int lastPlayedLevel)
    {
        var d = NewParams();
        d["HOW_MANY_HEARTS"] = getHeart;
        d["PRICE_IN_COIN"] = price;
        // The box holds a number with three meanings: 0 is not cleared, 1 is cleared, and any
        // other value is sent as "N/A".
        d["DID_CLEAR_LAST_PLAYED_LEVEL"] = m_TempBox.didClearLastPlayedLevel switch { 0 => "NO", 1 => "YES", _ => "N/A" };
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
        Common(d, lastPlayedLevel, STAGE_NUMBER_LAST_PLAYED, LEVEL_NUMBER_LAST_PLAYED, PLAYER_HEART_REMAINS, PLAYER_DAYS_SINCE_INSTALL,
            PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT,
            PLAYER_UID, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY);
        SendAppEvent("HEART_PURCHASED", getHeart, d);
    }

    /// <summary>
    /// Takes a number, not a bool, so that a value other than 0 and 1 can say the option did not
    /// apply.
    /// </summary>
    private static string AllOption(int isAll) => isAll switch { 1 => "YES", 0 => "NO", _ => "N/A" };

    public void SendAppEventLifeRequestToFriends(int requestCount, int requestAvailableCount, int isAll, bool isManualSelect)
    {
        var d = NewParams();
        // The access point is not a parameter; it is whatever the box holds, so it must be set
        // before the request is sent.
        d["ACCESSED_BY"] = LogText(m_TempBox.askLifeAccessedBy);
        d["IS_ALL_OPTION_SELECTED"] = AllOption(isAll);
        // Only -1 makes the manual selection "N/A", overriding isManualSelect. With 0 or 1 the
        // flag is sent as given, even next to a "YES" for the all option.
        d["DID_SELECTED_FRIENDS_MANUALY"] = isAll == -1 ? "N/A" : YesNo(isManualSelect);
        d["NUMBER_OF_FRIENDS_TO_SEND"] = requestCount;
        d["NUMBER_OF_FRIENDS_AVAILABLE_TO_SEND"] = requestAvailableCount;
        Common(d, PLAYER_DAYS_SINCE_INSTALL, WHERE, PLAYER_STAGE_HIGHEST_PLAYABLE, SESSION_COUNT_PLAY, DID_PLAYER_EVER_PAY,
            TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_UID);
        SendAppEvent("LIFE_REQUEST_SENT_M", requestCount, d);
    }

    public void SendAppEventLifeSendSent(int sentCount, int sentAvailableCount, int isCheckAll)
    {
        var d = NewParams();
        d["ACCESSED_BY"] = LogText(m_TempBox.sendLifeAccessedBy);
        d["IS_ALL_OPTION_SELECTED"] = AllOption(isCheckAll);
        // Here the manual answer is the reverse of the all option: 0 sends "NO" for all and "YES"
        // for manual, and 1 the other way round. The request event takes a separate flag instead.
        d["DID_SELECTED_FRIENDS_MANUALY"] = isCheckAll switch { 0 => "YES", 1 => "NO", _ => "N/A" };
        d["NUMBER_OF_FRIENDS_TO_SEND"] = sentCount;
        d["NUMBER_OF_FRIENDS_AVAILABLE_TO_SEND"] = sentAvailableCount;
        Common(d, PLAYER_DAYS_SINCE_INSTALL, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY, TIME_STAMP_DAY,
            TIME_STAMP_TIME_IN_A_DAY, PLAYER_UID);
        SendAppEvent("LIFE_SEND_SENT_M", sentCount, d);
    }

    /// <summary>
    /// The booster type is a ready text and is sent unchanged, so its wording is up to the caller
    /// and does not pass through GetBoosterName.
    /// </summary>
    public void SendAppEventPreBoosterPurchased(int gid, string boosterType)
    {
        var d = NewParams();
        d["BOOSTER_TYPE"] = boosterType;
        Common(d, gid, PLAYER_HEART_REMAINS, PLAYER_DAYS_SINCE_INSTALL, DID_PLAYER_EVER_PAY, PLAYER_TOTAL_SPENT_IN_DOLLAR, LEVEL_NUMBER);
        SendAppEvent("PREBOOSTER_PURCHASED", d);
    }

    /// <summary>Sent with no parameters at all, so it carries no client version either.</summary>
    public void SendAppEventPreBoosterBuyAndStock() => SendAppEvent("PREBOOSTER_BUY_AND_STOCK", 1, null);
}
