using System.Globalization;
using System.Text.RegularExpressions;

namespace DecoMatch.Bench;

/// <summary>
/// Self and inclusive shares of one thread's samples from `perf script -F tid,time,ip,sym,dso` (recorded with -g),
/// over the run's last seconds. perf leaves code the runtime placed in memory it reserved before making it executable
/// as "[unknown]" (about a fifth of a fresh play's samples): those addresses are looked up in the run's perf map
/// (/tmp/perf-PID.map, written with DOTNET_PerfMapEnabled=1), so that code is counted under its own name.
/// </summary>
public static partial class PerfShares
{
    public static int Run(string scriptPath, string mapPath, int thread, double lastSeconds, int top, TextWriter output)
    {
        var map = File.ReadLines(mapPath).Select(l => l.Split(' ', 3)).Where(p => p.Length == 3)
            .Select(p => (start: ulong.Parse(p[0].Replace("0x", ""), NumberStyles.HexNumber), size: ulong.Parse(p[1], NumberStyles.HexNumber), name: p[2]))
            .OrderBy(e => e.start).ToArray();
        var starts = map.Select(e => e.start).ToArray();
        string Resolve(ulong ip, string sym, string dso)
        {
            if (sym != "[unknown]") return Short(sym);
            int i = Array.BinarySearch(starts, ip);
            if (i < 0) i = ~i - 1;
            // Left unknown: a stripped library's own code (the runtime's helpers), named by its file.
            return i >= 0 && ip < map[i].start + map[i].size ? Short(map[i].name) : $"[unknown in {Path.GetFileName(dso)}]";
        }
        var samples = new List<(double time, List<string> stack)>();
        List<string>? stack = null;
        foreach (var line in File.ReadLines(scriptPath))
        {
            if (line.Length == 0) { stack = null; continue; }
            if (line[0] is not (' ' or '\t'))
            {
                var h = Header().Match(line);
                stack = null;
                if (h.Success && int.Parse(h.Groups[1].Value, CultureInfo.InvariantCulture) == thread)
                {
                    stack = new List<string>();
                    samples.Add((double.Parse(h.Groups[2].Value, CultureInfo.InvariantCulture), stack));
                }
                continue;
            }
            if (stack == null) continue;
            var f = Frame().Match(line);
            if (f.Success) stack.Add(Resolve(ulong.Parse(f.Groups[1].Value, NumberStyles.HexNumber), f.Groups[2].Value, f.Groups[4].Value));
        }
        if (samples.Count == 0) { output.WriteLine("no samples of that thread"); return 1; }
        double from = samples.Max(s => s.time) - lastSeconds;
        var kept = samples.Where(s => s.time >= from && s.stack.Count > 0).ToList();
        var self = new Dictionary<string, int>();
        var inclusive = new Dictionary<string, int>();
        foreach (var (_, st) in kept)
        {
            self[st[0]] = self.GetValueOrDefault(st[0]) + 1;
            foreach (var name in st.Distinct()) inclusive[name] = inclusive.GetValueOrDefault(name) + 1;
        }
        output.WriteLine($"{kept.Count} samples of thread {thread} over the last {lastSeconds} s; left unknown (self): {100.0 * self.Where(p => p.Key.StartsWith("[unknown", StringComparison.Ordinal)).Sum(p => p.Value) / kept.Count:0.00} %");
        void List(string what, Dictionary<string, int> counts)
        {
            output.WriteLine($"-- {what}");
            foreach (var (name, n) in counts.OrderByDescending(p => p.Value).Take(top))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{100.0 * n / kept.Count,6:0.00} {name}"));
        }
        List("self", self);
        List("inclusive", inclusive);
        return 0;
    }

    // "Type::Method" without the assembly, signature or tier.
    private static string Short(string sym)
    {
        var m = Method().Match(sym);
        return m.Success ? $"{m.Groups[1].Value[(m.Groups[1].Value.LastIndexOf('.') + 1)..]}.{m.Groups[2].Value}" : sym;
    }

    [GeneratedRegex(@"^\S+\s+(\d+)\s+([\d.]+):")]
    private static partial Regex Header();
    [GeneratedRegex(@"^\s+([0-9a-f]+)\s+(.*?)(\+0x[0-9a-f]+)?\s+\((.*)\)$")]
    private static partial Regex Frame();
    [GeneratedRegex(@"([\w.+`<>$]+)::([\w<>$`|]+)\(")]
    private static partial Regex Method();
}
