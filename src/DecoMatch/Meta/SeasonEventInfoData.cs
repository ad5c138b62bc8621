using DecoMatch.Data;

namespace DecoMatch.Meta;

/// <summary>One season event's place in the calendar, its texts, its title scene and its costumed characters.</summary>
public sealed class SeasonEventInfoData
{
    public readonly int startMonth, startDay, endMonth, endDay;
    public readonly string eventNameLocalizingKey, symbolNameLocalizingKey, titleSceneName, charName1, charName2;

    public SeasonEventInfoData(int startMonth, int startDay, int endMonth, int endDay, string eventNameLocalizingKey,
        string symbolNameLocalizingKey, string titleSceneName, string charName1, string charName2)
    {
        this.startMonth = startMonth;
        this.startDay = startDay;
        this.endMonth = endMonth;
        this.endDay = endDay;
        this.eventNameLocalizingKey = eventNameLocalizingKey;
        this.symbolNameLocalizingKey = symbolNameLocalizingKey;
        this.titleSceneName = titleSceneName;
        this.charName1 = charName1;
        this.charName2 = charName2;
    }

    /// <summary>Midnight of the first day, this calendar year (local time).</summary>
    public DateTime GetStartDateTime() => new(PlayerClock.LocalNow.Year, startMonth, startDay);

    /// <summary>Midnight after the last day, this calendar year: the end is not inside the window.</summary>
    public DateTime GetEndDateTime() => new DateTime(PlayerClock.LocalNow.Year, endMonth, endDay).AddDays(1);
}
