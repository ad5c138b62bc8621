/*
 * Plays one level by stepping the frame's phases itself instead of calling the host's Step, so
 * that a clock reading fits between the pieces of work. Run does its warm plays first, then starts
 * the measured level and loops until the result is reached. After each piece, Tick charges the
 * time since the last reading to that kind's Tally. At the end of a frame those shares are summed,
 * the frame is put in a cost class and the shares are moved there; the tables are printed after
 * the play.
 */
using System.Diagnostics;
using System.Reflection;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// Where a whole level's frames go: each frame phase, each component kind's Update and LateUpdate and each routine
/// kind, summed over one warm play. Mirrors the host's frame order; the probe's own cost (one clock reading and one
/// table look-up per call) is in the figures, so they are for looking, never for the benchmark table.
/// </summary>
public static class PhaseProbe
{
    /// <summary>
    /// Public is not among the flags, so a member reached below that became public, or was renamed,
    /// would no longer be found and the probe would fail at run time, not at compile time.
    /// </summary>
    private const BindingFlags Any = BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    private sealed class Tally
    {
        public long Ticks;
        public int Calls;
        // This frame's share, moved into the frame's cost class when it ends.
        public long FrameTicks;
        /// <summary>
        /// One slot per entry of ClassEdges, by the same index.
        /// </summary>
        public readonly long[] ClassTicks = new long[ClassEdges.Length];
    }

    // Frame cost classes (µs, with the probe's per-call cost) for the split by how dear a frame was.
    private static readonly double[] ClassEdges = { 6, 12, 25, double.MaxValue };

