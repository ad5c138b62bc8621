namespace DecoMatch.Services;

/// <summary>Session scratch values the analytics events read.</summary>
public sealed class AppEventTempBox
{
    public DateTime installDateTime;
    public int eventVersion;
}
