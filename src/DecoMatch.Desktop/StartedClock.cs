namespace DecoMatch.Desktop;

/// <summary>The system clock moved so that it reads a chosen local time at start-up, running on from there (or stepping with the game).</summary>
internal sealed class StartedClock : TimeProvider
{
    private readonly TimeSpan _shift;
    private readonly DateTimeOffset _start;
    private readonly bool _stepped;
    private long _steppedTicks;

    /// <summary>stepped: the clock moves only with <see cref="Advance"/>, so a run stepped frame by frame shows the same times each time.</summary>
    public StartedClock(DateTime localStart, bool stepped = false)
    {
        var local = DateTime.SpecifyKind(localStart, DateTimeKind.Unspecified);
        // A time the clocks skip (the spring change) does not exist: the hour after it does.
        if (TimeZoneInfo.Local.IsInvalidTime(local)) local = local.AddHours(1);
        var startUtc = TimeZoneInfo.ConvertTimeToUtc(local, TimeZoneInfo.Local);
        _shift = startUtc - System.GetUtcNow().UtcDateTime;
        _start = new DateTimeOffset(startUtc, TimeSpan.Zero);
        _stepped = stepped;
    }

    /// <summary>A game step has run (stepped clocks only).</summary>
    public void Advance(double seconds) => Interlocked.Add(ref _steppedTicks, TimeSpan.FromSeconds(seconds).Ticks);

    public override DateTimeOffset GetUtcNow() =>
        _stepped ? _start + TimeSpan.FromTicks(Interlocked.Read(ref _steppedTicks)) : System.GetUtcNow() + _shift;
}
