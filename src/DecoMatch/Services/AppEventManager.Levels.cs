/*
 * Builds and sends the events of a level: its start, its clear or failure, the boosters and move
 * packs used or bought on the way, and the rating afterwards. The usual path is that NewParams
 * supplies the dictionary, the method writes its own keys, Common adds shared ones for the level's
 * gid, and SendAppEvent logs the result, sometimes with a numeric value. Much of the input is read
 * from m_TempBox, so the box must already hold this level's start time, earlier records and used
 * boosters. SendAppEventInGameItemUsed also writes to the box, which makes the order of its calls
 * matter.
 */
using System.Globalization;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Specials;
using static DecoMatch.Services.ParamType;
using static DecoMatch.Services.ParamTypeIncGID;

namespace DecoMatch.Services;

// The level's events, from its start to its result.
public sealed partial class AppEventManager
{
    /// <summary>Seconds since the level started, to the nearest ten (halves up), never below 0.</summary>
    public static int PlayTimeSeconds()
    {
        // dateTimeGameStart must be this level's start in local time. If the clock is turned back
        // during play the span is negative, and the last line lifts it to 0.
        double s = (PlayerClock.LocalNow - m_TempBox.dateTimeGameStart).TotalSeconds;
        // Dividing by ten, rounding to one decimal and multiplying back rounds to the whole
        // second: 47.5 s becomes 4.75, then 4.8, then 48, while 47.4 s gives 47.
        int p = (int)(Math.Round(s / 10.0, 1, MidpointRounding.AwayFromZero) * 10.0);
        return Math.Max(0, p);
    }

    /// <summary>
    /// Adds up what remains of the targets, so 3, 0 and 2 give 5. A null or empty array gives 0,
    /// the same as a level with nothing left.
    /// </summary>
    public static int ObjectivesLeft(int[]? countOfEachTargetRemainCount)
    {
        int left = 0;
        if (countOfEachTargetRemainCount != null) foreach (var c in countOfEachTargetRemainCount) left += c;
        return left;
    }

    /// <summary>
    /// An int with three meanings: 0 logs N/A, 1 logs YES and other values, negative ones included,
    /// log NO. An unset 0 is therefore not a NO.
    /// </summary>
    private static string AreaTutorialText() => m_TempBox.didAreaTutorialPlay switch { 0 => "N/A", 1 => "YES", _ => "NO" };

    /// <summary>
    /// Writes all five keys however many boosters were used, in the order of the list. With two
    /// used, slots 1 and 2 carry names and 3 to 5 say NONE. A sixth booster gets no slot, though
    /// NUMBER_OF_ITEMS_USED still counts it.
    /// </summary>
    private static void ItemSlots(Dictionary<string, object> d)
    {
        var used = m_TempBox.listUsedBoosterOrder;
        for (int n = 1; n <= 5; n++)
            d["ITEM_TYPE_USED_" + n.ToString(CultureInfo.InvariantCulture)] =
                n <= used.Count ? AppEventCommonParameters.GetBoosterName(used[n - 1]) : "NONE";
    }

    /// <summary>
    /// Shared by the two clear events and the fail event, so a key added here reaches those three
    /// but not the start event, which spells out its own keys.
    /// </summary>
    private static readonly Enum[] LevelTail = [BUFFS_APPLIED, PLAYER_HEART_REMAINS, PLAYER_UID, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY];

    /// <summary>
    /// The earlier counts and records come from the caller, whereas the clear events read theirs
    /// from m_TempBox. The coin balance is read during the call, so a change of coins made before
    /// it is already included.
    /// </summary>
    public void SendAppEventLevelStart(int gid, int prevPlayCount, int prevClearCount, int prevFailCount, int prevStar, int prevHighScore)
    {
        var d = NewParams();
        d["PREVIOUSLY_PLAYED_COUNT"] = prevPlayCount;
        d["PREVIOUSLY_CLEARED_COUNT"] = prevClearCount;
        d["PREVIOUSLY_FAIL_COUNT"] = prevFailCount;
        d["PREVIOUS_RECORD_NUMBER_OF_STARS"] = prevStar;
        d["PREVIOUS_RECORD_HIGH_SCORE"] = prevHighScore;
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = Player.Coin;
        Common(d, gid, ListL, PLATFORM, PLAYER_HEART_REMAINS, PLAYER_UID, PLAYER_DAYS_SINCE_INSTALL, BUFFS_APPLIED,
            TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY);
        SendAppEvent("LEVEL_STARTED_M", d);
    }

