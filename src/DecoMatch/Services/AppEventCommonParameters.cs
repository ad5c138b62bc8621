/*
 * Turns enum members into entries of an analytics event's parameter dictionary, and supplies the
 * display texts and date arithmetic those entries use. The list methods walk the requested members
 * and pass each to SetParam, for player, session and device values, or to SetParamIncGID, for
 * values that depend on a level number. Both use the member's own name as the key and read live
 * state from the player data, the clock and AppEventManager.m_TempBox, so the result reflects the
 * moment of the call. Negative numbers such as -1, -100 and -101 mark cases where no real duration
 * exists.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.Services;

/// <summary>Builds the common parameters of the analytics events and the texts the events send.</summary>
public static class AppEventCommonParameters
{
    // Nothing assigns a campaign on this platform, so the acquisition parameters carry their no-campaign values.
    public const string adNetworkName = "";
    public const string adCampaignName = "";

    // Weekday names in one culture, so the texts do not change with the machine's settings.
    private static readonly CultureInfo WeekdayCulture = CultureInfo.InvariantCulture;

    /// <summary>
    /// Either list may be null and is then skipped. The level number reaches only the second list.
    /// </summary>
    public static void SetCommonParamList(Dictionary<string, object> dicParam, ParamType[]? paramList, ParamTypeIncGID[]? paramGidList, int gid)
    {
        if (paramList != null) foreach (var p in paramList) SetParam(dicParam, p);
        if (paramGidList != null) foreach (var p in paramGidList) SetParamIncGID(dicParam, p, gid);
    }

    /// <summary>Members of either kind in request order; the level members use <paramref name="gid"/>.</summary>
    public static void SetCommon(Dictionary<string, object> dicParam, int gid, params Enum[] members) =>
        SetCommon(dicParam, gid, (IEnumerable<Enum>)members);

    /// <summary>
    /// Members of any other enum type are passed over silently. Values are assigned by key, so a
    /// member replaces an entry of the same name that the caller put in earlier.
    /// </summary>
    public static void SetCommon(Dictionary<string, object> dicParam, int gid, IEnumerable<Enum> members)
    {
        foreach (var m in members)
        {
            if (m is ParamType p) SetParam(dicParam, p);
            else if (m is ParamTypeIncGID g) SetParamIncGID(dicParam, g, gid);
        }
    }

    private static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>
    /// The key is the member's name exactly as spelled, so renaming an enum member changes the key
    /// that is sent. A member without a case leaves the dictionary untouched.
    /// </summary>
    public static void SetParam(Dictionary<string, object> d, ParamType paramType)
    {
        string key = paramType.ToString();
        var box = AppEventManager.m_TempBox;
        var now = PlayerClock.LocalNow;
        switch (paramType)
        {
            case ParamType.TIME_STAMP_DAY: d[key] = now.ToString("ddd", WeekdayCulture).ToUpperInvariant(); break;
            case ParamType.TIME_STAMP_TIME_IN_A_DAY: d[key] = TimeInADay(now); break;
            case ParamType.PLATFORM: d[key] = GetPlatformName(); break;
            // These members send a constant 0 and do not look at the player's data. The real heart
            // count goes out under PLAYER_LIFE_REMAINS.
            case ParamType.PLAYER_HEART_REMAINS:
            case ParamType.PLAYER_NUMBER_OF_GAME_FRIENDS:
            case ParamType.PLAYER_WATER_REMAINS_BEFORE_EVENT:
            case ParamType.PLAYER_STARCANDY_REMAINS_BEFORE_EVNET:
            case ParamType.PLAYER_RESOURCE_REMAINS_WATER:
            case ParamType.PLAYER_RESOURCE_REMAINS_STARCANDY:
                d[key] = 0; break;
            case ParamType.PLAYER_ITEM_REMAINS_MAGICHAMMER: d[key] = BoosterStock(BoosterType.Hammer); break;
            case ParamType.PLAYER_ITEM_REMAINS_CANDYBOMB: d[key] = BoosterStock(BoosterType.CandyPack); break;
            case ParamType.PLAYER_TOTAL_SPENT_IN_DOLLAR: d[key] = Player.PayTotalDollar; break;
            case ParamType.PLAYER_TOTAL_PURCHASE_COUNT: d[key] = Player.PayCount; break;
            case ParamType.PLAYER_AVERAGE_PRICE_PER_PURCHASE:
                // The check avoids dividing by zero for a player who never paid. Otherwise the
                // average keeps one decimal with halves rounded away from zero: 1 dollar over 4
                // purchases is 0.25 and is sent as 0.3.
                if (Player.PayCount < 1) d[key] = 0;
                else d[key] = (float)Math.Round(Player.PayTotalDollar / (double)Player.PayCount, 1, MidpointRounding.AwayFromZero);
                break;
            case ParamType.PLAYER_DAYS_SINCE_INSTALL:
                // The plain key carries 0 in both event versions. The real number of days goes
                // under the key with the suffix "_2", and only when the box's eventVersion is 2.
                d[key] = 0;
                if (box.eventVersion == 2) d[key + "_2"] = Utils.GetDurationDay(box.installDateTime, now);
                break;
            case ParamType.PLAYER_DAYS_SINCE_LAST_PURCHASE:
                // -1 means no purchase yet, which keeps it apart from 0, a purchase made today.
                // The days are counted between UTC dates, unlike the login and session members,
                // which use local time.
                d[key] = Player.PayCount == 0 ? -1 : GetDurationDays(Player.LastPayUnixTimeStamp); break;
            case ParamType.PLAYER_DAYS_SINCE_LAST_LOGIN:
                var login = Player.lastLoginDateTime;
                // The order matters: a login stamp later than the current time gives -101 even on
                // a first install, and only then does a first install give -1. Without the first
                // test a future stamp would read as 0 days.
                d[key] = login > now ? -101 : Player.IsFirstAppInstall ? -1 : GetDurationLocalDays(login);
                break;
            case ParamType.PLAYER_LEVEL_HIGHEST_PLAYABLE: d[key] = HighestPlayable(); break;
            case ParamType.DID_PLAYER_EVER_PAY: d[key] = GetYesOrNo(Player.PayCount >= 1); break;
            case ParamType.IS_FIRST_SESSION: d[key] = GetYesOrNo(Player.IsFirstSession); break;
            case ParamType.SESSION_TIME_IN_SECONDS: d[key] = SessionSeconds(); break;
            // Whole minutes of the unrounded seconds: 125 seconds give 2 here, while
            // SESSION_TIME_IN_SECONDS sends 130.
            case ParamType.SESSION_TIME_IN_MINUTES: d[key] = SessionRawSeconds() / 60; break;
            case ParamType.SESSION_COUNT_PLAY: d[key] = box.sessionGamePlayCount; break;
            case ParamType.SESSION_COUNT_CLEAR: d[key] = box.sessionGameClearCount; break;
            case ParamType.SESSION_COUNT_FAIL: d[key] = box.sessionGameFailCount; break;
            case ParamType.SESSION_SPENT_COIN: d[key] = box.TotalSpentCoin; break;
            case ParamType.SESSION_SPENT_INGAME_ITEMS: d[key] = box.TotalSpendInGameItemsCount; break;
            case ParamType.ORIENTATION: d[key] = Screen.width > Screen.height ? "Landscape" : "Portrait"; break;
            case ParamType.NEEDED_COINS_FOR_WHAT: d[key] = GetCoinCategroyString(box.coinCategory); break;
            case ParamType.WHERE: d[key] = GetWhereSceneType(SceneControlManager.Current); break;
            case ParamType.OS_VERSION: d[key] = RuntimeInformation.OSDescription; break;
            case ParamType.DEVICE_MODEL: d[key] = DeviceModel; break;
            case ParamType.SCREEN_RESOLUTION: d[key] = $"{Screen.width}x{Screen.height}"; break;
            case ParamType.PLAYER_HOURS_SINCE_LAST_SESSION_END: d[key] = HoursSinceSessionEnd(now); break;
            case ParamType.PLAYER_DAYS_SINCE_LAST_SESSION_END: d[key] = DaysSinceSessionEnd(now); break;
            case ParamType.VERSION_MOBILE_CLIENT:
                d[key] = GlobalSetting.ConfigData.AppVersion + "." + BuildNumber.GetJenkinsBuildVersion(); break;
            case ParamType.PREVIOUSLY_CLEARED_COUNT: d[key] = box.prevGameClearCount; break;
            case ParamType.PREVIOUSLY_FAIL_COUNT: d[key] = box.prevGameFailCount; break;
            case ParamType.IS_ORGANIC_PRESUMABLY: d[key] = GetYesOrNo(adNetworkName.Length == 0); break;
            case ParamType.AD_NETWORK: d[key] = adNetworkName.Length == 0 ? "N/A" : adNetworkName; break;
            case ParamType.AD_CAMPAIGN_NAME: d[key] = adCampaignName.Length == 0 ? "N/A" : adCampaignName; break;
            case ParamType.PLAYER_COIN_BALANCE_BEFORE_EVENT: d[key] = Player.Coin; break;
            case ParamType.DYNAMIC_BALANCING: d[key] = "NORMAL"; break;
            case ParamType.NUMBER_OF_ITEMS_USED: d[key] = box.listUsedBoosterOrder.Count; break;
            case ParamType.PLAYER_SOFT_COIN_BALANCE_BEFORE_EVENT: d[key] = Player.SoftCoin; break;
            case ParamType.PLAYER_LIFE_REMAINS: d[key] = Player.HeartCount; break;
            // PLAYER_UID, PLAYER_LOGGED_IN_AS, PLAYER_ITEM_REMAINS_CANDYCRANE, PLAYER_DATE_OF_INSTALL,
            // PLAYER_STAGE_HIGHEST_PLAYABLE, BUFFS_APPLIED, AVERAGE_STARS_EARNED and Max write nothing.
        }
    }

    /// <summary>
    /// Works like SetParam for the members that need a level number. A gid of -1 stands for no
    /// level, but only IS_THIS_LEVEL_EVER_CLEARED turns it into "N/A"; LEVEL_NUMBER sends the -1
    /// itself.
    /// </summary>
    public static void SetParamIncGID(Dictionary<string, object> d, ParamTypeIncGID paramType, int gid)
    {
        string key = paramType.ToString();
        switch (paramType)
        {
            case ParamTypeIncGID.LEVEL_NUMBER:
            case ParamTypeIncGID.LEVEL_NUMBER_LAST_PLAYED:
                d[key] = gid; break;
            case ParamTypeIncGID.LEVEL_GAME_MODE: d[key] = MapData.GetGoalTarget(gid).ToString(); break;
            case ParamTypeIncGID.LEVEL_PLAY_TYPE: d[key] = AppEventManager.GetLevelPlayType(gid); break;
            // Compares with the player's current progress, so the answer depends on whether the
            // event is built before or after CurrentLevelNo moves on.
            case ParamTypeIncGID.IS_FIRST_CLEAR: d[key] = GetYesOrNo(gid == HighestPlayable()); break;
            case ParamTypeIncGID.IS_THIS_LEVEL_EVER_CLEARED:
                d[key] = gid == -1 ? "N/A" : GetYesOrNo(gid < HighestPlayable()); break;
        }
    }

    // ---- values ----

    public static string DeviceModel => RuntimeInformation.OSArchitecture + " desktop";

    /// <summary>
    /// A player standing on MAX_LEVEL gets one more than that level. The test gid &lt;
    /// HighestPlayable() can then be true for the last level too, which it could not be if the
    /// current level were returned unchanged.
    /// </summary>
    public static int HighestPlayable()
    {
        int current = Player.CurrentLevelNo;
        return current == ServerDataTable.MAX_LEVEL ? current + 1 : current;
    }

    /// <summary>
    /// A booster type whose number lies past the end of the stock array counts as 0 instead of
    /// raising an index error.
    /// </summary>
    private static int BoosterStock(BoosterType type)
    {
        var counts = Player.BoosterCount;
        return (int)type < counts.Length ? counts[(int)type] : 0;
    }

    /// <summary>
    /// Rounds down to the half hour: 14:47 becomes "14:30" and 09:05 becomes "09:00".
    /// </summary>
    public static string TimeInADay(DateTime local) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", local.Hour, local.Minute < 30 ? 0 : 30);

    /// <summary>
    /// Both operands are whole UTC seconds, so a change of the local time zone does not affect the
    /// session length. SessionSeconds divides by 10.0, not 10, so that the fraction survives until
    /// it is rounded up: 61 becomes 70.
    /// </summary>
    private static int SessionRawSeconds() => PlayerClock.UtcSecondsNow - AppEventManager.Instance.startTimeAfterLogin;

    /// <summary>Session seconds rounded up to tens.</summary>
    public static int SessionSeconds() => (int)Math.Ceiling(SessionRawSeconds() / 10.0) * 10;

    /// <summary>
    /// False covers both an empty stored text and one that does not parse; the two callers report
    /// either case as -1.
    /// </summary>
    private static bool TryGetSessionEnd(out DateTime end)
    {
        end = default;
        var text = PlayerDataManager.GetSessionEndDateTimeString();
        return text.Length > 0 && PlayerClock.TryParseText(text, "SessionEndDateTime", out end);
    }

    /// <summary>
    /// Drops the fraction, so an end 2 hours 50 minutes ago gives 2. An end less than an hour ahead
    /// of now truncates to 0 and is sent as 0; from a full hour ahead the result is -100.
    /// </summary>
    private static int HoursSinceSessionEnd(DateTime now)
    {
        if (!TryGetSessionEnd(out var end)) return -1;
        int hours = (int)Math.Truncate((now - end).TotalHours);
        return hours < 0 ? -100 : hours;
    }

    /// <summary>
    /// An end later than now must be caught here, because GetDurationLocalDays would return 0 for
    /// it, the same as for a session that ended today.
    /// </summary>
    private static int DaysSinceSessionEnd(DateTime now)
    {
        if (!TryGetSessionEnd(out var end)) return -1;
        return end > now ? -101 : GetDurationLocalDays(end);
    }

    // ---- naming and date helpers ----

    public static string GetPlatformName() => GlobalSetting.storeMarket switch
    {
        StoreMarket.GooglePlay => "Mobile Android",
        StoreMarket.AppStore => "Mobile iOS",
        StoreMarket.AmazonStore => "Mobile Amazon",
        StoreMarket.OneStore => "Mobile OneStore",
        StoreMarket.Canvas => "Facebook Canvas",
        _ => "N/A",
    };

    /// <summary>Whole calendar days from the stamp's UTC date to today's UTC date; 0 for a stamp not in the past.</summary>
    public static int GetDurationDays(int oldUnixTimeStamp) =>
        CalendarDays(Utils.UnixTimeStampToDateTime(oldUnixTimeStamp), PlayerClock.Provider.GetUtcNow().UtcDateTime);

    /// <summary>The same against the local current time.</summary>
    public static int GetDurationLocalDays(DateTime oldDateTime) => CalendarDays(oldDateTime, PlayerClock.LocalNow);

    /// <summary>
    /// Counts midnights crossed, not spans of 24 hours: from 23:50 to 00:10 the next day is 1, and
    /// from 00:10 to 23:50 on the same day is 0. Both arguments have to be in the same time zone,
    /// as the two callers ensure for the current time by choosing UTC or local.
    /// </summary>
    private static int CalendarDays(DateTime old, DateTime now)
    {
        if (old >= now || old.Date == now.Date) return 0;
        return Math.Max(0, (int)(now.Date - old.Date).TotalDays);
    }

    /// <summary>
    /// A date at or after the current time counts as not different, even when it falls on a later
    /// day.
    /// </summary>
    public static bool IsDifferentDay(DateTime oldDateTime)
    {
        var now = PlayerClock.LocalNow;
        if (oldDateTime >= now) return false;
        return oldDateTime.Year != now.Year || oldDateTime.Month != now.Month || oldDateTime.Day != now.Day;
    }

    public static string GetCoinCategroyString(AppEventManager.CoinCategory byWhere) => byWhere switch
    {
        AppEventManager.CoinCategory.InGameItem => "In-Game Item",
        AppEventManager.CoinCategory.Heart => "Heart",
        AppEventManager.CoinCategory.Move => "Move+",
        AppEventManager.CoinCategory.DailySpin => "Daily Spin",
        AppEventManager.CoinCategory.PlayBonusGame => "Play Bonus Game",
        AppEventManager.CoinCategory.EventPopup => "Event Popup",
        AppEventManager.CoinCategory.AutomaticPopup => "Automatic Popup",
        AppEventManager.CoinCategory.PreBooster => "Pre Booster",
        AppEventManager.CoinCategory.DailyBonusLevel => "Daily Bonus Level Game",
        _ => "N/A",
    };

    public static string GetWhereSceneType(SceneType sceneType) => sceneType switch
    {
        SceneType.Lobby => "Lobby",
        SceneType.Game => "In-game",
        _ => "Etc",
    };

    /// <summary>
    /// These names differ from those of GerServerItemNameForAppEvent for the same kind of item:
    /// CandyPack is "Candy Bomb" here and "Candy Pack" there. Changing one set does not change the
    /// other.
    /// </summary>
    public static string GetBoosterName(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Hammer => "Magic Hammer",
        BoosterType.CandyPack => "Candy Bomb",
        BoosterType.Shuffle => "Sweet Shuffle",
        BoosterType.HBomb => "H Bomb",
        BoosterType.VBomb => "V Bomb",
        BoosterType.PreSimpleBomb => "Pre Booster : 3x3block+2",
        BoosterType.PreHbomb => "Pre Booster : 4x1block+2",
        BoosterType.PreRainbow => "Pre Booster : 5X1block+2",
        BoosterType.Move5 => "Move+5",
        BoosterType.Move1 => "Move+1",
        _ => "NONE",
    };

    public static string GetServerItemIndexName(ServerItemIndex itemIndex) => AppEventManager.MemberName(itemIndex);

    /// <summary>
    /// The range pattern follows the numeric order of the enum, so a member added between
    /// BoosterHBomb and SoftCoin is sent under its own name, while one outside the listed values
    /// becomes "ETC".
    /// </summary>
    public static string GetServerItemRewardType(ServerItemIndex itemIndex, bool forStepSpin) => itemIndex switch
    {
        ServerItemIndex.None => forStepSpin ? "Feature : Coin Spin" : "None",
        ServerItemIndex.Coin or ServerItemIndex.BoosterHammer or ServerItemIndex.BoosterCandyPack
            or (>= ServerItemIndex.BoosterHBomb and <= ServerItemIndex.SoftCoin) => itemIndex.ToString(),
        _ => "ETC",
    };

    /// <summary>
    /// None yields the coin spin text without condition, whereas GetServerItemRewardType does so
    /// only for the step spin.
    /// </summary>
    public static string GerServerItemNameForAppEvent(ServerItemIndex itemIndex) => itemIndex switch
    {
        ServerItemIndex.None => "Feature : Coin Spin",
        ServerItemIndex.Coin or ServerItemIndex.SoftCoin => itemIndex.ToString(),
        ServerItemIndex.BoosterHammer => "Magic Hammer",
        ServerItemIndex.BoosterCandyPack => "Candy Pack",
        ServerItemIndex.BoosterHBomb => "Horizontal Bomb",
        ServerItemIndex.BoosterVBomb => "Vertical Bomb",
        ServerItemIndex.PreBoosterSimpleBomb => "PreBooster 3x3 Pack",
        ServerItemIndex.PreBoosterHBomb => "PreBooster 4x1 Pack",
        ServerItemIndex.PreBoosterRainbowBomb => "PreBooster 5x1 Pack",
        _ => "ETC",
    };

    /// <summary>
    /// Joins the item name and the count: BoosterHBomb with 3 gives "Horizontal Bomb +3".
    /// </summary>
    public static string GetServerItemRewardTypeSpecific(ServerItemIndex itemIndex, int rewardCount, int buffTime = 0) =>
        GerServerItemNameForAppEvent(itemIndex) + " +" + rewardCount.ToString(CultureInfo.InvariantCulture);

    public static string GetServerItemRewardTypeSpecificV2(ServerItemIndex itemIndex, int rewardCount) =>
        GetServerItemRewardTypeSpecific(itemIndex, rewardCount);

    public static string GetYesOrNo(bool value) => value ? "YES" : "NO";
}
