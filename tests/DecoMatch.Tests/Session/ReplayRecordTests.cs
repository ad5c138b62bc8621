/*
 * Checks that a replay record survives a save and load unchanged, and that a bad or missing one
 * comes back as null with an error in the log. The refusal tests run the loader inside Logged,
 * which gathers log entries while the call runs, then look for the entry that names their own
 * source.
 */
using DecoMatch.Platform;
using DecoMatch.Session.Replay;

namespace DecoMatch.Tests.Session;

public class ReplayRecordTests
{
    /// <summary>
    /// Frames rise from 300 to 420 and stay under EndFrame 900, as the loader demands. The second
    /// swap leaves out the trailing arguments, so their defaults make the round trip too.
    /// </summary>
    private static ReplayRecord Sample() => new()
    {
        Set = "B", Level = 12, Seed = -3, Result = "Won", EndFrame = 900, FinalHash = "00ff00ff00ff00ff",
        Swaps =
        {
            new ReplaySwap(300, 4, 4, 4, 5, 1, "0123456789abcdef"),
            new ReplaySwap(420, 2, 2, 2, 2),
        },
    };

    [Fact]
    public void A_record_reads_back_as_written_through_its_file()
    {
        using var home = new TestHome();
        var path = Path.Combine(home.Path, "replays", "one.json");
        var record = Sample();
        record.Save(path);
        var back = ReplayRecord.Load(path);
        Assert.NotNull(back);
        // Comparing the JSON covers what is written; the swaps are then compared one by one, in
        // order.
        Assert.Equal(record.ToJson(), back!.ToJson());
        Assert.Equal(record.Swaps, back.Swaps);
        // Set "B" reads back as index 1.
        Assert.Equal(1, back.SetIndex);
        // One line per swap, so a re-recording reads well in a diff.
        Assert.Equal(2, File.ReadAllLines(path).Count(l => l.TrimStart().StartsWith("{\"frame\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row pairs a text with a fragment of the expected reason. The neighbour row moves two
    /// columns, 1 to 3, while the row from 8 to 9 is a proper neighbour step, so only the board's
    /// edge can refuse it.
    /// </summary>
    public static TheoryData<string, string> Unsound => new()
    {
        { "not json", "does not read" },
        { "", "empty" },
        { """{"version":2,"set":"A","level":1,"swaps":[]}""", "format version 2" },
        { """{"version":1,"set":"C","level":1,"swaps":[]}""", "set 'C'" },
        { """{"version":1,"set":"A","level":0,"swaps":[]}""", "level 0" },
        { """{"version":1,"set":"A","level":1,"endFrame":50,"swaps":[{"frame":40,"fromX":1,"fromY":1,"toX":1,"toY":2},{"frame":40,"fromX":1,"fromY":1,"toX":1,"toY":2}]}""", "does not come after" },
        { """{"version":1,"set":"A","level":1,"endFrame":50,"swaps":[{"frame":40,"fromX":1,"fromY":1,"toX":3,"toY":1}]}""", "not neighbours" },
        { """{"version":1,"set":"A","level":1,"endFrame":50,"swaps":[{"frame":40,"fromX":8,"fromY":1,"toX":9,"toY":1}]}""", "leaves the board" },
        { """{"version":1,"set":"A","level":1,"endFrame":10,"swaps":[{"frame":40,"fromX":1,"fromY":1,"toX":1,"toY":2}]}""", "before its last swap" },
        { """{"version":1,"set":"A","level":1,"endFrame":50,"swaps":[{"frame":40,"fromX":1,"fromY":1,"toX":1,"toY":2,"draws":-1}]}""", "draws -1" },
    };

    [Theory]
    [MemberData(nameof(Unsound))]
    public void An_unsound_replay_is_refused_with_the_reason_logged(string text, string reason)
    {
        // A random source name lets Single count this refusal alone, whatever else the sink
        // caught.
        var where = "fixture-" + Guid.NewGuid().ToString("N");
        var logged = Logged(() => Assert.Null(ReplayRecord.FromJson(text, where)));
        var entry = Assert.Single(logged, e => e.Message.Contains(where));
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(reason, entry.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_the_reason_logged()
    {
        using var home = new TestHome();
        var path = Path.Combine(home.Path, "none.json");
        var logged = Logged(() => Assert.Null(ReplayRecord.Load(path)));
        Assert.Contains(logged, e => e.Level == LogLevel.Error && e.Message.Contains(path));
    }

    // What the action logged, seen through a sink of its own, so other tests' logs neither mix in nor clear it.
    private static List<Log.Entry> Logged(Action action)
    {
        // The list is locked on each access because a sink may be called from another thread.
        var entries = new List<Log.Entry>();
        void Sink(Log.Entry e) { lock (entries) entries.Add(e); }
        Log.AddSink(Sink);
        // The assertion inside the action can throw, and the sink must come off even then.
        try { action(); }
        finally { Log.RemoveSink(Sink); }
        lock (entries) return entries.ToList();
    }
}