    // The keys the two clear events share.
    private static Dictionary<string, object> ClearOwn(int getStarCount, int getScore, int remainMoveCount, bool withPlayTime)
    {
        // The prev fields must still hold the state from before this result. If they were
        // refreshed first, the event would report the level just finished as history.
        var box = m_TempBox;
        var d = NewParams();
        d["GAME_RESULT_NUMBER_OF_STARS"] = getStarCount;
        d["GAME_RESULT_SCORE"] = getScore;
        d["PREVIOUSLY_PLAYED_COUNT"] = box.prevGamePlayCount;
        d["PREVIOUSLY_FAIL_COUNT"] = box.prevGameFailCount;
        d["PREVIOUS_RECORD_NUMBER_OF_STARS"] = box.prevGameStar;
        // The score event passes false and goes out without this key, rather than with a 0.
        if (withPlayTime) d["PLAYTIME_IN_SECONDS"] = PlayTimeSeconds();
        d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
        d["NUMBER_OF_ITEMS_USED"] = box.listUsedBoosterOrder.Count;
        ItemSlots(d);
        return d;
    }

    /// <summary>
    /// The event's value is the star count. SendAppEventLevelClearScore logs a clear with the score
    /// as its value, built from the same own keys.
    /// </summary>
    public void SendAppEventLevelClear(int gid, int getStarCount, int getScore, int remainMoveCount)
    {
        var d = ClearOwn(getStarCount, getScore, remainMoveCount, withPlayTime: true);
        d["AREA_TUTORIAL"] = AreaTutorialText();
        Common(d, gid, [STAGE_NUMBER, LEVEL_NUMBER, LEVEL_GAME_MODE, IS_FIRST_CLEAR, LEVEL_PLAY_TYPE], LevelTail);
        SendAppEvent("LEVEL_CLEARED_M", getStarCount, d);
    }

    public void SendAppEventLevelClearScore(int gid, int getStarCount, int getScore, int remainMoveCount)
    {
        var d = ClearOwn(getStarCount, getScore, remainMoveCount, withPlayTime: false);
        int best = m_TempBox.prevGameBestScore;
        // A best of 0 is taken as no earlier score and logs N/A. Otherwise the new score must
        // exceed it: against a best of 5000, 5001 counts as a high score and 5000 does not.
        d["IS_HIGH_SCORE"] = best == 0 ? "N/A" : YesNo(getScore > best);
        Common(d, gid, [STAGE_NUMBER, LEVEL_NUMBER, LEVEL_PLAY_TYPE, LEVEL_GAME_MODE, IS_FIRST_CLEAR], LevelTail);
        SendAppEvent("LEVEL_CLEAR_SCORE_M", getScore, d);
    }

    public void SendAppEventLevelFail(int gid, int getStarCount, int getScore, int remainMoveCount, int[] countOfEachTargetRemainCount)
    {
        var box = m_TempBox;
        int left = ObjectivesLeft(countOfEachTargetRemainCount);
        // The value is the share of the objectives that was collected: 5 left of 20 gives 1 - 0.25
        // = 0.75. The cast to float keeps the division from being cut to a whole number, and a
        // total below 1 takes the fixed 100 instead of dividing by zero.
        float value = box.totalCollectCount >= 1 ? 1f - left / (float)box.totalCollectCount : 100f;
        var d = NewParams();
        d["LEVEL_OBJECTIVE_LEFT"] = left;
        d["NUMBER_OF_ITEMS_USED"] = box.listUsedBoosterOrder.Count;
        d["GAME_RESULT_SCORE"] = getScore;
        d["PLAYTIME_IN_SECONDS"] = PlayTimeSeconds();
        d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
        // -1 is a plain quit and 0 is no quit; the remaining values are logged as a quit followed
        // by a retry.
        d["DID_PLAYER_QUIT"] = box.didPlayerQuit switch { -1 => "YES", 0 => "NO", _ => "YES-retry" };
        d["AREA_TUTORIAL"] = AreaTutorialText();
        Common(d, gid, ListL, LevelTail);
        SendAppEvent("LEVEL_FAILED_M", value, d);
    }

