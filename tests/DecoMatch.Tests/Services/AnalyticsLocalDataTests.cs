/*
 * Checks that the analytics record survives a restart and that starting the phone services ties
 * analytics, login and the game server together. The tests build a TestHome and a HeadlessHost on
 * it, then move time by hand with Step, because saving happens on frames and not inside Save. A
 * second host on the same home path plays the next run of the game. Results are read back from
 * Prefs, Log.Recent and AnalyticsLine.
 */
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Tests.Services;

public class AnalyticsLocalDataTests
{
    [Fact]
    public void A_change_is_written_once_at_the_end_of_the_frame_and_read_back_next_run()
    {
        using var home = new TestHome();
        using (var host = new HeadlessHost(1, home.Path))
        {
            var m = new GameObject("analytics").AddComponent<AnalyticsLocalDataManager>();
            host.Step();
            m.Data.successiveWinCount = 3;
            m.Save();
            m.Save();
            // Both saves fall within one frame and the key is still empty after them; the text
            // appears only once the next Step has ended that frame.
            Assert.Equal("", Prefs.GetString(AnalyticsLocalDataManager.PrefsKey));
            host.Step();
            Assert.Equal("""{"successiveWinCount":3}""", Prefs.GetString(AnalyticsLocalDataManager.PrefsKey));
            Assert.False(m.dirtyValue);
            // A clean Prefs means the frame also flushed the text, which the second host below
            // depends on.
            Assert.False(Prefs.IsDirty);
        }
        using var again = new HeadlessHost(1, home.Path);
        Assert.Equal(3, new GameObject("analytics").AddComponent<AnalyticsLocalDataManager>().Data.successiveWinCount);
    }

    /// <summary>
    /// The first case is no JSON at all, the second is valid JSON of the wrong shape, an array
    /// where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void An_unreadable_record_gives_a_fresh_one_and_says_so(string stored)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        Prefs.SetString(AnalyticsLocalDataManager.PrefsKey, stored);
        var m = new GameObject("analytics").AddComponent<AnalyticsLocalDataManager>();
        Assert.Equal(0, m.Data.successiveWinCount);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(AnalyticsLocalDataManager.PrefsKey, StringComparison.Ordinal));
    }
}

public class PhoneServicesTests
{
    [Fact]
    public void Starting_the_services_activates_analytics_makes_the_clients_and_lends_the_token_to_the_game_server()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        // Drops earlier entries, so the token search below covers only what this test logs.
        Log.ClearRecent();
        PhoneServices.Start();
        Assert.True(AppEventManager.Instance.Sdk.IsInitialized);
        Assert.True(CAppEvent.CheckUsable());
        Assert.True(LogReporterToParse.HasInstance);
        Assert.Equal(1, ((GuestSocialLogin)FacebookManager.Instance.Sdk).ActivationCount);
        FacebookManager.Instance.CallFBLogin(AppEventManager.FacebookLoginFromWhere.Title_Screen);
        var token = FacebookManager.Instance.fbAccessToken;
        Assert.False(string.IsNullOrEmpty(token));
        // The game server client holds a delegate and not the string, so it asks the login for the
        // token when it needs it.
        Assert.Equal(token, DecoMatch.Data.Net.NetworkManager.Instance.AccessTokenSource!());
        Assert.DoesNotContain(Log.Recent, e => e.Message.Contains(token!, StringComparison.Ordinal));
        // A resume activates the app again; the shell reports one after a session's length as a resumed session.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 2, 10, 0, 0, TimeSpan.Zero));
        DecoMatch.Data.PlayerClock.Provider = clock;
        DecoMatch.Shell.UIManager.Instance.services = new ShellServices();
        host.Step(1);
        Engine.BroadcastPause(true);
        // Five minutes more than the table's session length, so the pause outlasts a session
        // whatever the table holds. A table value of many hours would upset the "0" hours expected
        // below.
        clock.Advance(TimeSpan.FromMinutes(DecoMatch.Data.ServerDataTable.Instance.SessionTimeMinute + 5));
        Engine.BroadcastPause(false);
        // One activation came from Start and the second from the resume.
        Assert.Equal(2, ((GuestSocialLogin)FacebookManager.Instance.Sdk).ActivationCount);
        var session = AnalyticsLine.All().Last(e => e.Name == "PLAYER_SESSION_START_M");
        Assert.Equal(("Resumed", "0"), (session["SESSION_STARTED_AS"], session["PLAYER_HOURS_SINCE_LAST_SESSION_END"]));
        Assert.Contains(AnalyticsLine.All(), e => e.Name == "SEGMENT_UA_SOURCE_M");
    }
}
