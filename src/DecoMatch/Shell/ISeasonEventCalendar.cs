namespace DecoMatch.Shell;

/// <summary>What the shell's season-coin widgets need of the season calendar, which lives in the meta game.</summary>
public interface ISeasonEventCalendar
{
    /// <summary>A season event runs in this run.</summary>
    bool IsPlaying { get; }

    /// <summary>The running event's coin sprite; none outside an event.</summary>
    string? CoinSprite { get; }
}

/// <summary>Until the meta game hands in its calendar: no event.</summary>
public sealed class NoSeasonEvent : ISeasonEventCalendar
{
    public bool IsPlaying => false;
    public string? CoinSprite => null;
}
