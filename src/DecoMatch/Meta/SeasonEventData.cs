namespace DecoMatch.Meta;

/// <summary>The running season event. No season calendar is built yet, so none runs.</summary>
public static class SeasonEventData
{
    public static SeasonEventType CurrentSeasonEvent => SeasonEventType.None;
}
