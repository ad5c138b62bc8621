/*
 * Turns the server's option rows into settings: they are checked in a local dictionary, swapped
 * into m_dicTableOption as a whole, then copied key by key into the fields and static properties
 * of this class. LoadTableSpecOption drives the run, and the SetOptionValue overloads convert one
 * text each, leaving their target alone when the key is missing. SetMaxLevel,
 * SetUpdateAlarmVersion and SetAutoRelevance handle the values that need range checks, several
 * parts or several keys. They read m_dicTableOption, so it has to be filled before they are
 * called.
 */
using DecoMatch.Common;
using System.Globalization;
using DecoMatch.Platform;

namespace DecoMatch.Data;

// The option table: switches and numbers the server sets at run time.
public sealed partial class ServerDataTable
{
    public void LoadTableSpecOption(PacketDataOption[]? lists, bool fileSave)
    {
        if (IsEmpty(lists) || HasNullRow(lists!, "option")) return;
        // Collects into a local dictionary first, so a duplicate id found in the last row still
        // leaves the held options and settings untouched.
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in lists!)
        {
            // Rows without an id are skipped, not refused. A null value becomes an empty text,
            // which a number option rejects and a string option takes over as it is.
            if (string.IsNullOrEmpty(row.option_id)) continue;
            if (!rows.TryAdd(row.option_id, row.option_value ?? ""))
            {
                Log.Error($"option table lists '{row.option_id}' twice and was not loaded", Channel);
                return;
            }
        }
        // Only the texts are cleared here. A setting whose key is absent from the new table
        // generally keeps the value it had.
        m_dicTableOption.Clear();
        foreach (var kv in rows) m_dicTableOption[kv.Key] = kv.Value;
        // Drops the parsed push list so that IsEnableLocalPush builds it again from the new
        // options.
        listEnabledLocalPushIndex = null;

        SetMaxLevel();
        SetOptionValue("SESSION_TIME_MINUTE", ref SessionTimeMinute);
        SetOptionValue("BUNDLE_PATH", ref EpisodeBundleFilePath);
        SetOptionValue("FILE_PATH", ref EpisodeImageFilePath);
        SetOptionValue("MAX_EPISODE", ref _maxEpisode.Ref);
        SetOptionValue("AD_INT_GAME_LEVEL", ref InterstitalAdGameLevel);
        SetOptionValue("AD_REWARD_GAME_LEVEL", ref RewardedAdGameLevel);
        // Zeroed first, so a missing or non-integer key ends in 0 and not in the previous count.
        InterstitalAdGameClearCount = 0;
        SetOptionValue("AD_INT_COUNT_ANDROID", ref InterstitalAdGameClearCount);
        SetOptionValue("LOW_TIER_COUNTRY_CODE_LIST", ref LowTierCountryList);
        SetOptionValue("LOW_TIER_INT_COUNT", ref LowTierCountryInterstitialAdGameClearCount);
        SetOptionValue("LOW_TIER_INT_GAME_LEVEL", ref LowTierCountryInterstitialAdGameLevel);
        SetOptionValue("LOW_TIER_REWARD_GAME_LEVEL", ref LowTierCountryRewardedAdGameLevel);
        SetOptionValue("LOW_TIER_INT_TIME_INTERVAL_SEC", ref LowTierCountryInterstitialAdTimeIntervalSec);
        SetOptionValue("STEP1_INT_GAME_LEVEL", ref InterstitialAdGameLevelStep1);
        SetOptionValue("STEP1_INT_COUNT_ALL", ref InterstitialAdGameClearCountStep1);
        SetOptionValue("STEP2_INT_GAME_LEVEL", ref InterstitialAdGameLevelStep2);
        SetOptionValue("STEP2_INT_COUNT_ALL", ref InterstitialAdGameClearCountStep2);
        SetOptionValue("STEP3_INT_GAME_LEVEL", ref InterstitialAdGameLevelStep3);
        SetOptionValue("STEP3_INT_COUNT_ALL", ref InterstitialAdGameClearCountStep3);
        SetOptionValue("STEP3_INT_TIME_INTERVAL_SEC", ref InterstitialAdTimeIntervalSec);
        SetOptionValue("BUGSEE_ENABLE_ANDROID", ref BugSeeEnable);
        SetUpdateAlarmVersion();
        SetOptionValue("CLEAR_DEFAULT_COIN", ref clear_default_coin);
        // Must follow MAX_EPISODE, which it overrides when positive: 12 there and 10 here gives
        // 10, while 0 here leaves 12.
        int androidEpisodes = 0;
        if (SetOptionValue("MAX_EPISODE_ANDROID", ref androidEpisodes) && androidEpisodes > 0) MAX_EPISODE = androidEpisodes;
        SetOptionValue("CROSS_PROMOTION_START_EPISODE", ref DecoCrossPromotionStartEpisode);
        SetOptionValue("CROSS_PROMOTION_END_EPISODE", ref DecoCrossPromotionEndEpisode);
        SetOptionValue("CROSS_PROMOTION_EXCEPT_COUNTRY", ref DecoCrossPromotionExceptionCountryList);
        SetOptionValue("DYNAMIC_BALANCING_ON_OFF", ref DynamicBalancingOnOff);
        SetOptionValue("ENABLE_FACEBOOK_LIKE_BUTTON", ref EnableFacebookLikeButton);

