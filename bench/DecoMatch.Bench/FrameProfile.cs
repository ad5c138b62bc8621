using System.Globalization;
using System.Text.RegularExpressions;

namespace DecoMatch.Bench;

/// <summary>
/// Samples of a move, frame by frame: reads the frame stamps `--move-loop N LEVEL frames` writes to
/// DECOMATCH_FRAME_STAMPS and the text of `perf script -F time,ip,sym` of the same run (recorded with
/// `perf record -k CLOCK_MONOTONIC -g`, the clock the stamps use), and lists per frame of the move the samples that
/// fell in it and the functions they were in, so what the move's first frames pay shows beside its steady ones.
/// </summary>
public static partial class FrameProfile
{
    public static int Run(string stampsPath, string scriptPath, IReadOnlyCollection<int> frames, TextWriter output)
    {
        var moves = File.ReadAllLines(stampsPath)
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray())
            .Where(m => m.Length > 1).ToList();
        // The later half of the moves, as the loop's figures: past the tiered compiler's recompiles.
        moves = moves.Skip(moves.Count / 2).ToList();
        var starts = moves.Select(m => m[0]).ToArray();
        var byFrame = new SortedDictionary<int, List<List<string>>>();
        double? time = null;
        var stack = new List<string>();
        void Flush()
        {
            if (time is { } t && stack.Count > 0 && Locate(t) is { } frame)
            {
                if (!byFrame.TryGetValue(frame, out var list)) byFrame[frame] = list = new();
                list.Add(stack);
            }
            stack = new List<string>();
        }
        int? Locate(double t)
        {
            int i = Array.BinarySearch(starts, t);
            if (i < 0) i = ~i - 1;
            if (i < 0 || t > moves[i][^1]) return null;
            int j = Array.BinarySearch(moves[i], t);
            return j < 0 ? ~j - 1 : j;
        }
        foreach (var line in File.ReadLines(scriptPath))
        {
            if (line.Length == 0) { Flush(); time = null; continue; }
            if (line[0] is not (' ' or '\t'))
            {
                Flush();
                var m = TimeStamp().Match(line);
                time = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
                continue;
            }
            var parts = line.Trim().Split(' ', 2);
            if (parts.Length == 2) stack.Add(Short(parts[1]));
        }
        Flush();
        output.WriteLine($"{moves.Count} moves; samples per frame of the move (frame 0: the player's set-up)");
        foreach (var (frame, samples) in byFrame)
        {
            if (frames.Count > 0 && !frames.Contains(frame)) continue;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {samples.Count} samples, {samples.Count / (double)moves.Count:0.00} a move"));
            if (frames.Count == 0) continue;
            var self = samples.GroupBy(s => s[0]).OrderByDescending(g => g.Count()).Take(15);
            output.WriteLine("  self: " + string.Join("; ", self.Select(g => $"{g.Count()} {g.Key}")));
            // Callers every sample of the frame passes through (the loop, the host) tell nothing.
            var within = samples.SelectMany(s => s.Distinct()).GroupBy(f => f).Where(g => g.Count() < samples.Count)
                .OrderByDescending(g => g.Count()).Take(30);
            output.WriteLine("  within: " + string.Join("; ", within.Select(g => $"{g.Count()} {g.Key}")));
        }
        return 0;
    }

    /// <summary>A frame's symbol without its arguments, tier and address: type and method.</summary>
    private static string Short(string symbol)
    {
        int dso = symbol.LastIndexOf(" (", StringComparison.Ordinal);
        if (dso > 0) symbol = symbol[..dso];
        int args = symbol.IndexOf('(');
        if (args > 0) symbol = symbol[..args];
        var names = symbol.Split("::");
        return names.Length >= 2 ? names[^2].Split('.', ' ')[^1] + "::" + names[^1] : symbol;
    }

    [GeneratedRegex(@"(\d+\.\d+):")]
    private static partial Regex TimeStamp();
}
