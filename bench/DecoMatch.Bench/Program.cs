using System.Globalization;
using BenchmarkDotNet.Running;
using DecoMatch.Bench;

// "--pass-rates N [A|B [LEVEL]]" surveys the built-in levels with N seeds; anything else goes to BenchmarkDotNet.
if (args.Length >= 1 && args[0] == "--idle-probe") { IdleProbe.Run(args.Length > 1); return 0; }
if (args.Length >= 1 && args[0] == "--pass-rates")
{
    int seeds = args.Length >= 2 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 10;
    int? set = args.Length >= 3 ? (args[2] is "B" or "b" ? 1 : 0) : null;
    int? level = args.Length >= 4 && int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : null;
    return PassRates.Run(seeds, Console.Out, set, level);
}
if (args.Length >= 1 && args[0] == "--phases")
{
    int A(int i, int fallback) => args.Length > i && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    PhaseProbe.Run(args.Length > 1 && args[1] is "B" or "b" ? 1 : 0, A(2, 14), A(3, 3), A(4, 3), Console.Out);
    return 0;
}
// "--play-loop N [A|B] [LEVEL] [SEED]" plays one level N times, for a profiler.
if (args.Length >= 1 && args[0] == "--play-loop")
{
    int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    return PlayLoop.Run(Arg(1, 20), args.Length > 2 && args[2] is "B" or "b" ? 1 : 0, Arg(3, 13), Arg(4, 1), Console.Out);
}
BenchmarkSwitcher.FromAssembly(typeof(BenchHome).Assembly).Run(args);
return 0;
