using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Data;

public class StartLoadFaultTests
{
    /// <summary>A device clock that fails while armed.</summary>
    private sealed class FailingClock : TimeProvider
    {
        public bool Armed;
        public override DateTimeOffset GetUtcNow() =>
            Armed ? throw new InvalidOperationException("clock unavailable") : PlayerDataWorld.Noon;
    }

    [Fact]
    public void A_step_that_throws_is_logged_the_rest_still_loads_and_start_up_is_told_once()
    {
        using var w = new PlayerDataWorld();
        Prefs.SetInt("CCC", 250);
        var clock = new FailingClock();
        PlayerClock.Provider = clock;
        int raised = 0;
        PlayerDataManager.OnStartLoadComplete += () => raised++;
        var p = PlayerDataManager.Instance;

        clock.Armed = true;
        p.LoadIfNeeded();
        clock.Armed = false;

        Assert.Equal(1, raised);
        Assert.True(p.IsStartLoadComplete);
        // Steps after the failing first one ran: the stored coins are what the game now holds.
        Assert.Equal(250, p.coin);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("start load") && l.Message.Contains("clock unavailable"));

        p.LoadIfNeeded();
        w.Host.Step(2);
        Assert.Equal(1, raised);
    }
}
