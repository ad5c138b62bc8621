using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;
using Microsoft.Extensions.Time.Testing;

namespace DecoMatch.Tests.Data;

/// <summary>A headless world with a temp data folder and a fake clock; <see cref="Restart"/> quits and starts again.</summary>
public sealed class PlayerDataWorld : IDisposable
{
    public readonly TestHome Home = new();
    public FakeTimeProvider Clock { get; private set; }
    public HeadlessHost Host { get; private set; }

    public static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    public PlayerDataWorld(DateTimeOffset? start = null)
    {
        Clock = new FakeTimeProvider(start ?? Noon);
        Host = NewHost();
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(1, Home.Path);
        PlayerClock.Provider = Clock;
        Log.ClearRecent();
        // The analytics service starts with the social login; these worlds have none, so start it here.
        AppEventManager.Instance.Sdk.Activate();
        return host;
    }

    /// <summary>The player state, loaded.</summary>
    public PlayerDataManager Player
    {
        get
        {
            var p = PlayerDataManager.Instance;
            p.LoadIfNeeded();
            return p;
        }
    }

    /// <summary>Saves as the game does on quit, then starts a fresh world on the same folder and clock.</summary>
    public PlayerDataManager Restart(bool saveFirst = true)
    {
        if (saveFirst) Prefs.Save();
        Host = NewHost();
        return Player;
    }

    public void Advance(TimeSpan by) => Clock.Advance(by);

    /// <summary>The device clock set back (a fake clock only runs forward, so a new one takes over).</summary>
    public void SetClockBack(TimeSpan by)
    {
        Clock = new FakeTimeProvider(Clock.GetUtcNow() - by);
        PlayerClock.Provider = Clock;
    }

    /// <summary>The app events of that name the analytics service received, read back from its log lines.</summary>
    public static IEnumerable<AnalyticsLine> Analytics(string name) =>
        AnalyticsLine.All().Where(e => e.Name == name);

    public void Dispose()
    {
        Host.Dispose();
        Home.Dispose();
    }
}
