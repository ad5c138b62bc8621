using System.Globalization;
using BenchmarkDotNet.Running;
using DecoMatch.Bench;

int Arg(int i, int fallback) =>
    args.Length > i && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
int SetArg(int i) => args.Length > i && args[i] is "B" or "b" ? 1 : 0;

// "--pass-rates N [A|B [LEVEL]]" surveys the built-in levels with N seeds; anything else goes to BenchmarkDotNet.
if (args.Length >= 1 && args[0] == "--idle-probe") { IdleProbe.Run(args.Length > 1); return 0; }
// "--resting-parts" shows what each kind of piece costs on a resting board's frame.
if (args.Length >= 1 && args[0] == "--resting-parts") { RestingPartsProbe.Run(); return 0; }
// "--idle-loop N [LEVEL]" steps a resting board N frames, for a profiler.
if (args.Length >= 1 && args[0] == "--idle-loop") { IdleProbe.Loop(Arg(1, 200_000), Arg(2, 13), Console.Out); return 0; }
// "--pass-rates N [--table FILE] [--plays FILE] [A|B [LEVEL[,LEVEL..]]]": the survey, also as markdown and one line per play.
if (args.Length >= 1 && args[0] == "--pass-rates")
{
    var rest = args.ToList();
    string? Take(string name)
    {
        int at = rest.IndexOf(name);
        if (at <= 0 || at + 1 >= rest.Count) return null;
        string value = rest[at + 1];
        rest.RemoveRange(at, 2);
        return value;
    }
    string? table = Take("--table"), plays = Take("--plays");
    args = rest.ToArray();
    int? set = args.Length >= 3 ? SetArg(2) : null;
    // LEVEL may be a list: 17,25,53.
    HashSet<int>? levels = args.Length >= 4
        ? args[3].Split(',').Select(t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : -1).ToHashSet()
        : null;
    return PassRates.Run(Arg(1, 10), Console.Out, set, levels, table, plays);
}
// "--state-hashes A|B FIRST COUNT SEEDS" prints one folded state hash per play, to compare two builds frame by frame.
if (args.Length >= 1 && args[0] == "--state-hashes") return StateHashes.Run(SetArg(1), Arg(2, 1), Arg(3, 40), Arg(4, 3), Console.Out);
// "--play-loop N [A|B] [LEVEL] [SEED]" plays one level N times, for a profiler or a quick look at a change.
if (args.Length >= 1 && args[0] == "--play-loop") return PlayLoop.Run(Arg(1, 20), SetArg(2), Arg(3, 13), Arg(4, 1), Console.Out);
// "--move-table [PLAYS] [warm]" shows the 25-move row's play move by move: frames, time and bytes.
if (args.Length >= 1 && args[0] == "--move-table") return MoveTable.Run(Arg(1, 10), args.Contains("warm"), Console.Out);
// "--fresh-loop N [warm]" plays the 25-move row's level N times, each on a world made outside the timed part.
if (args.Length >= 1 && args[0] == "--fresh-loop") return FreshLoop.Run(Arg(1, 20), args.Contains("warm"), Console.Out);
// "--build-cost N [move] [warm]" times the template builds inside fresh-world plays (or the one-move row's move).
if (args.Length >= 1 && args[0] == "--build-cost") return BuildCost.Run(Arg(1, 40), args.Contains("move"), args.Contains("warm"), Console.Out);
// "--hash-trace FILE [SEEDS] [EVERY] [MAX-FRAMES]" writes the state hash of built-in plays every few frames, to compare two builds.
if (args.Length >= 2 && args[0] == "--hash-trace") return HashTrace.Run(args[1], Arg(2, 1), Arg(3, 10), Arg(4, 4000));
// "--phases [A|B] [LEVEL] [SEED] [WARM-UP PLAYS] [by-cost]" shows where one warm play's frames go, also split by how dear the frames were.
if (args.Length >= 1 && args[0] == "--phases")
{
    PhaseProbe.Run(SetArg(1), Arg(2, 14), Arg(3, 3), Arg(4, 3), Console.Out, args.Length > 5 && args[5] == "by-cost");
    return 0;
}
// "--record-replay FILE A|B LEVEL SEED" records one replay; "--record-replays DIR" records every replay in DIR again.
if (args.Length >= 5 && args[0] == "--record-replay") return ReplayRecording.RecordOne(args[1], SetArg(2), Arg(3, 1), Arg(4, 1), Console.Out);
if (args.Length >= 2 && args[0] == "--record-replays") return ReplayRecording.RecordFolder(args[1], Console.Out);
// "--search-loop N [fake|change|columns]" runs the move search bench's search N times, for a profiler; "change"
// counts a board change before each search, "columns" trades two columns' chips before each search.
if (args.Length >= 1 && args[0] == "--search-loop")
{
    var search = new MoveSearchBench();
    search.Setup();
    string mode = args.Length > 2 ? args[2] : "";
    var clock = System.Diagnostics.Stopwatch.StartNew();
    int n = Arg(1, 100_000);
    // Blocks of a thousand timed apart: on a shared machine the best and the middle block say more than the mean.
    var blocks = new List<double>();
    var block = System.Diagnostics.Stopwatch.StartNew();
    for (int i = 0; i < n; i++)
    {
        _ = mode switch
        {
            "fake" => search.FindMovesFakePosition(),
            "change" => search.FindMovesAfterChange(),
            "columns" => search.FindMovesAfterColumnChange(),
            _ => search.FindMoves(),
        };
        if (i % 1000 != 999) continue;
        blocks.Add(block.Elapsed.TotalMilliseconds);
        block.Restart();
    }
    Console.WriteLine($"{clock.Elapsed.TotalMilliseconds * 1000 / n:0.00} µs per search");
    if (blocks.Count > 0)
    {
        // The first half warms the runtime up; only the second counts.
        var late = blocks.Skip(blocks.Count / 2).Order().ToList();
        Console.WriteLine($"blocks of 1000, second half: best {late[0]:0.00} µs, median {late[late.Count / 2]:0.00} µs per search");
    }
    search.Cleanup();
    return 0;
}
// "--search-ab [BLOCKS]" alternates blocks of searches with and without the search's own analysis of a swap,
// in one process, so that a shared machine's load falls on both alike; prints each side's block times.
if (args.Length >= 1 && args[0] == "--search-ab")
{
    var search = new MoveSearchBench();
    search.Setup();
    int blocks = Arg(1, 300), per = 1000;
    var own = new List<double>();
    var swap = new List<double>();
    for (int b = 0; b < blocks; b++)
    {
        foreach (bool bySwap in new[] { b % 2 == 0, b % 2 != 0 })
        {
            DecoMatch.Session.GameMain.SearchBySwapOnly = bySwap;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < per; i++) _ = search.FindMoves();
            (bySwap ? swap : own).Add(clock.Elapsed.TotalMilliseconds * 1000 / per);
        }
    }
    DecoMatch.Session.GameMain.SearchBySwapOnly = false;
    string Line(List<double> t)
    {
        var s = t.Skip(t.Count / 10).OrderBy(v => v).ToList();
        return $"min {s[0]:0.00}, 10% {s[s.Count / 10]:0.00}, median {s[s.Count / 2]:0.00} µs";
    }
    Console.WriteLine($"own analysis: {Line(own)}");
    Console.WriteLine($"real swap:    {Line(swap)}");
    search.Cleanup();
    return 0;
}
// "--move-loop N [LEVEL] [old] [cold] [frames]" times the table's one-move row move by move, each on a fresh world; "old"
// collects the world into the old generation before its move, as BenchmarkDotNet does; "cold" flushes the caches;
// "frames" also spreads the second half's moves frame by frame.
if (args.Length >= 1 && args[0] == "--move-loop") return MoveLoop.Run(Arg(1, 40), Arg(2, 13), args.Contains("old"), args.Contains("cold"), Console.Out, args.Contains("frames"));
// "--frame-profile STAMPS PERFSCRIPT [FRAME...]" spreads a `--move-loop ... frames` run's perf samples over the move's frames.
if (args.Length >= 3 && args[0] == "--frame-profile")
    return FrameProfile.Run(args[1], args[2], args.Skip(3).Select(int.Parse).ToList(), Console.Out);
