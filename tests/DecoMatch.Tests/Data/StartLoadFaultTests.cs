/*
 * Checks the start load that LoadIfNeeded runs on the player data: a failing step must not stop
 * the later ones, completion is announced once, and changes reach the disk in a single save. Both
 * tests plant values in Prefs before loading. The first also swaps in a clock that can be made to
 * throw.
 */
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

        // The clock fails only during the load itself, so the frames stepped later run on a
        // working one.
        clock.Armed = true;
        p.LoadIfNeeded();
        clock.Armed = false;

        Assert.Equal(1, raised);
        Assert.True(p.IsStartLoadComplete);
        // Steps after the failing first one ran: the stored coins are what the game now holds.
        Assert.Equal(250, p.coin);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("start load") && l.Message.Contains("clock unavailable"));

        // Neither a repeated load nor two further frames may raise the event again.
        p.LoadIfNeeded();
        w.Host.Step(2);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_start_load_writes_its_changes_to_disk_in_one_save()
    {
        using var w = new PlayerDataWorld();
        Prefs.SetInt("SEASON_EVENT_CCC", 7);
        var p = PlayerDataManager.Instance;
        p.LoadIfNeeded();

        Assert.False(Prefs.IsDirty);
        // A first file with one write has nothing to rotate into a backup.
        Assert.True(File.Exists(Prefs.FilePath));
        // A second save would have moved the first file to .bak, so its absence is the proof that
        // one write held all the changes.
        Assert.False(File.Exists(Prefs.FilePath + ".bak"));
        var stored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Prefs.FilePath))!;
        Assert.Equal(PlayerClock.ToText(PlayerClock.LocalNow), (string?)stored["strings"]!["LastLoginDateTime"]);
        Assert.NotNull(stored["ints"]!["FirstGameLaunchTick_2"]);
        Assert.NotNull(stored["ints"]!["SEASON_EVENT_CCC"]);
    }
}
