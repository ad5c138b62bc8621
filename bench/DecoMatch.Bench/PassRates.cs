using System.Globalization;
using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Bench;

/// <summary>
/// Plays every built-in level of both sets with seeds 1..N and prints each level's pass rate, moves used and wall
/// time, for tuning the levels' move counts.
/// </summary>
public static class PassRates
{
    public static int Run(int seeds, TextWriter output, int? onlySet = null, int? onlyLevel = null)
    {
        Log.WriteToConsole = Environment.GetEnvironmentVariable("DECOMATCH_BENCH_LOG") == "1";
        output.WriteLine($"pass rates over seeds 1..{seeds}; {Environment.ProcessorCount} cores");
        output.WriteLine("set level moves  won  mean-used  mean-left  mean-sim-s  mean-wall-ms");
        for (int set = 0; set <= 1; set++)
        {
            if (onlySet != null && set != onlySet) continue;
            List<int> levels;
            using (var home = new BenchHome())
            using (new HeadlessHost(1))
            {
                HeadlessPlay.UseSet(set);
                levels = HeadlessPlay.Levels();
            }
            foreach (int level in levels)
            {
                if (onlyLevel != null && level != onlyLevel) continue;
                var reports = new List<PlayReport>();
                for (int seed = 1; seed <= seeds; seed++)
                {
                    using var home = new BenchHome();
                    using var host = new HeadlessHost(seed);
                    HeadlessPlay.UseSet(set);
                    try
                    {
                        reports.Add(HeadlessPlay.Play(host, level));
                    }
                    catch (TimeoutException e)
                    {
                        output.WriteLine("  " + e.Message);
                    }
                }
                int won = reports.Count(r => r.Result == PlayResult.Won);
                string Mean(Func<PlayReport, double> f) =>
                    reports.Count == 0 ? "-" : reports.Average(f).ToString("0.0", CultureInfo.InvariantCulture);
                output.WriteLine($"{(set == 0 ? "A" : "B"),3} {level,5} {(reports.Count > 0 ? reports[0].MovesGiven : 0),5} {won,3}/{seeds,-3}"
                    + $" {Mean(r => r.MovesUsed),9} {Mean(r => Math.Max(0, r.GoalsLeft)),10} {Mean(r => r.SimulatedSeconds),11}"
                    + $" {Mean(r => r.WallTime.TotalMilliseconds),13}");
                output.Flush();
            }
        }
        return 0;
    }
}