    public void SendAppEventLevelResetWithoutUsingMove(int gid)
    {
        var d = NewParams();
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = Player.Coin;
        Common(d, gid, PLATFORM, PLAYER_HEART_REMAINS, DID_PLAYER_EVER_PAY, PLAYER_DAYS_SINCE_INSTALL,
            PLAYER_DAYS_SINCE_LAST_SESSION_END, PLAYER_LOGGED_IN_AS, LEVEL_NUMBER, STAGE_NUMBER, LEVEL_GAME_MODE);
        SendAppEvent("LEVEL_RESET_WITHOUT_USING_MOVE_M", d);
    }

    public void SendAppEventMISCUnMatchedMove(GameMain.GameFailResultReason resultReason, int gid)
    {
        int count = m_TempBox.GameUnMatchedMoveBlockCount;
        // A level without unmatched moves sends nothing, so a count of 0 does not show up under
        // this event.
        if (count == 0) return;
        var d = NewParams();
        d["HOW_MANY_TIMES"] = count;
        // The enum also has a member for success, so this covers each end of a level: Clear and
        // the manual quit button have their own text, and other reasons count as Failed.
        d["FINISHED_LEVEL_AS"] = resultReason switch
        {
            GameMain.GameFailResultReason.Clear => "Cleared",
            GameMain.GameFailResultReason.UserManualQuitButton => "Dropped",
            _ => "Failed",
        };
        d["USED_HOW_MANY_MOVES"] = m_TempBox.UsedMoveCount;
        Common(d, gid, PLAYER_UID, STAGE_NUMBER, LEVEL_NUMBER, PLAYER_DAYS_SINCE_INSTALL, PLAYER_LEVEL_HIGHEST_PLAYABLE,
            PLAYER_STAGE_HIGHEST_PLAYABLE, PLAYER_DAYS_SINCE_LAST_LOGIN, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT);
        SendAppEvent("MISC_PERFORM_UNMATCHED_MOVE_M", count, d);
    }

    /// <summary>
    /// There is no check for 0 as in the unmatched-move event; a caller that wants no event for a
    /// level without shuffles has to test the count first.
    /// </summary>
    public void SendAppEventShuffleOccurred(int gid, bool isClearStage, int shuffleCount)
    {
        var d = NewParams();
        d["HOW_MANY_TIMES"] = shuffleCount;
        d["DID_CLEAR"] = YesNo(isClearStage);
        d["NUMBER_OF_ITEMS_USED"] = m_TempBox.listUsedBoosterOrder.Count;
        Common(d, gid, ListE);
        SendAppEvent("MISC_SHUFFLE_OCCURRED_M", shuffleCount, d);
    }

    /// <summary>Builds the special-block parameters and sends nothing.</summary>
    public Dictionary<string, object> SendAppEventCreateSpecialBlock(int gid, bool isClearStage)
    {
        // The dictionary goes back to the caller, which can add keys before using it. Common runs
        // first here, so the two keys below would win over shared ones of the same name.
        var d = NewParams();
        Common(d, gid, ListE);
        d["DID_CLEAR"] = YesNo(isClearStage);
        d["NUMBER_OF_ITEMS_USED"] = m_TempBox.listUsedBoosterOrder.Count;
        return d;
    }

    public void SendAppEventPreBoosterUsed(int gid, int boosterTypeIndex)
    {
        var d = NewParams();
        // An index outside 0 to 2 still sends the event, with an empty BOOSTER_TYPE.
        d["BOOSTER_TYPE"] = boosterTypeIndex switch { 0 => "+3 MOVE", 1 => "2*2 block +2", 2 => "3*3 block +2", _ => "" };
        Common(d, gid, PLAYER_HEART_REMAINS, PLAYER_DAYS_SINCE_INSTALL, DID_PLAYER_EVER_PAY, PLAYER_TOTAL_SPENT_IN_DOLLAR,
            BUFFS_APPLIED, LEVEL_NUMBER);
        SendAppEvent("PREBOOSTER_USED", d);
    }

