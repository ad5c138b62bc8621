using System.Globalization;
using DecoMatch.Platform;

namespace DecoMatch.Bench;

/// <summary>
/// How the 25-move row's frames spread by cost: each fresh-world play's frames timed one by one, the later plays
/// (after the tiered JIT) summed into buckets, so a few dear frames stand apart from many cheap ones.
/// </summary>
public static class FrameCosts
{
    private static readonly double[] Edges = { 3, 6, 12, 25, 50, 100, 200, 500, 1000, double.MaxValue };

    public static int Run(int plays, TextWriter output)
    {
        Log.WriteToConsole = false;
        var counts = new long[Edges.Length];
        var sums = new double[Edges.Length];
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
        return 0;
    }
}
