using System.Globalization;
using DecoMatch.Board.Build;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// How the 25-move row's frames spread by cost: each fresh-world play's frames timed one by one, the later plays
/// (after the tiered JIT) summed into buckets, so a few dear frames stand apart from many cheap ones. With
/// byPhase, each bucket is split again by where the play stood after the frame (the session's state and whether
/// the board rested), to tell which cheap frames are waits and which are animation.
/// </summary>
public static class FrameCosts
{
    private static readonly double[] Edges = { 3, 6, 12, 25, 50, 100, 200, 500, 1000, double.MaxValue };

    public static int Run(int plays, TextWriter output, bool byPhase = false)
    {
        Log.WriteToConsole = false;
        var counts = new long[Edges.Length];
        var sums = new double[Edges.Length];
        var phases = new SortedDictionary<string, (long[] counts, double[] sums)>(StringComparer.Ordinal);
        int counted = 0;
        for (int i = 0; i < plays; i++)
        {
            using var world = new LevelWorld(0, 14, 3);
            bool late = i >= plays / 2;
            if (late) counted++;
            MoveTable.PlayFrameByFrame(world, (us, _, _) =>
            {
                if (!late) return;
                int b = 0;
                while (us >= Edges[b]) b++;
                counts[b]++;
                sums[b] += us;
                if (!byPhase) return;
                string phase = Phase();
                if (!phases.TryGetValue(phase, out var tally))
                    phases[phase] = tally = (new long[Edges.Length], new double[Edges.Length]);
                tally.counts[b]++;
                tally.sums[b] += us;
            });
        }
        double total = sums.Sum();
        double low = 0;
        for (int b = 0; b < Edges.Length; b++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"[{low,5:0} .. {(Edges[b] == double.MaxValue ? "inf" : Edges[b].ToString(CultureInfo.InvariantCulture)),5}) µs: {counts[b] / (double)counted,8:0.0} frames/play, {sums[b] / counted / 1000,7:0.00} ms/play ({100 * sums[b] / total,4:0.0} %)"));
            low = Edges[b];
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{total / counted / 1000:0.0} ms/play over {counted} plays"));
        if (byPhase) WritePhases(phases, counted, output);
        return 0;
    }

    // Read after the frame, in the play's world.
    private static string Phase()
    {
        var game = GameMain.main;
        if (game == null) return "no game";
        string board = BoardManager.main?.IsBoardStability == true ? "resting" : "moving";
        string turn = game.isGameResult ? "result" : game.IsFinaleShow ? "finale" : game.isTurnResultEnd ? "turn over" : "in turn";
        return $"{game.sessionState}, {turn}, {board}";
    }

    private static void WritePhases(SortedDictionary<string, (long[] counts, double[] sums)> phases, int counted, TextWriter output)
    {
        output.WriteLine("frames/play (µs/frame) in [0..6) [6..12) [12..25) [25..) µs; ms/play; phase");
        foreach (var (phase, (c, s)) in phases.OrderByDescending(p => p.Value.sums.Sum()))
        {
            string Cell(int from, int to)
            {
                long n = 0;
                double us = 0;
                for (int b = from; b < to; b++) { n += c[b]; us += s[b]; }
                return string.Create(CultureInfo.InvariantCulture, $"{n / (double)counted,6:0} ({(n == 0 ? 0 : us / n),5:0.0})");
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Cell(0, 2)} {Cell(2, 3)} {Cell(3, 4)} {Cell(4, Edges.Length)}; {s.Sum() / counted / 1000,6:0.00}; {phase}"));
        }
    }
}
