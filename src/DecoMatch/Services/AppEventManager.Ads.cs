/*
 * Sends the analytics events about interstitial and rewarded advertisements. Each method starts a
 * fresh parameter dictionary, writes the event's own entries, lets Common add the shared ones from
 * ListA, and hands the result to SendAppEvent. The two detailed reward events share AdOwn, which
 * in turn takes its reward texts from AdRewardTexts.
 */
using System.Globalization;
using DecoMatch.Platform;
using static DecoMatch.Services.ParamType;

namespace DecoMatch.Services;

// Advertisements.
public sealed partial class AppEventManager
{
    public const string DidPlayerEverWatchAdKey = "DID_PLAYER_EVER_WATCH_AD";

    public void SendAppEventShowIntetstitialAD(AdAccessedBy adAccessedBy)
    {
        var d = NewParams();
        d["ACCESSED_BY"] = LogText(adAccessedBy);
        // No level belongs to an advertisement event, so -1 is passed as the level number.
        Common(d, -1, ListA);
        SendAppEvent("INTERSTITIAL_AD_WATCHING_M", d);
    }

    public void SendAppEventAdCompleteSimple(AdAccessedBy adAccessedBy)
    {
        var d = NewParams();
        d["ACCESSED_BY"] = LogText(adAccessedBy);
        // List A with the coin balance before the platform.
        var list = ListA.ToList();
        // ToList made a copy, so ListA keeps its contents for the other events. ListA has to
        // contain PLATFORM: IndexOf would otherwise return -1 and Insert would throw.
        list.Insert(list.IndexOf(PLATFORM), PLAYER_COIN_BALANCE_BEFORE_EVENT);
        Common(d, -1, list);
        SendAppEvent("REWARD_AD_WATCHING_COMPLETED_SIMPLE", d);
    }

    /// <summary>
    /// The count appears only in the life, bonus key and coin texts: Coin with 5 gives "Coin +5".
    /// The time and star texts state fixed amounts, so they must be edited by hand if those rewards
    /// change.
    /// </summary>
    public static (string Type, string Specific) AdRewardTexts(AdRewardType type, int count)
    {
        string n = count.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            AdRewardType.Life or AdRewardType.MessageLife => ("Life", "Life +" + n),
            AdRewardType.BonusLevelKey => ("BounsKey", "BounsKey +" + n),
            AdRewardType.Coin => ("Coin", "Coin +" + n),
            AdRewardType.ViralTime => ("Time", "Time -10:00 "),
            AdRewardType.OneCoin => ("OneCoinRetry", "OneCoinRetry"),
            AdRewardType.Help => ("None", "None"),
            AdRewardType.Star => ("Star, Cookie", "Star +1, Cookie +10"),
            AdRewardType.SpecificTime => ("Time", "Time +5:00:00"),
            _ => ("Etc", ""),
        };
    }

    /// <summary>
    /// SHOWN_TO_WHOM is written for three reward types only; for the others this method leaves the
    /// key out. The coin balance comes from the caller, so it can predate a reward that has already
    /// been paid.
    /// </summary>
    private static void AdOwn(Dictionary<string, object> d, int beforeCoin, AdRewardType type, int rewardCount, AdAccessedBy accessedBy)
    {
        if (type is AdRewardType.Package or AdRewardType.OneCoin or AdRewardType.Help) d["SHOWN_TO_WHOM"] = "ETC";
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = beforeCoin;
        d["ACCESSED_BY"] = LogText(accessedBy);
        // A preference that was never stored reads as 0 and gives the "no" text.
        d["DID_PLAYER_EVER_WATCH_AD"] = YesNo(Prefs.GetInt(DidPlayerEverWatchAdKey, 0) != 0);
        var (rewardType, specific) = AdRewardTexts(type, rewardCount);
        d["AD_REWARD_TYPE"] = rewardType;
        d["AD_REWARD_TYPE_SPECIFIC"] = specific;
    }

    public void SendAppEventAdCompleted(int beforeLife, int beforeCoin, AdRewardType adRewardType, int rewardCount, AdAccessedBy adAccessedBy)
    {
        var d = NewParams();
        AdOwn(d, beforeCoin, adRewardType, rewardCount, adAccessedBy);
        Common(d, -1, ListA);
        SendAppEvent("REWARD_AD_WATCHING_COMPLETED_M_7", d);
    }

    public void SendAppEventAdWatchingFunnel(AdCompletedStepReached step, int popupOpenDurationTimeSec, int beforeLife, int beforeCoin,
        AdRewardType adRewardType, int rewardCount, AdAccessedBy adAccessedBy)
    {
        var d = NewParams();
        AdOwn(d, beforeCoin, adRewardType, rewardCount, adAccessedBy);
        d["TIME_ELAPSED_SINCE_POPUP_OPENED"] = popupOpenDurationTimeSec;
        // Puts the step's number before its name, so renumbering the enum changes the text that is
        // sent.
        d["AD_COMPLETED_STEP_REACHED"] = string.Format(CultureInfo.InvariantCulture, "{0}. {1}", (int)step, LogText(step));
        Common(d, -1, ListA);
        // The event value is 1 for the Completed step and 0 for the others, so an unfinished
        // viewing is still sent.
        SendAppEvent("REWARD_AD_CONVERSION_RATE_M_7", step == AdCompletedStepReached.Completed ? 1 : 0, d);
    }
}
