namespace DecoMatch.Meta;

/// <summary>The running season event. No season calendar is built yet, so none runs.</summary>
public static class SeasonEventData
{
    public static SeasonEventType CurrentSeasonEvent => SeasonEventType.None;

    /// <summary>The key's text with the event's placeholders filled in; with no event running they read as none.</summary>
    public static string GetConvertedLocalizingString(string key) =>
        Common.LocalizingStringManager.Instance.GetLangValue(key, Common.LocalizingConvertType.SeasonEvent);

    public static bool IsPlayingSeasonEvent() => CurrentSeasonEvent != SeasonEventType.None;

    /// <summary>One coin fewer that a level can still give, never below 1.</summary>
    public static void DecreaseSeasonEventCoin()
    {
        int left = Platform.Prefs.GetInt("GetNumberOfSeasonEventCoinUserCanGet", 1);
        Platform.Prefs.SetInt("GetNumberOfSeasonEventCoinUserCanGet", Math.Max(1, left - 1));
    }
}
