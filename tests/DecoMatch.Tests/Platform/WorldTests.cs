/*
 * Checks that game state belongs to a world and not to the process. The tests make one or more
 * HeadlessHost instances, drive them, then read static facades such as GameTime, GameRandom and
 * Prefs to see which world answers. A new host's world becomes the current one, so with two hosts
 * the later one answers until World.MakeCurrent switches, or World.Enter does so for the length of
 * a using scope. The threaded test goes through Play, which boils a whole play down to one
 * comparable Outcome.
 */
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Platform;

/// <summary>Each host owns a world; the static facades act on the current one and on nothing else.</summary>
public class WorldTests
{
    /// <summary>
    /// Record equality compares member by member, and the board is held as text, so a single
    /// Assert.Equal covers the whole play.
    /// </summary>
    private sealed record Outcome(PlayResult Result, int MovesUsed, int Score, string Board, (uint, uint, uint, uint) Random, int Frames);

    // Every cell's chip colour and kind at the result, so two plays that drift apart anywhere differ here.
    private static string BoardAtResult()
    {
        var board = BoardManager.main!;
        var data = board.boardData!;
        var cells = new System.Text.StringBuilder();
        for (int y = 0; y < data.height; y++)
        {
            for (int x = 0; x < data.width; x++)
            {
                var chip = board.GetSlot(x, y)?.GetChip();
                // A chip with id 3 and a kind of value 0 gives "30"; a missing slot and a slot
                // without a chip both give ".".
                cells.Append(chip == null ? "." : $"{chip.id}{(int)chip.chipType}");
                cells.Append(' ');
            }
            cells.Append('/');
        }
        return cells.ToString();
    }

    private static Outcome Play(int level, int seed, Barrier? together = null)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(seed);
        HeadlessPlay.UseSet(0);
        // Waits only after the world is set up, so that the plays themselves overlap; the lone
        // play passes no barrier and goes straight on.
        together?.SignalAndWait();
        var report = HeadlessPlay.Play(host, level);
        // Built before the usings dispose the host, while the statics still read this play's
        // world.
        return new Outcome(report.Result, report.MovesUsed, GameMain.main!.score, BoardAtResult(), GameRandom.State, GameTime.frameCount);
    }

    [Fact]
    public void Two_worlds_on_two_threads_play_the_same_level_and_seed_to_the_same_result_at_the_same_time()
    {
        const int level = 8, seed = 4;
        var alone = Play(level, seed);

        // Two plays of the same seed and one of another start together, each on its own thread and in its own world.
        using var together = new Barrier(3);
        // The number of seeds must match the barrier's three participants: with fewer, the plays
        // would wait for one another for good.
        var plays = TestThreads.Run(new[] { seed, seed, seed + 1 }.Select(s => (Func<Outcome>)(() => Play(level, s, together))).ToList());

        Assert.Equal(alone, plays[0]);
        Assert.Equal(alone, plays[1]);
        // Only the random state is compared, since another seed could still end with the same
        // result or move count.
        Assert.NotEqual(alone.Random, plays[2].Random);
    }

    public static TheoryData<string, Action> Facades => new()
    {
        { "GameTime", () => _ = GameTime.deltaTime },
        { "GameRandom", () => GameRandom.Range(0, 6) },
        { "Input", () => Input.FeedPointerDown(default) },
        { "Prefs", () => Prefs.GetInt("coin") },
        { "Audio", () => Audio.PlayEffect("swap") },
        { "Engine", () => _ = Engine.Roots },
        { "Templates", () => Templates.Has("Chip") },
        { "MainThread", () => MainThread.Post(() => { }) },
        { "a session's main", () => _ = GameMain.main },
        { "a manager", () => _ = PlayerDataManager.Instance },
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void A_facade_used_with_no_current_world_fails_with_a_clear_message(string what, Action use)
    {
        World.MakeCurrent(null);
        var e = Assert.Throws<InvalidOperationException>(use);
        Assert.True(e.Message.Contains("No current game world") && e.Message.Contains("HeadlessHost"), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_frame_runs_in_its_hosts_world_and_the_callers_world_comes_back()
    {
        using var outer = new HeadlessHost(1);
        using var inner = new HeadlessHost(2);
        // The inner host was made last, so the outer world has to be made current before the step
        // can show that it is put back.
        World.MakeCurrent(outer.World);
        inner.Step(10);
        Assert.Equal(0, GameTime.frameCount);
        Assert.Equal(1, GameRandom.Seed);
        outer.Step(3);
        Assert.Equal(3, GameTime.frameCount);
        using (inner.World.Enter()) Assert.Equal(10, GameTime.frameCount);
        Assert.Same(outer.World, World.Current);
    }

    [Fact]
    public void What_one_world_logs_and_keeps_is_not_seen_in_another()
    {
        using var home = new TestHome();
        using var first = new HeadlessHost(1);
        Log.Error("only in the first world", "test");
        Prefs.SetInt("coin", 7);
        GameMain.AlwaysScanSolutions = true;
        // Made only after the first world was written to, so a value shared between worlds would
        // show up here.
        using var second = new HeadlessHost(1);
        Assert.DoesNotContain(Log.Recent, e => e.Message == "only in the first world");
        Assert.False(GameMain.AlwaysScanSolutions);
        using (first.World.Enter())
        {
            Assert.Contains(Log.Recent, e => e.Message == "only in the first world");
            Assert.Equal(7, Prefs.GetInt("coin"));
            Assert.True(GameMain.AlwaysScanSolutions);
        }
    }

    [Fact]
    public void Work_posted_from_a_thread_with_no_world_runs_on_the_next_frame_of_the_world_that_asked()
    {
        using var asking = new HeadlessHost(1);
        using var other = new HeadlessHost(2);
        MainThread.Queue queue;
        // The other host is current by now, so the asking world is entered just to fetch its
        // queue.
        using (asking.World.Enter()) queue = MainThread.Current;
        // No frame count is negative, so -1 means the posted work has not run.
        int ranAtFrame = -1;
        World? ranIn = null;
        World? replyThreadWorld = null;
        // A reply thread knows only the queue it was handed, as a network reply would.
        var reply = new Thread(() =>
        {
            replyThreadWorld = World.CurrentOrNull;
            queue.Post(() => { ranAtFrame = GameTime.frameCount; ranIn = World.Current; });
        });
        // A started thread normally inherits its starter's execution context, AsyncLocal values
        // included; suppressing the flow makes it begin without one.
        using (ExecutionContext.SuppressFlow()) reply.Start();
        reply.Join();
        Assert.Null(replyThreadWorld);
        other.Step(3);
        Assert.Equal(-1, ranAtFrame);
        // The first step already reads frame 1 inside the posted work, so the count goes up before
        // the queue is run.
        asking.Step(1);
        Assert.Equal(1, ranAtFrame);
        Assert.Same(asking.World, ranIn);
    }
}