// "--alloc [PLAYS] [warm]" lists what the bot-played 25-move level allocates, by type; "warm": in a world that played it once.
if (args.Length >= 1 && args[0] == "--alloc") return AllocProbe.Run(Arg(1, 10), args.Contains("warm"));
// "--heap-marks" holds the collector off over one fresh-world play and waits at its start and end, for a heap dump at each.
if (args.Length >= 1 && args[0] == "--heap-marks") return HeapMarks.Run();
// "--frame-costs [PLAYS] [phases]" spreads the 25-move row's frames by cost (the later half of the plays), to tell dear frames from many cheap ones.
if (args.Length >= 1 && args[0] == "--frame-costs") return FrameCosts.Run(Arg(1, 100), Console.Out, args.Length > 2 && args[2] == "phases");
// "--perf-shares SCRIPT MAP TID [SECONDS] [TOP]": self and inclusive shares of a thread's samples from `perf script -F comm,tid,time,ip,sym,dso`,
// over the last SECONDS, with the addresses perf left unknown looked up in the run's perf map.
if (args.Length >= 4 && args[0] == "--perf-shares")
    return PerfShares.Run(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture),
        args.Length > 4 ? double.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 1e9, Arg(5, 60), Console.Out);
// "--frame-members" shows, per kind, how many components the frame loop lists and calls over one fresh play.
if (args.Length >= 1 && args[0] == "--frame-members") return FrameMembersProbe.Run(Console.Out);
// "--table [headless]" measures every row of the performance table; "--window-probe [LEVEL]" only the window's.
if (args.Length >= 1 && args[0] == "--table") return BenchTable.Run(Console.Out, withWindow: !(args.Length > 1 && args[1] == "headless"));
if (args.Length >= 1 && args[0] == "--window-probe")
{
    var w = WindowProbe.Measure(Arg(1, 13), Console.Out);
    if (w.Error != null) Console.Error.WriteLine(w.Error);
    return w.Error == null ? 0 : 1;
}
// "--server-load [CLIENTS] [SECONDS]" runs simulated players against the local server on loopback.
if (args.Length >= 1 && args[0] == "--server-load") return await ServerLoadProbe.Run(Arg(1, 300), Arg(2, 20), Console.Out);
BenchmarkSwitcher.FromAssembly(typeof(BenchHome).Assembly).Run(args);
return 0;
