/*
 * Builds the analytics events for session start, advertising source, daily status, time spent,
 * Facebook login and permission popups. The senders share one path: a fresh dictionary gets the
 * event's own values, Common adds the shared parameters, and SendAppEvent stamps the content
 * version and passes it on, or drops it while the service is not initialized. Common without a gid
 * passes -1, so only the time-spent event ties its parameters to a level. The login and permission
 * events read fields of the shared m_TempBox, which must be filled before the call.
 */
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Shell;
using static DecoMatch.Services.ParamType;
using static DecoMatch.Services.ParamTypeIncGID;

namespace DecoMatch.Services;

// Session and player status, social login and permissions.
public sealed partial class AppEventManager
{
    public void SendAppEventPlayerSessionStart(int durationHour, SessionStartedAs sessionStartedAs)
    {
        var d = NewParams();
        d["PLAYER_HOURS_SINCE_LAST_SESSION_END"] = durationHour;
        d["SESSION_STARTED_AS"] = LogText(sessionStartedAs);
        d["PLAYER_TOTAL_ADS_COUNT"] = Player.adsCount;
        Common(d, PLATFORM, OS_VERSION, DEVICE_MODEL, SCREEN_RESOLUTION, PLAYER_UID, PLAYER_LOGGED_IN_AS,
            PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT, PLAYER_DAYS_SINCE_INSTALL, PLAYER_DAYS_SINCE_LAST_PURCHASE,
            PLAYER_DAYS_SINCE_LAST_LOGIN, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, IS_FIRST_SESSION,
            DID_PLAYER_EVER_PAY, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY);
        SendAppEvent("PLAYER_SESSION_START_M", d);
    }

    public void SendAppEventPlayerADSource()
    {
        var d = NewParams();
        Common(d, IS_ORGANIC_PRESUMABLY, AD_NETWORK, AD_CAMPAIGN_NAME, PLATFORM, PLAYER_UID, PLAYER_LOGGED_IN_AS,
            PLAYER_DATE_OF_INSTALL, DID_PLAYER_EVER_PAY);
        SendAppEvent("SEGMENT_UA_SOURCE_M", d);
    }

    public void SendAppEventDailyPlayerStatus()
    {
        var d = NewParams();
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = Player.Coin;
        Common(d, PLAYER_UID, PLAYER_LOGGED_IN_AS, PLATFORM, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT,
            PLAYER_AVERAGE_PRICE_PER_PURCHASE, PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_DAYS_SINCE_INSTALL,
            PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_DATE_OF_INSTALL, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY,
            PLAYER_ITEM_REMAINS_MAGICHAMMER, PLAYER_ITEM_REMAINS_CANDYCRANE, PLAYER_ITEM_REMAINS_CANDYBOMB,
            PLAYER_NUMBER_OF_GAME_FRIENDS, PLAYER_DAYS_SINCE_LAST_SESSION_END, PLAYER_RESOURCE_REMAINS_WATER,
            PLAYER_RESOURCE_REMAINS_STARCANDY);
        // The balance also goes out as the value to sum. There it becomes a float, exact for whole
        // numbers only up to 16,777,216, while the parameter keeps the exact int.
        SendAppEvent("DAILY_PLAYER_STATUS_M_2", Player.Coin, d);
    }

    /// <summary>Time in the lobby or in a level since the last stamp; spans outside 0 to 599 s only restamp.</summary>
    public void SendAppEventTimeSpent(SceneType sceneTypeWhere, int gid)
    {
        var now = PlayerClock.LocalNow;
        // Truncation drops the fraction before the range check: 599.9 s counts as 599 and is sent,
        // 600.0 s is not. A stamp less than a second ahead of now truncates to zero and is sent as
        // 0.
        double seconds = Math.Truncate((now - m_TempBox.dateTimeSpendStart).TotalSeconds);
        // The stamp moves before the range check, so a span that is not reported is not added to
        // the next one either.
        m_TempBox.dateTimeSpendStart = now;
        if (seconds < 0 || seconds > 599) return;
        int t = (int)seconds;
        var d = NewParams();
        d["TIME_SPENT_IN_SECOND"] = t;
        d["WHERE"] = AppEventCommonParameters.GetWhereSceneType(sceneTypeWhere);
        Common(d, gid, ORIENTATION, STAGE_NUMBER, LEVEL_NUMBER, LEVEL_PLAY_TYPE, PLAYER_UID, DID_PLAYER_EVER_PAY,
            PLAYER_DAYS_SINCE_INSTALL, PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_DAYS_SINCE_LAST_LOGIN, PLATFORM);
        SendAppEvent("TIME_SPENT_M_2", t, d);
    }

    public void SendAppEventLoginWithFacebook()
    {
        var d = NewParams();
        // A code outside 0 to 3, such as -1 or 4, is sent as "N/A".
        d["LOGGED_IN_TYPE"] = m_TempBox.loggedInType switch
        {
            0 => "Played as Guest",
            1 => "Never Played Before",
            2 => "Synced with Other FB ID",
            3 => "Existing Account",
            _ => "N/A",
        };
        // The sense is turned round: the box records that an account exists, the event asks
        // whether it is new. Only exactly 1 gives "NO"; the starting 0 gives "YES".
        d["IS_FACEBOOK_ACCOUNT_NEW"] = m_TempBox.isExistFacebookAcount == 1 ? "NO" : "YES";
        d["IS_PLAYER_ACCOUNT_NEW"] = m_TempBox.isExistPlayerAccount == 1 ? "NO" : "YES";
        // LogText adds the level for one member: with CurrentLevelNo at 12,
        // Auto_Popup__x__Cleared_Level_ becomes "Auto Popup : Cleared Level 11".
        d["FROM_WHERE"] = LogText(m_TempBox.fbLoginWhere);
        Common(d, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY);
        SendAppEvent("LOGGED_IN_WITH_FACEBOOK_ACCOUNT_M", d);
    }

    /// <summary>
    /// Both permission builders below pass this list, so a member added here shows up in the
    /// posting event and in the friend-list parameters.
    /// </summary>
    private static readonly Enum[] PermissionCommon =
    [
        PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, DID_PLAYER_EVER_PAY, PLAYER_DAYS_SINCE_INSTALL,
        TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_UID, SESSION_TIME_IN_SECONDS,
    ];

    public void SendAppEventGetPermissionPublish(GetPermissionActionType actionType)
    {
        var d = NewParams();
        d["ACTION_TYPE"] = MemberName(actionType);
        Common(d, -1, PermissionCommon);
        // An impression adds 1 to the event's sum and any other action takes 1 off, so the sum is
        // not a count of events; ACTION_TYPE tells them apart.
        SendAppEvent("FB_API_POPUP_POSTING_M", actionType == GetPermissionActionType.Impression ? 1 : -1, d);
    }

    /// <summary>Builds the friend-list permission's parameters and sends nothing.</summary>
    public Dictionary<string, object> SendAppEventGetPermissionFriendList(GetPermissionActionType actionType)
    {
        var d = NewParams();
        d["ACTION_TYPE"] = MemberName(actionType);
        d["ACCESSED_BY"] = MemberName(m_TempBox.permissionAccessedBy);
        Common(d, -1, PermissionCommon);
        // The content version is not in here yet, because SendAppEvent writes that key only when
        // an event passes through it.
        return d;
    }
}
