using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>
/// The analytics facade: every event is a name, an optional value to sum and named parameters, handed to the
/// analytics service; a few retention and advertising events go to the attribution service by name only.
/// Events before the service is activated are dropped, never queued.
/// </summary>
[CreatedOnDemand]
public sealed partial class AppEventManager : MonoSingleton<AppEventManager>
{
    public const string Channel = "analytics";
    public const string D1CheckDayKey = "D1CheckDay";
    public const string CountFailStreakKey = "CountFailStreak";

    public enum ItemEarnedBy
    {
        Initial_Coin_for_New_Player, Timed_Replenish__x__While_Gone, Timed_Replenish__x__While_Playing,
        Free_Replenish__x__First_Time_No_More_Lives, Free_Lives_for_New_Player, Free_Replenish,
        Initial_Water_for_New_Player, Initial_Items_When_Unlocked, Initial_Star_Candy_for_New_Player,
        Level_Clear_Reward, Viral_Alien, Daily_Bonus_Level_Reward, Purchased_with_Real_Money, Purchased_with_Coins,
        Bonus_Level_Reward, Daily_Bonus, Daily_Bonus_Double_Watch_AD, Event_Reward, CS_Reward, Fanpange_Reward,
        Welcome_Back_Bonus, Become_a_Hero_Reward, Facebook_Login_Reward, Daily_Spin_Bonus, AD_Watching_Reward,
        Package_Product, Fast_Level_Achievement_Reward, Friends_Help, Hard_Level_Reward, Metagame__x__Tree_Reward,
        Rating_Reward, OneCoin, Step_Spin_Bonus, Reward_Life_Message, Guest_Bonus, Random_Box, League,
        Second_Level_Clear_Reward, Quest_Reward, Quest_All_Clear_Reward, Step_Spin_Tutorial, BonusBox, Free_Coin,
        CommonEventPack, EpisodeClear, PiggyBank, HeartRefillSpecialChance, SpeicalOffer, HeartCharge2Hour,
        EventCoinPack, SeasonEventShop, SeasonEventPackage, SeasonEventSpecialBonus, Other_Reward,
    }

    public enum PlayerAction
    {
        Game_Over = 0,
        Player_Did_Quit = 1,
        Terminated_Unfinished = 2,
    }

    public static AppEventTempBox m_TempBox
    {
        get => _tempBox.Value;
    }
    private static readonly WorldLocal<AppEventTempBox> _tempBox = new(() => new AppEventTempBox());

    /// <summary>Unix seconds (UTC) of the manager's start; the session-time parameters count from it.</summary>
    public int startTimeAfterLogin;

    /// <summary>The analytics service; the desktop writes events to a JSON-lines file and the log.</summary>
    public IAnalyticsSdk Sdk = new JsonLinesAnalyticsSink();

    public IReadOnlyDictionary<int, string> IntialLaunchFunnel_Steps_Dic => LaunchFunnel.Steps;

    protected internal override void Awake()
    {
        base.Awake();
        startTimeAfterLogin = PlayerClock.UtcSecondsNow;
        // A damaged preference file must not start the streak below zero.
        m_TempBox.countFailStreak = Math.Max(0, Prefs.GetInt(CountFailStreakKey, 0));
    }

    /// <summary>The game server's account commands carry the social login's token.</summary>
    public void ConnectAccessToken() =>
        Data.Net.NetworkManager.Instance.AccessTokenSource = () => FacebookManager.HasInstance ? FacebookManager.Instance.fbAccessToken : null;

    /// <summary>The one outlet to the analytics service.</summary>
    public void SendAppEvent(string appEventName, float? valueToSum, Dictionary<string, object>? parameters)
    {
        if (!Sdk.IsInitialized) return;
        // Every event reports the content version, whatever the builder wrote under the key.
        if (parameters != null) parameters[nameof(ParamType.VERSION_MOBILE_CLIENT)] = GlobalSetting.ConfigData.AppContentVersion;
        Sdk.LogAppEvent(appEventName, valueToSum, parameters);
    }

    public void SendAppEvent(string appEventName, Dictionary<string, object>? parameters) => SendAppEvent(appEventName, null, parameters);

    /// <summary>A named event of the attribution service.</summary>
    public void SendAttributionEvent(string name)
    {
        if (!Sdk.IsInitialized) return;
        Sdk.TrackAttributionEvent(name);
    }

    /// <summary>A store purchase for the attribution service.</summary>
    public void SendAttributionPurchase(string productId, IReadOnlyDictionary<string, string> attributes)
    {
        if (!Sdk.IsInitialized) return;
        Sdk.TrackAttributionPurchase(productId, attributes);
    }

    public void SendAppsTrackEventInterstitalADCompleted() => SendAttributionEvent("ad_interstitial_completed");

    public void SendAppsTrackEventRewardADCompleted() => SendAttributionEvent("ad_rv_completed");

    /// <summary>Day-one retention: once per install, on a return the calendar day after the first run.</summary>
    public void CheckSingularD1()
    {
        int first = Prefs.GetInt(D1CheckDayKey, 0);
        if (first == 0) return;
        int days = Utils.GetDurationDay(PlayerClock.FromLocalSeconds(first), PlayerClock.LocalNow);
        if (days <= 0) return;
        Prefs.SetInt(D1CheckDayKey, 0);
        if (days == 1) SendAttributionEvent("D1 Retention");
    }

    // ---- enumeration texts ----

    /// <summary>The text sent for an enumeration member: underscores become spaces, " x " ":", " y " "-", " z " "+".</summary>
    public static string GetLogTypeString(string enumString)
    {
        if (enumString == "NULL") return "N/A";
        var text = enumString.Replace('_', ' ').Replace(" x ", ":").Replace(" y ", "-").Replace(" z ", "+");
        if (enumString == nameof(FacebookLoginFromWhere.Auto_Popup__x__Cleared_Level_))
            text += (PlayerDataManager.Instance.CurrentLevelNo - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>The member name; a value outside the members is its decimal number.</summary>
    public static string MemberName(Enum value) => value.ToString();

    public static string LogText(Enum value) => GetLogTypeString(MemberName(value));

    public static string GetLevelPlayType(int gid) => gid <= 0 ? "N/A" : LogText(LevelPlayType.Normal);

    public static string GetLevelPlayTypeWithoutMapDataMain(int gid) => GetLevelPlayType(gid);

    // ---- helpers of the event operations ----

    private static Dictionary<string, object> NewParams() => new(StringComparer.Ordinal);

    private static void Common(Dictionary<string, object> d, int gid, params Enum[] members) =>
        AppEventCommonParameters.SetCommon(d, gid, members);

    private static void Common(Dictionary<string, object> d, params Enum[] members) =>
        AppEventCommonParameters.SetCommon(d, -1, members);

    private static void Common(Dictionary<string, object> d, int gid, IReadOnlyList<Enum> list, params Enum[] more)
    {
        AppEventCommonParameters.SetCommon(d, gid, list);
        AppEventCommonParameters.SetCommon(d, gid, more);
    }

    private static PlayerDataManager Player => PlayerDataManager.Instance;

    private static string YesNo(bool value) => AppEventCommonParameters.GetYesOrNo(value);
}