    /// <summary>
    /// Call it once for each paid use and in order of use, because it reports the state before this
    /// use and then moves m_TempBox on for the next call.
    /// </summary>
    public void SendAppEventInGameItemUsed(int gid, int prevNumOfItem, BoosterType itemType, int givenMoveCount, int remainMoveCount,
        int[] countOfEachTargetRemainCount)
    {
        var box = m_TempBox;
        box.TotalSpendInGameItemsCount += 1;
        var d = NewParams();
        d["ITEM_TYPE"] = AppEventCommonParameters.GetBoosterName(itemType);
        d["NUMBER_OF_THIS_ITEM_IN_STOCK"] = prevNumOfItem;
        // Read before the increment, so the current item is not counted: the first use in a level
        // logs 0 and the third logs 2.
        d["NUMBER_OF_ITEMS_ALREADY_USED"] = box.NumOfItemsAlreadyUsedInLevel;
        box.NumOfItemsAlreadyUsedInLevel += 1;
        d["ITEM_TYPE_USED_RIGHT_BEFORE"] = MemberName(box.itemTypeUsedRightBefore);
        d["LEVEL_OBJECTIVE_LEFT"] = ObjectivesLeft(countOfEachTargetRemainCount);
        d["NUMBER_OF_MOVES_GIVEN"] = givenMoveCount;
        d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
        Common(d, gid, LEVEL_NUMBER, STAGE_NUMBER, DYNAMIC_BALANCING, LEVEL_PLAY_TYPE, LEVEL_GAME_MODE, PLAYER_HEART_REMAINS,
            BUFFS_APPLIED, PLAYER_UID, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY);
        SendAppEvent("ITEM_INGAME_USED_M", d);
        // Set last, because ITEM_TYPE_USED_RIGHT_BEFORE above must still name the previous item.
        // Moving this up would make an item its own predecessor.
        box.itemTypeUsedRightBefore = itemType;
    }

    /// <summary>
    /// Leaves the counters and the last-used type in m_TempBox alone, so a free use does not appear
    /// as an earlier item in later SendAppEventInGameItemUsed events.
    /// </summary>
    public void SendAppEventFreeInGameItemUsed(int gid, int prevNumOfItem, BoosterType itemType, int givenMoveCount, int remainMoveCount,
        int[] countOfEachTargetRemainCount)
    {
        var d = NewParams();
        d["ITEM_TYPE"] = AppEventCommonParameters.GetBoosterName(itemType);
        d["NUMBER_OF_THIS_ITEM_IN_STOCK"] = prevNumOfItem;
        d["LEVEL_OBJECTIVE_LEFT"] = ObjectivesLeft(countOfEachTargetRemainCount);
        d["NUMBER_OF_MOVES_GIVEN"] = givenMoveCount;
        d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
        Common(d, gid, LEVEL_NUMBER, STAGE_NUMBER, LEVEL_PLAY_TYPE, LEVEL_GAME_MODE, PLAYER_HEART_REMAINS);
        SendAppEvent("FREE_INGAME_ITEM_USED_M", d);
    }

    public void SendAppEventMovePackPurchased(BoosterType type, int gid, int movePackPriceCoin, int continueCount, int userCoinBefore,
        int userCoinAfter, int[] countOfEachTargetRemainCount)
    {
        var box = m_TempBox;
        // Reads the popup showing at this moment, so the call has to come before the popup
        // changes. Without a popup manager the type is PopupNone, which avoids touching a missing
        // instance.
        var popup = PopupManager.HasInstance ? PopupManager.Instance.CurrentPopupType : PopupType.PopupNone;
        var d = NewParams();
        // Only Move1 is worded as one move; other types are worded as five. Move1 at a price of 9
        // gives "1 Moves for 9 Coins".
        d["SPECIFIC_TYPE"] = (type == BoosterType.Move1 ? "1 Moves for " : "5 Moves for ")
                             + movePackPriceCoin.ToString(CultureInfo.InvariantCulture) + " Coins";
        d["PRICE_IN_COINS"] = movePackPriceCoin;
        // continueCount is the number of purchases before this one, so a first purchase passes 0
        // and logs 1.
        d["PURCHASE_COUNT_INCLUDING_THIS"] = continueCount + 1;
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
        d["PLAYER_COIN_BALANCE_AFTER_EVENT"] = userCoinAfter;
        d["LEVEL_OBJECTIVE_LEFT"] = ObjectivesLeft(countOfEachTargetRemainCount);
        // Move packs share the list with the boosters and are left out of this count: two boosters
        // and one Move5 give 2.
        d["COUNT_ALREADY_SPENT_INGAME_ITEM"] = box.listUsedBoosterOrder.Count(b => b is not (BoosterType.Move5 or BoosterType.Move1));
        // isPurchaseInGameOver decides first; the popup type matters only when it is set, and a
        // type without a case of its own is logged as the normal game-over screen.
        d["THROUGH_WHERE"] = !box.isPurchaseInGameOver ? "Ingame Icon" : popup switch
        {
            PopupType.PopupGameOver => "Game Over Screen - Only 1 left",
            PopupType.PopupWinningStreakGameOver => "Game Over Screen - Only 1 left - WinningStreak",
            _ => "Game Over Screen - Normal",
        };
        d["MOVE_PACK_PURCHASED_POPUP_TYPE"] = popup == PopupType.PopupGameOver ? "Just One" : "More than one";
        Common(d, gid, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_HEART_REMAINS, PLAYER_DAYS_SINCE_INSTALL,
            PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE,
            STAGE_NUMBER, LEVEL_NUMBER, LEVEL_GAME_MODE, LEVEL_PLAY_TYPE, BUFFS_APPLIED, PLAYER_UID);
        SendAppEvent("MOVE_PACK_PURCHASED_M", movePackPriceCoin, d);
    }

