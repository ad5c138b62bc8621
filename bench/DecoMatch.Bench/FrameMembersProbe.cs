/*
 * Counts, after each frame of one play, which behaviours the world's update and late lists hold
 * and which routines its two schedulers hold. Both tallies are keyed by type name and summed over
 * the play, then divided by the frame count for the report, so the figures are averages per frame.
 */
using DecoMatch.Platform;

namespace DecoMatch.Bench;

/// <summary>
/// Who the frame loop calls over one fresh-world play of the 25-move row: per kind, the members of the update and
/// late lists and how many were on and started, summed over the play's frames. For looking, never for the table.
/// </summary>
public static class FrameMembersProbe
{
    public static int Run(TextWriter output)
    {
        using var world = new LevelWorld(0, 14, 3);
        var objects = world.Host.World.Objects;
        var listed = new Dictionary<string, (long up, long upOn, long late, long lateOn)>();
        int frames = 0;
        // The scheduler's and routine's private fields are read by name, so renaming one of them
        // breaks the probe at run time and not at compile time.
        var any = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var list = typeof(RoutineScheduler).GetField("_routines", any)!;
        var wait = typeof(Routine).GetField("_wait", any)!;
        var top = typeof(Routine).GetField("_top", any)!;
        var routines = new Dictionary<string, long>();
        void CountRoutines(RoutineScheduler s)
        {
            foreach (var r in (List<Routine>)list.GetValue(s)!)
            {
                if (r.IsDone) continue;
                var w = wait.GetValue(r);
                // A routine with a wait object is filed under that object's type, any other under
                // the type at its top, each with its scheduler's name in front.
                var k = $"{s.Name} {(w != null ? "wait " + w.GetType().Name : "step " + top.GetValue(r)?.GetType().Name)}";
                routines[k] = routines.GetValueOrDefault(k) + 1;
            }
        }
        MoveTable.PlayFrameByFrame(world, (_, _, _) =>
        {
            frames++;
            CountRoutines(objects.Main);
            CountRoutines(objects.Second);
            foreach (var b in objects.UpdatersInOrder())
            {
                var k = b.GetType().Name;
                // A type not seen before leaves c at all zeros. The tuple is a copy, so it has to
                // be stored back after counting.
                listed.TryGetValue(k, out var c);
                c.up++;
                if (b.IsLive && b.IsStarted) c.upOn++;
                listed[k] = c;
            }
            foreach (var b in objects.LateUpdatersInOrder())
            {
                var k = b.GetType().Name;
                listed.TryGetValue(k, out var c);
                c.late++;
                if (b.IsLive && b.IsStarted) c.lateOn++;
                listed[k] = c;
            }
        });
        // A type with 80 members listed in each of 100 frames sums to 8,000 and prints as 80.0.
        output.WriteLine($"{frames} frames; per frame: listed in update (on) / late (on)");
        foreach (var (k, c) in listed.OrderByDescending(p => p.Value.up + p.Value.late))
            output.WriteLine($"{k,-32} {c.up / (double)frames,7:0.0} ({c.upOn / (double)frames,6:0.0}) / {c.late / (double)frames,7:0.0} ({c.lateOn / (double)frames,6:0.0})");
        output.WriteLine("routines held after a frame, per frame:");
        foreach (var (k, c) in routines.OrderByDescending(p => p.Value))
            output.WriteLine($"{k,-60} {c / (double)frames,7:0.00}");
        return 0;
    }
}