    /// <summary>With byFrameCost, each kind's time is also split by the cost class of the frames it ran in.</summary>
    public static void Run(int set, int level, int seed, int warmPlays, TextWriter output, bool byFrameCost = false)
    {
        Log.WriteToConsole = false;
        // These run in the same process before the measured world exists, so the measured play
        // meets code that is already compiled. Their printed lines are thrown away.
        for (int i = 0; i < warmPlays; i++) PlayLoop.Run(1, set, level, seed, TextWriter.Null);
        using var home = new BenchHome();
        using var host = new HeadlessHost(seed);
        // The switch belongs to the measured play's world.
        GameMain.AlwaysScanSolutions = Environment.GetEnvironmentVariable("DECOMATCH_ALWAYS_SCAN") == "1";
        DecoMatch.Platform.UI.Canvas.AlwaysLayout = Environment.GetEnvironmentVariable("DECOMATCH_ALWAYS_LAYOUT") == "1";
        HeadlessPlay.UseSet(set);
        HeadlessPlay.Start(host, level);
        var game = GameMain.main!;
        HeadlessPlay.AddPlayer(declineContinue: false);

        // Keys are bare objects compared by identity, so a look-up never calls an Equals or
        // GetHashCode of the game's own types.
        var tallies = new Dictionary<object, Tally>(ReferenceEqualityComparer.Instance);
        var labels = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        // Returns its own clock reading, which the caller passes as the next start. Whatever runs
        // between two calls is thus charged to the later one; where that would be wrong, the
        // caller takes a fresh timestamp first.
        long Tick(object key, string prefix, object what, long since)
        {
            long now = Stopwatch.GetTimestamp();
            if (!tallies.TryGetValue(key, out var t))
            {
                tallies[key] = t = new Tally();
                // Built only when a kind is first seen, so later calls make no string.
                labels[key] = prefix + (what is Type type ? type.Name : what);
            }
            t.Ticks += now - since;
            t.FrameTicks += now - since;
            t.Calls++;
            return now;
        }
        // The object lists belong to the host's world.
        var objects = typeof(World).GetProperty("Objects", Any)!.GetValue(host.World)!;
        var pendingStarts = objects.GetType().GetMethod("RunPendingStarts", Any)!;
        var wo = (WorldObjects)objects;
        var routinesField = typeof(RoutineScheduler).GetField("_routines", Any)!;
        var addedField = typeof(RoutineScheduler).GetField("_added", Any)!;
        var tickingField = typeof(RoutineScheduler).GetField("_ticking", Any)!;
        var updateKeys = new Dictionary<Type, object>();
        var lateKeys = new Dictionary<Type, object>();
        var runKeys = new Dictionary<Type, object>();
        var frame = new Behaviour[256];
        var routineKeys = new Dictionary<string, object>();
        object Key(Dictionary<Type, object> keys, Type type) => keys.TryGetValue(type, out var k) ? k : keys[type] = new object();
        object early = new(), tweens = new(), pools = new(), destroys = new(), resultTest = new();
        int frames = 0;
        var classFrames = new int[ClassEdges.Length];
        var classTicks = new long[ClassEdges.Length];
        var clock = Stopwatch.StartNew();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        while (!HeadlessPlay.AtResult(game))
        {
            frames++;
            long t = Stopwatch.GetTimestamp();
            GameTime.Advance(HeadlessHost.FrameSeconds);
            MainThread.Drain();
            Input.BeginFrame();
            pendingStarts.Invoke(objects, null);
            t = Tick(early, "phase: ", "early", t);
            var updaters = wo.UpdatersInOrder();
            // The loop walks a copy with a fixed count, so components added or removed by an
            // update do not shift it. The array grows to twice the need: 300 updaters give 600
            // places.
            if (frame.Length < updaters.Count) frame = new Behaviour[updaters.Count * 2];
            int count = updaters.Count;
            updaters.CopyTo(frame);
            // The member list is the probe's own: its making is no updater's cost.
            t = Stopwatch.GetTimestamp();
            for (int i = 0; i < count;)
            {
                var u = frame[i];
                if (u.RunsUpdatesTogether)
                {
                    // As the frame loop does: the component takes on the run after it (a board's cells).
                    i = Math.Max(i + 1, u.UpdateRun(frame, i, count));
                    // A whole run counts as one call, under the type of the component that led it.
                    t = Tick(Key(runKeys, u.GetType()), "update run: ", u.GetType(), t);
                    continue;
                }
                i++;
                // Tested at the component's turn, since an earlier update in this frame may have
                // ended it. The cost of a skipped one falls on the next kind ticked.
                if (!(u.IsLive && u.IsStarted)) continue;
                u.GuardedUpdate();
                t = Tick(Key(updateKeys, u.GetType()), "update: ", u.GetType(), t);
            }
            // Drops the references, so the reused array does not keep destroyed components alive.
            Array.Clear(frame, 0, count);
            foreach (var sch in new[] { Engine.Main, Engine.Second })
            {
                var routines = (List<Routine>)routinesField.GetValue(sch)!;
                var added = (List<Routine>)addedField.GetValue(sch)!;
                // Marks a pass as under way for the scheduler. Routines waiting in the added list
                // join only after the loop, so this loop first steps them in the next frame.
                tickingField.SetValue(sch, true);
                t = Stopwatch.GetTimestamp();
                for (int i = 0; i < routines.Count; i++)
                {
                    var r = routines[i];
                    // A routine already stepped in this frame must not advance twice.
                    if (r.IsDone || r.SteppedThisFrame) continue;
                    r.Step();
                    // Routines are told apart by name, so those sharing a name share a row.
                    if (!routineKeys.TryGetValue(r.Name, out var key)) routineKeys[r.Name] = key = new object();
                    t = Tick(key, sch.Name + ": ", r.Name, t);
                }
                tickingField.SetValue(sch, false);
                // Finished routines are removed after the loop, because removing them during it
                // would shift the indexes and skip a routine.
                routines.RemoveAll(static r => r.IsDone);
                foreach (var r in added) if (!r.IsDone) routines.Add(r);
                added.Clear();
            }
            // A fresh reading keeps the list upkeep above out of the tweens' figure.
            t = Stopwatch.GetTimestamp();
            Tweener.Tick();
            t = Tick(tweens, "phase: ", "tweens", t);
            Pools.Tick();
            t = Tick(pools, "phase: ", "pools", t);
            var lateUpdaters = wo.LateUpdatersInOrder();
            if (frame.Length < lateUpdaters.Count) frame = new Behaviour[lateUpdaters.Count * 2];
            count = lateUpdaters.Count;
            lateUpdaters.CopyTo(frame);
            t = Stopwatch.GetTimestamp();
            for (int i = 0; i < count;)
            {
                var u = frame[i];
                if (u.RunsLateUpdatesTogether)
                {
                    i = Math.Max(i + 1, u.LateUpdateRun(frame, i, count));
                    t = Tick(Key(runKeys, u.GetType()), "late run: ", u.GetType(), t);
                    continue;
                }
                i++;
                if (!(u.IsLive && u.IsStarted)) continue;
                u.GuardedLateUpdate();
                t = Tick(Key(lateKeys, u.GetType()), "late: ", u.GetType(), t);
            }
            Array.Clear(frame, 0, count);
            Engine.FlushDestroys();
            t = Tick(destroys, "phase: ", "destroys", t);
            // The result is dropped; the call is made for its time alone.
            HeadlessPlay.GoalsLeft(game);
            Tick(resultTest, "phase: ", "result test", t);
            // Classed by the time the tallies hold, without the probe's making of member lists.
            long frameTicks = 0;
            foreach (var tally in tallies.Values) frameTicks += tally.FrameTicks;
            double frameUs = frameTicks * 1e6 / Stopwatch.Frequency;
            // Finds the first edge above the frame's time: 14 µs passes 6 and 12 and stops at 25,
            // so class 2. The last edge is the largest double, which ends the search.
            int c = 0;
            while (frameUs >= ClassEdges[c]) c++;
            classFrames[c]++;
            classTicks[c] += frameTicks;
            foreach (var tally in tallies.Values)
            {
                tally.ClassTicks[c] += tally.FrameTicks;
                // Cleared for the next frame, so a kind that does not run then adds nothing to it.
                tally.FrameTicks = 0;
            }
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        output.WriteLine($"{frames} frames, {clock.Elapsed.TotalMilliseconds:0} ms with the probe's own cost, {allocated / frames} B/frame; "
            + $"moves used {game.usedMoveCount}, scans skipped {game.QuietScansSkipped}, "
            + $"cells analysed {game.ScanCellsAnalysed}, reused {game.ScanCellsReused}");
        output.WriteLine("      ms  µs/frame   calls  what");
        // The µs column divides by all the frames played, not just those the kind ran in: 12 ms
        // over 3000 frames shows as 4.00.
        foreach (var (key, tally) in tallies.OrderByDescending(kv => kv.Value.Ticks).Take(32))
            output.WriteLine($"{Ms(tally.Ticks),8:0.00} {1000 * Ms(tally.Ticks) / frames,9:0.00} {tally.Calls,7}  {labels[key]}");
        if (!byFrameCost) return;
        double low = 0;
        // The lower bound trails one edge behind, so the classes read 0 to 6, 6 to 12, 12 to 25,
        // and 25 with no upper bound.
        for (int c = 0; c < ClassEdges.Length; low = ClassEdges[c], c++)
        {
            if (classFrames[c] == 0) continue;
            string high = ClassEdges[c] == double.MaxValue ? "" : $"{ClassEdges[c]:0}";
            output.WriteLine($"-- frames of [{low:0}..{high}) µs: {classFrames[c]}, {1000 * Ms(classTicks[c]) / classFrames[c]:0.00} µs/frame; µs per such frame, what");
            // Here the divisor is the class's own frame count, so rows compare directly with the
            // class's µs per frame in its heading.
            foreach (var (key, tally) in tallies.OrderByDescending(kv => kv.Value.ClassTicks[c]).Take(24))
                output.WriteLine($"{1000 * Ms(tally.ClassTicks[c]) / classFrames[c],9:0.00}  {labels[key]}");
        }
    }
}