    public void SendAppEventFreeMovePackPurchased(int gid, int moveCount, int userCoinBefore, FreeMovePackPurchasedBy purchasedBy)
    {
        var d = NewParams();
        d["NUMBER_OF_MOVES_GIVEN"] = moveCount;
        // Uses LogText, not MemberName, so what is logged is the log text of the member.
        d["PURCHASED_BY"] = LogText(purchasedBy);
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
        Common(d, gid, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_HEART_REMAINS, PLAYER_DAYS_SINCE_INSTALL,
            DID_PLAYER_EVER_PAY, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT, PLAYER_LEVEL_HIGHEST_PLAYABLE,
            PLAYER_STAGE_HIGHEST_PLAYABLE, PLAYER_UID, LEVEL_NUMBER, STAGE_NUMBER, LEVEL_PLAY_TYPE, LEVEL_GAME_MODE);
        SendAppEvent("FREE_MOVE_PACK_PURCHASED_M", d);
    }

    public void SendAppEventPopupLevelCleared()
    {
        var action = m_TempBox.stageClearedPopupClosedAction;
        // None means no action was recorded. The action is not cleared here, so a second call
        // before it changes sends the event again.
        if (action == StageClearPopupClosedAction.None) return;
        var d = NewParams();
        // None has already returned, so the empty text is reached only by a value outside the
        // enum. Close is logged as X.
        d["PLAYER_ACTION"] = action switch
        {
            StageClearPopupClosedAction.Next => "Next",
            StageClearPopupClosedAction.Invite => "Invite",
            StageClearPopupClosedAction.Close => "X",
            _ => "",
        };
        d["PREVIOUSLY_PLAYED_COUNT"] = m_TempBox.prevGamePlayCount;
        // Common is not called, so this event carries only the two keys above, and its value is
        // fixed at 0.
        SendAppEvent("POPUP_LEVEL_CLEARED", 0, d);
    }

    public void SendAppEventLevelRatingAnswer(int gid, bool isGood, int getStar)
    {
        var d = NewParams();
        d["HOW_MANY_STARS"] = getStar;
        d["WHAT_BUTTON_CLICKED"] = isGood ? "GOOD" : "BAD";
        Common(d, gid, RatingCommon);
        // With 1 for good and 0 for bad, the average of the value is the share of good answers:
        // three good out of four give 0.75.
        SendAppEvent("LEVEL_RATING_ANSWER_M", isGood ? 1 : 0, d);
    }

    public void SendAppEventLevelRatingConversionRate(int gid, bool isRespond, int getStar)
    {
        var d = NewParams();
        d["DID_PLAYER_RESPOND"] = YesNo(isRespond);
        d["HOW_MANY_STARS"] = getStar;
        Common(d, gid, RatingCommon);
        // The value averages to the response rate in the same way, provided the event is also sent
        // for players who do not respond.
        SendAppEvent("LEVEL_RATING_CONVERSION_RATE_M", isRespond ? 1 : 0, d);
    }

    /// <summary>
    /// Both rating events use this list. The fail count comes through Common here, while the clear
    /// events write that key themselves from m_TempBox.
    /// </summary>
    private static readonly Enum[] RatingCommon =
        [PLAYER_UID, DID_PLAYER_EVER_PAY, PLAYER_DAYS_SINCE_INSTALL, PREVIOUSLY_FAIL_COUNT, STAGE_NUMBER, LEVEL_NUMBER];
}