        SaveIf(fileSave, LocalDataManager.FILE_NAME_TABLE_OPTION, lists);
        SetAutoRelevance();
        SetOptionValue("ABTEST_ON", ref Abtest_on);
        SetOptionValue("ABTEST_NAME", ref Abtest_name);
        SetOptionValue("REWARD_STAR_POINT", ref RewardSoftCoin);
        if (IsSpecialOwenColorAbled) WinningStreakEventEnabled = false;
    }

    // A level cap below 1 would lock every level: such a value keeps the cap in force.
    private void SetMaxLevel()
    {
        int value = MAX_LEVEL;
        if (!SetOptionValue("MAX_LEVEL", ref value)) return;
        // Out-of-range values are refused, not clamped: with a cap of 40 in force, an option of 0
        // leaves 40.
        if (value < 1 || value > PlayerDataManager.MaxProgressLevel)
        {
            Log.Error($"option MAX_LEVEL of {value} ignored; keeping {MAX_LEVEL}", Channel);
            return;
        }
        MAX_LEVEL = value;
    }

    private void SetUpdateAlarmVersion()
    {
        // A missing key, "0" or a text without exactly three parts keeps the held version
        // silently; only non-numeric parts are logged.
        var text = m_dicTableOption.GetValueOrDefault("UPDATE_ALARM_MIN_VERSION", "0");
        if (text == "0") return;
        var parts = text.Split('.');
        if (parts.Length != 3) return;
        if (!TryInt(parts[0], out var a) || !TryInt(parts[1], out var b) || !TryInt(parts[2], out var c))
        {
            Log.Error($"option UPDATE_ALARM_MIN_VERSION '{text}' is not a version; keeping {StoreUpdateAlarmVersion}", Channel);
            return;
        }
        // "1.2.3" becomes 100000 + 200 + 3 = 100203. Numbers sort like versions while the second
        // part stays below 1000 and the third below 100. The sum is taken in long and clamped, so
        // large parts cannot wrap.
        StoreUpdateAlarmVersion = (int)Math.Clamp(a * 100000L + b * 100L + c, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Invariant culture makes the result independent of the device's language. Decimals such as
    /// "1.5" and numbers beyond int fail.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The finite check is needed because float parsing accepts the text "NaN".
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>An integer option; a value that is not an integer keeps the target (logged). True when the key was applied.</summary>
    public bool SetOptionValue(string key, ref int target)
    {
        if (!m_dicTableOption.TryGetValue(key, out var text)) return false;
        if (!TryInt(text, out var value))
        {
            Log.Error($"option {key} '{text}' is not an integer; keeping {target}", Channel);
            return false;
        }
        target = value;
        return true;
    }

    /// <summary>A switch option: on exactly when the value is "1".</summary>
    public bool SetOptionValue(string key, ref bool target)
    {
        if (!m_dicTableOption.TryGetValue(key, out var text)) return false;
        // No trimming here, unlike the numbers: "true" or " 1" switches the target off.
        target = text == "1";
        return true;
    }

    public bool SetOptionValue(string key, ref string? target)
    {
        if (!m_dicTableOption.TryGetValue(key, out var text)) return false;
        target = text;
        return true;
    }

    /// <summary>The chip-colour relevance group; all of it or nothing (a partial or non-numeric group is logged and skipped).</summary>
    public void SetAutoRelevance()
    {
        string Get(string k) => m_dicTableOption.GetValueOrDefault(k, "");
        var four = Get("MostBlockProbability_4Color");
        // This key decides whether the group was sent at all; without it nothing is logged or
        // changed.
        if (string.IsNullOrEmpty(four)) return;
        if (!TryFloats(four, out var fourColour) || !TryFloats(Get("MostBlockProbability_5Color"), out var fiveColour)
            || !TryFloat(Get("AutoRelevance_Max_MoverPer"), out var maxMove) || !TryFloat(Get("AutoRelevance_Min_MoverPer"), out var minMove)
            || !TryInt(Get("AutoRelevance_SpecialBlock_LimitCount"), out var limit))
        {
            Log.Error("option group AutoRelevance is incomplete or not numeric; colour relevance left as it was", Channel);
            return;
        }
        // A missing IsAutoRelevance reads as off, yet the other values are still handed over.
        IngameSettings.ApplyServerOptions(Get("IsAutoRelevance") == "1", fourColour, fiveColour, new[] { maxMove, minMove }, minMove, limit);
    }

    /// <summary>
    /// "0.3_0.7" gives two values. One bad or empty part fails the whole text, leaving the array
    /// partly filled, so callers must not use it then.
    /// </summary>
    private static bool TryFloats(string text, out float[] values)
    {
        var parts = text.Split('_');
        values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!TryFloat(parts[i], out values[i])) return false;
        return parts.Length > 0;
    }

}
