using System.Diagnostics;
using System.Globalization;
using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Bench;

/// <summary>
/// Plays one built-in level to its result again and again in one process and prints each play's wall time: the loop
/// to run under a profiler, and a quick check of a change without a whole benchmark run.
/// </summary>
public static class PlayLoop
{
    public static int Run(int plays, int set, int level, int seed, TextWriter output)
    {
        Log.WriteToConsole = false;
        var walls = new List<double>();
        for (int i = 0; i < plays; i++)
        {
            using var home = new BenchHome();
            using var host = new HeadlessHost(seed);
            HeadlessPlay.UseSet(set);
            var clock = Stopwatch.StartNew();
            int frames = GameTime.frameCount;
            var report = HeadlessPlay.Play(host, level);
            walls.Add(report.WallTime.TotalMilliseconds);
            output.WriteLine($"{report}, {GameTime.frameCount - frames} frames, {clock.Elapsed.TotalMilliseconds:0.0} ms");
        }
        walls.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median {walls[walls.Count / 2]:0.0} ms, best {walls[0]:0.0} ms over {plays} plays; {Environment.ProcessorCount} cores"));
        return 0;
    }
}
