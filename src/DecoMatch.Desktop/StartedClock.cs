namespace DecoMatch.Desktop;

/// <summary>The system clock moved so that it reads a chosen local time at start-up, running on from there.</summary>
internal sealed class StartedClock : TimeProvider
{
    private readonly TimeSpan _shift;

    public StartedClock(DateTime localStart)
    {
        var local = DateTime.SpecifyKind(localStart, DateTimeKind.Unspecified);
        // A time the clocks skip (the spring change) does not exist: the hour after it does.
        if (TimeZoneInfo.Local.IsInvalidTime(local)) local = local.AddHours(1);
        var startUtc = TimeZoneInfo.ConvertTimeToUtc(local, TimeZoneInfo.Local);
        _shift = startUtc - System.GetUtcNow().UtcDateTime;
    }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + _shift;
}
