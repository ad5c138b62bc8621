using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Bench;

/// <summary>
/// What each kind of piece costs on a resting board's frame, each group called on its own many times after a warm-up
/// long enough for the optimised code: the cells' pass and the same cells one by one, the chips, their animators,
/// the late updates and the stability test. For looking, never for the benchmark table.
/// </summary>
public static class RestingPartsProbe
{
    public static void Run()
    {
        using var w = new LevelWorld(0, 13, 1);
        w.Host.RunFor(10f);
        w.Host.Step(5000);
        var any = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var objects = typeof(World).GetProperty("Objects", any)!.GetValue(w.Host.World)!;
        var ups = ((WorldObjects)objects).UpdatersInOrder().ToArray();
        var pending = (List<Behaviour>)objects.GetType().GetField("_toStart", any)!.GetValue(objects)!;
        Console.WriteLine($"waiting to start: {pending.Count} ({string.Join(", ", pending.GroupBy(p => p.GetType().Name).OrderByDescending(g => g.Count()).Take(6).Select(g => $"{g.Key} {g.Count()}"))})");
        var lates = ((WorldObjects)objects).LateUpdatersInOrder().ToArray();
        using var _ = w.Host.World.Enter();
        void Time(string what, Action a) { var warm = System.Diagnostics.Stopwatch.StartNew(); while (warm.ElapsedMilliseconds < 600) a(); var sw = System.Diagnostics.Stopwatch.StartNew(); for (int i = 0; i < 20000; i++) a(); Console.WriteLine($"{what,-12} {sw.Elapsed.TotalMilliseconds * 1000 / 20000:0.000} µs"); }
        var sweep = new long[1 << 19];
        void Cold(string what, Action a)
        {
            var warm = System.Diagnostics.Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 600) a();
            long best = long.MaxValue, total = 0;
            const int runs = 4000;
            for (int i = 0; i < runs; i++)
            {
                for (int k = 0; k < sweep.Length; k += 8) sweep[k]++;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                a();
                long t = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                total += t;
                best = Math.Min(best, t);
            }
            double us = 1e6 / System.Diagnostics.Stopwatch.Frequency;
            Console.WriteLine($"{what,-12} {total * us / runs:0.000} µs, best {best * us:0.000} µs");
        }
        var grav = ups.Where(u => u is SlotGravity).ToArray();
        var gens = ups.Where(u => u is SlotGenerator).ToArray();
        var chips = ups.Where(u => u is Chip).ToArray();
        var anims = ups.Where(u => u is Animator).ToArray();
        var others = ups.Where(u => u is not (SlotGravity or SlotGenerator or Chip or Animator)).ToArray();
        int first = Array.FindIndex(ups, u => u is SlotGravity);
        Time("gravity-pass", () => { int i = first; while (i < ups.Length && (ups[i] is SlotGravity || ups[i] is SlotGenerator)) i = ups[i].UpdateRun(ups, i, ups.Length); });
        // Every cell stepped, as on a frame where something else on the board moved.
        SlotGravity.RestSkip = false;
        Time("gravity-steps", () => { int i = first; while (i < ups.Length && (ups[i] is SlotGravity || ups[i] is SlotGenerator)) i = ups[i].UpdateRun(ups, i, ups.Length); });
        // The same with the caches swept first, as on a moving frame where the rest of the frame came in between.
        Cold("gravity-cold", () => { int i = first; while (i < ups.Length && (ups[i] is SlotGravity || ups[i] is SlotGenerator)) i = ups[i].UpdateRun(ups, i, ups.Length); });
        SlotGravity.RestSkip = true;
        Time("gravity-1by1", () => { foreach (var g in grav) g.GuardedUpdate(); });
        Time("generators", () => { foreach (var g in gens) g.GuardedUpdate(); });
        Cold("gens-cold", () => { foreach (var g in gens) g.GuardedUpdate(); });
        Time("chips", () => { foreach (var g in chips) g.GuardedUpdate(); });
        Time("animators", () => { foreach (var g in anims) g.GuardedUpdate(); });
        Time("others", () => { foreach (var g in others) g.GuardedUpdate(); });
        Time("lates", () => { foreach (var g in lates) g.GuardedLateUpdate(); });
        Time("chip-lates", () => { foreach (var g in lates) if (g is Chip) g.GuardedLateUpdate(); });
        Time("stability", () => BoardManager.main!.GetBoardStability());
        Time("frame", () => w.Host.Step(1));
        Console.WriteLine($"{grav.Length} {gens.Length} {chips.Length} {anims.Length} {others.Length}: {string.Join(",", others.Select(o => o.GetType().Name))}");
        // The update list's order, kinds run together: what a run of one kind can take on.
        var order = new List<string>();
        for (int i = 0; i < ups.Length;)
        {
            int j = i;
            while (j < ups.Length && ups[j].GetType() == ups[i].GetType()) j++;
            order.Add(j - i > 1 ? $"{ups[i].GetType().Name}×{j - i}" : ups[i].GetType().Name);
            i = j;
        }
        Console.WriteLine($"update order: {string.Join(" ", order)}");
    }
}
