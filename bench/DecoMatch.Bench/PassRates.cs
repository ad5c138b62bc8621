/*
 * Surveys how often the automated player passes each level. Run first lists the levels of each
 * wanted set as jobs, then queues every job with every seed and lets background threads drain the
 * queue through PlayOnce, which builds a separate world for each play. Results come back tagged
 * with their job's index, since plays finish in no fixed order. Only after all the threads are
 * joined are they grouped into rows, which Table renders and the optional files receive.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// Plays every built-in level of both sets with seeds 1..N, side by side on a few threads, and prints each level's
/// pass rate, median moves used and median stars, for tuning the levels' goals and move counts. With an output
/// file the same table is written there as markdown, with a line per episode.
/// </summary>
public static class PassRates
{
    /// <summary>
    /// Plays counts finished plays only: one that timed out is in neither Won nor Plays. MedianUsed
    /// is taken over the won plays, MedianStars over all the finished ones, and WallMs is a mean.
    /// </summary>
    public sealed record Row(int Set, int Level, int Mode, int MovesGiven, string Goals, int Won, int Plays,
        double MedianUsed, double MedianStars, double WallMs)
    {
        /// <summary>
        /// With no finished play the rate is 0, not NaN, so the level counts as never passed in its
        /// episode's line too.
        /// </summary>
        public double PassRate => Plays == 0 ? 0 : (double)Won / Plays;
        public double UsedShare => MovesGiven == 0 ? 0 : MedianUsed / MovesGiven;
    }

    /// <summary>
    /// Stars and Score stay 0 unless the play was won.
    /// </summary>
    private sealed record Play(PlayReport Report, int Stars, int Score);

    /// <summary>
    /// Returns 1 when any play timed out, but the tables are still printed and written from the
    /// plays that did finish.
    /// </summary>
    public static int Run(int seeds, TextWriter output, int? onlySet = null, IReadOnlySet<int>? onlyLevels = null, string? tableFile = null,
        string? playsFile = null)
    {
        Log.WriteToConsole = Environment.GetEnvironmentVariable("DECOMATCH_BENCH_LOG") == "1";
        // Two cores are left free where there are enough: 2 cores give 1 worker, 8 give 6, and 16
        // or more give 12.
        int workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 12);
        output.WriteLine($"pass rates over seeds 1..{seeds}; {workers} workers on {Environment.ProcessorCount} cores");
        var jobs = new List<(int set, int level, int mode, int moves, string goals)>();
        for (int set = 0; set <= 1; set++)
        {
            if (onlySet != null && set != onlySet) continue;
            // The level records are read while this set's world is up, and their fields are copied
            // into the job, so later steps need no look-up.
            using var home = new BenchHome();
            using var host = new HeadlessHost(1);
            HeadlessPlay.UseSet(set);
            foreach (int level in HeadlessPlay.Levels())
                if (onlyLevels == null || onlyLevels.Contains(level))
                {
                    var record = MapData.dicServerGameData[level];
                    jobs.Add((set, level, record.game_mode, record.move_count, record.collect_data ?? ""));
                }
        }

        // Every play is one job, so a slow level does not hold a thread's whole share back.
        var work = new ConcurrentQueue<(int job, int seed)>();
        for (int j = 0; j < jobs.Count; j++)
            for (int seed = 1; seed <= seeds; seed++) work.Enqueue((j, seed));
        var plays = new ConcurrentBag<(int job, Play play)>();
        var failures = new ConcurrentQueue<string>();
        // The queue is full before any thread starts and nothing is added afterwards, so a failed
        // dequeue means the work is done. Each thread gets a 16 MB stack.
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            while (work.TryDequeue(out var item))
            {
                var (set, level, _, _, _) = jobs[item.job];
                try
                {
                    plays.Add((item.job, PlayOnce(set, level, item.seed)));
                }
                catch (TimeoutException e)
                {
                    // A timeout costs only this play and the worker goes on. Any other exception
                    // is not caught here and would end the process.
                    failures.Enqueue(e.Message);
                }
            }
        }, 16 * 1024 * 1024) { IsBackground = true, Name = $"survey {w}" }).ToList();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var byJob = plays.GroupBy(p => p.job).ToDictionary(g => g.Key, g => g.Select(p => p.play).ToList());
        var rows = new List<Row>();
        for (int j = 0; j < jobs.Count; j++)
        {
            var (set, level, mode, moves, goals) = jobs[j];
            // A job whose plays all timed out has no group, so it gets an empty list and still a
            // row of zeros.
            var list = byJob.GetValueOrDefault(j) ?? new List<Play>();
            var won = list.Where(p => p.Report.Result == PlayResult.Won).ToList();
            rows.Add(new Row(set, level, mode, moves, goals, won.Count, list.Count,
                Median(won.Select(p => (double)p.Report.MovesUsed)), Median(list.Select(p => (double)p.Stars)),
                list.Count == 0 ? 0 : list.Average(p => p.Report.WallTime.TotalMilliseconds)));
        }
        foreach (string f in failures) output.WriteLine("  " + f);
        output.Write(Table(rows, seeds));
        output.WriteLine($"{plays.Count} plays in {clock.Elapsed.TotalSeconds:0} s");
        if (tableFile != null)
        {
            File.WriteAllText(tableFile, Table(rows, seeds), new UTF8Encoding(false));
            output.WriteLine("table written to " + tableFile);
        }
        if (playsFile != null)
        {
            // One line per play, for the level tool's tuning.
            var csv = new StringBuilder("set,level,seed,result,used,given,stars,score\n");
            // The bag has no useful order, so the plays are sorted by job and then by seed to give
            // the same line order on every run.
            foreach (var (job, play) in plays.OrderBy(p => p.job).ThenBy(p => p.play.Report.Seed))
            {
                var r = play.Report;
                csv.Append(CultureInfo.InvariantCulture, $"{r.SetName},{r.Level},{r.Seed},{r.Result},{r.MovesUsed},{r.MovesGiven},{play.Stars},{play.Score}\n");
            }
            File.WriteAllText(playsFile, csv.ToString(), new UTF8Encoding(false));
            output.WriteLine("plays written to " + playsFile);
        }
        return failures.IsEmpty ? 0 : 1;
    }

    private static Play PlayOnce(int set, int level, int seed)
    {
        // Disposal runs in reverse, so the host is closed before its data folder's owner.
        using var home = new BenchHome();
        using var host = new HeadlessHost(seed);
        HeadlessPlay.UseSet(set);
        var report = HeadlessPlay.Play(host, level);
        int stars = 0, score = 0;
        if (report.Result == PlayResult.Won)
        {
            // The stars are counted from the score once the finale has run.
            var game = GameMain.main!;
            HeadlessPlay.Bounded(host, () => game.isGameResult, HeadlessPlay.MaxLevelSeconds, $"set {report.SetName} level {level} seed {seed}: the finale");
            stars = game.StarPoint;
            score = game.score;
        }
        return new Play(report, stars, score);
    }

    private static double Median(IEnumerable<double> values)
    {
        // An even count takes the mean of the middle two: 10, 14, 16, 20 gives 15. An empty list
        // gives 0, which is what "used" shows for a level never won.
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return 0;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static string F(double v, string format = "0.#") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The survey as markdown: one row per level, then a line per set and episode.</summary>
    public static string Table(IReadOnlyList<Row> rows, int seeds)
    {
        var s = new StringBuilder();
        s.AppendLine($"# Pass rates of the built-in levels");
        s.AppendLine();
        s.AppendLine($"The automated player over seeds 1..{seeds} per level. Written by "
            + "`dotnet run -c Release --project bench/DecoMatch.Bench -- --pass-rates N --table bench/pass-rates.md`.");
        s.AppendLine("Used: median moves of the won plays, and their share of the moves given. Stars: median score stars over all plays (a loss counts 0).");
        s.AppendLine();
        s.AppendLine("| set | level | mode | goals | moves | pass | used | used % | stars |");
        s.AppendLine("|---|---:|---:|---|---:|---:|---:|---:|---:|");
        foreach (var r in rows)
            s.AppendLine($"| {(r.Set == 0 ? "A" : "B")} | {r.Level} | {r.Mode} | {r.Goals} | {r.MovesGiven} | {F(r.PassRate * 100, "0")} % "
                + $"| {F(r.MedianUsed)} | {F(r.UsedShare * 100, "0")} % | {F(r.MedianStars)} |");
        s.AppendLine();
        s.AppendLine("| set | episode | levels | mean pass | levels under 60 % | median used % of the won levels | expected plays to clear all |");
        s.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
        // Levels count from 1, hence the subtraction: the last level of an episode stays in it and
        // the next one opens a new group.
        foreach (var g in rows.GroupBy(r => (r.Set, Episode: (r.Level - 1) / MapData.LEVEL_NORMAL_COUNT_PER_EPISODE + 1)))
        {
            var list = g.ToList();
            // A level passed at rate p takes 1/p plays on average, so rates of 0.5 and 0.25 add up
            // to 2 + 4 = 6. One level never passed makes the sum infinite, printed as "never".
            double tries = list.Sum(r => r.PassRate > 0 ? 1 / r.PassRate : double.PositiveInfinity);
            // Levels never won are left out, as their share of 0 would pull the median down.
            var used = list.Where(r => r.Won > 0).Select(r => r.UsedShare * 100);
            s.AppendLine($"| {(g.Key.Set == 0 ? "A" : "B")} | {g.Key.Episode} | {list.Count} | {F(list.Average(r => r.PassRate) * 100, "0")} % "
                + $"| {list.Count(r => r.PassRate < 0.6)} | {F(Median(used), "0")} % | {(double.IsInfinity(tries) ? "never" : F(tries, "0"))} |");
        }
        return s.ToString();
    }
}
