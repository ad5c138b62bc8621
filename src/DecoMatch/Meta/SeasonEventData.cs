using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The yearly season calendar and the season coins a level can still pay. The running event is worked out on
/// first use and kept for the rest of the run, so a run that spans the window's edge keeps its first answer.
/// </summary>
public static class SeasonEventData
{
    public const string AllowanceKey = "GetNumberOfSeasonEventCoinUserCanGet";
    public const int MaxAllowance = 3;

    public static readonly IReadOnlyDictionary<SeasonEventType, SeasonEventInfoData> dicSeasonEventInfoData =
        new Dictionary<SeasonEventType, SeasonEventInfoData>
        {
            [SeasonEventType.Halloween] = new(10, 19, 11, 1, "SEASONAL_EVENT_HALLOWEEN_NAME", "SEASONAL_EVENT_HALLOWEEN_SYMBOL",
                "TitleHalloween", "MainChar_1_Halloween", "MainChar_2_Halloween"),
        };

    private static readonly WorldLocal<SeasonEventType> _current = new(SeasonEventType.NotChecked);

    public static SeasonEventType CurrentSeasonEvent
    {
        get
        {
            if (_current.Value == SeasonEventType.NotChecked) RefreshCurrentSeasonEventType();
            return _current.Value;
        }
    }

    private static void RefreshCurrentSeasonEventType() =>
        _current.Value = IsSeasonEvent(PlayerClock.LocalNow, SeasonEventType.Halloween) ? SeasonEventType.Halloween : SeasonEventType.None;

    public static bool IsPlayingSeasonEvent() => CurrentSeasonEvent != SeasonEventType.None;
    public static bool NeedToResetSeasonEventCoin() => CurrentSeasonEvent == SeasonEventType.None;

    public static bool IsSeasonEvent(DateTime date, SeasonEventType type) =>
        date >= GetPeriodStartDateTime(type) && date < GetPeriodEndDateTime(type);

    public static DateTime GetPeriodStartDateTime(SeasonEventType type) =>
        dicSeasonEventInfoData.TryGetValue(type, out var info) ? info.GetStartDateTime() : PlayerClock.LocalNow;

    public static DateTime GetPeriodEndDateTime(SeasonEventType type) =>
        dicSeasonEventInfoData.TryGetValue(type, out var info) ? info.GetEndDateTime() : PlayerClock.LocalNow;

    /// <summary>Time left in the running event, "00:00:00" when none runs.</summary>
    public static string GetRemainTime()
    {
        double seconds = Math.Floor((GetPeriodEndDateTime(CurrentSeasonEvent) - PlayerClock.LocalNow).TotalSeconds);
        return Utils.ConvertToTimeFormatString2((int)Math.Clamp(seconds, int.MinValue, int.MaxValue));
    }

    private static SeasonEventInfoData? Running => dicSeasonEventInfoData.GetValueOrDefault(CurrentSeasonEvent);

    public static string? GetSeasonEventName() =>
        Running is { } info ? LocalizingStringManager.Instance.GetLangValue(info.eventNameLocalizingKey) : null;

    public static string? GetSeasonEventSymbolName() =>
        Running is { } info ? LocalizingStringManager.Instance.GetLangValue(info.symbolNameLocalizingKey) : null;

    /// <summary>Season coins the next cleared level pays: the stored value held to 1..3.</summary>
    public static int GetNumberOfSeasonEventCoinUserCanGet() => Math.Max(1, Math.Min(MaxAllowance, Prefs.GetInt(AllowanceKey, MaxAllowance)));

    /// <summary>One coin fewer that a level can still give, never below 1.</summary>
    public static void DecreaseSeasonEventCoin() => Prefs.SetInt(AllowanceKey, Math.Max(1, GetNumberOfSeasonEventCoinUserCanGet() - 1));

    public static void ResetSeasonEventCoin() => Prefs.SetInt(AllowanceKey, MaxAllowance);

    /// <summary>The key's text with the event's placeholders filled in; a name that is not there drops its placeholder.</summary>
    public static string GetConvertedLocalizingString(string key) => Fill(LocalizingStringManager.Instance.GetLangValue(key));

    /// <summary>A text with the event's placeholders filled in, as <see cref="GetConvertedLocalizingString"/> does.</summary>
    public static string Fill(string text) =>
        text.Replace("{EVENTCOINCOUNT}", GetNumberOfSeasonEventCoinUserCanGet().ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("{EVENTCOIN}", GetSeasonEventSymbolName() ?? "")
            .Replace("{EVENTNAME}", GetSeasonEventName() ?? "");

    /// <summary>The running event's coin picture; none outside an event.</summary>
    public static string? GetSeasonEventCoinSprite() =>
        CurrentSeasonEvent == SeasonEventType.Halloween && UIManager.HasInstance ? UIManager.Instance.SpriteSeasonEventCoinHalloween : null;

    /// <summary>Hands the calendar to those below that ask it: the shell's season-coin widgets and main characters, the
    /// texts' season fill and the level popups (the coins a level still has at stake).</summary>
    public static void Connect()
    {
        var shell = UIManager.Instance;
        if (shell.seasonEvent is not SeasonEventCalendar) shell.seasonEvent = new SeasonEventCalendar();
        shell.MainCharName = GetSpawnedMainCharName;
        LocalizingStringManager.Instance.seasonEventFill = Fill;
        LevelUi.LevelShopHooks.SeasonCoinsAtStake ??= () => IsPlayingSeasonEvent() ? GetNumberOfSeasonEventCoinUserCanGet() : 0;
    }

    private sealed class SeasonEventCalendar : ISeasonEventCalendar
    {
        public bool IsPlaying => IsPlayingSeasonEvent();
        public string? CoinSprite => GetSeasonEventCoinSprite();
    }

    /// <summary>The costumed character's pool name during an event; the plain one otherwise.</summary>
    public static string GetSpawnedMainCharName(int charNo)
    {
        if (Running is { } info) return charNo == 1 ? info.charName1 : info.charName2;
        return charNo == 1 ? "MainChar_1" : "MainChar_2";
    }

    public static string GetSeasonEventTitleSceneName() => Running?.titleSceneName ?? "Title";
}
