/*
 * Plays the level on a fresh world per round and measures how much of the play's time goes into
 * template factories. Wrap swaps each factory in the template table for a timed one, and runs
 * before the clock starts and again after every frame, so a factory registered mid-play is timed
 * from the next frame on. The wrappers add to static counters, which Run clears for each play and
 * turns into one result line. The report then uses the later half of the plays for times and all
 * of them for the per-template list.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// What building objects for empty pools costs inside a fresh world's play: every template factory is timed
/// (wrapped between frames, so those registered in play count too), beside the play's own time. "move" times the
/// one-move row's move instead of the 25-move play.
/// </summary>
public static class BuildCost
{
    private static long _ticks;
    private static int _builds;
    /// <summary>
    /// Unlike the two counters above, this is not cleared between plays; the report divides its
    /// counts by the number of plays.
    /// </summary>
    private static readonly Dictionary<string, (long ticks, int count)> ByName = new(StringComparer.Ordinal);

    public static int Run(int plays, bool oneMove, bool warm, TextWriter output)
    {
        Log.WriteToConsole = false;
        var lines = new List<(double play, double build, int builds)>();
        var frames = new List<int>();
        for (int p = 0; p < plays; p++)
        {
            using var world = oneMove ? new LevelWorld(0, 13, 1, warm) : new LevelWorld(0, 14, 3, warm);
            var game = GameMain.main!;
            // A new set for each world, so the new world's factories are wrapped even though their
            // names were seen in the last one.
            var wrapped = new HashSet<string>(StringComparer.Ordinal);
            _ticks = 0;
            _builds = 0;
            long start;
            double ms;
            if (oneMove)
            {
                var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
                player.thinkSeconds = 0f;
                Wrap(wrapped);
                start = Stopwatch.GetTimestamp();
                using (world.Host.World.Enter())
                {
                    while (game.usedMoveCount == 0) { world.Host.Step(1); Wrap(wrapped); }
                    // Once the first move is counted, the think time is raised so that no second
                    // move starts while the board settles. The loop below then runs until a move
                    // is possible again, which ends the timed move.
                    player.thinkSeconds = float.MaxValue;
                    while (!AutoPlayer.CanMoveNow()) { world.Host.Step(1); Wrap(wrapped); }
                }
            }
            else
            {
                HeadlessPlay.AddPlayer(declineContinue: false);
                Wrap(wrapped);
                start = Stopwatch.GetTimestamp();
                using (world.Host.World.Enter())
                    while (!HeadlessPlay.AtResult(game)) { world.Host.Step(1); Wrap(wrapped); }
            }
            ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frames.Add(GameTime.frameCount);
            // Ticks to milliseconds: at 1,000,000,000 ticks a second, 2,500,000 ticks give 2.5 ms.
            lines.Add((ms, _ticks * 1000.0 / Stopwatch.Frequency, _builds));
        }
        // Drops the earlier half, rounded down: of 5 plays the last 3 are kept, and a single play
        // is kept.
        foreach (var (play, build, builds) in lines.Skip(lines.Count / 2))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{play:0.00} ms, builds {builds} in {build:0.000} ms"));
        var plays2 = lines.Skip(lines.Count / 2).Select(l => l.play).OrderBy(t => t).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"second half: play median {plays2[plays2.Count / 2]:0.00} ms, best {plays2[0]:0.00} ms; frame counts at the end {string.Join(",", frames.Distinct())}"));
        // Where the builds go over all plays, the costliest templates first (the first plays' tier-0 code included).
        foreach (var (name, (sum, count)) in ByName.OrderByDescending(e => e.Value.ticks).Take(12))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name}: {count / (double)plays:0.#} a play, {sum * 1e6 / Stopwatch.Frequency / count:0.0} us each"));
        // Sorted by build time, so the count printed below belongs to the play with the quickest
        // builds.
        var late = lines.Skip(lines.Count / 2).OrderBy(l => l.build).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"second half: builds {late[0].builds}, build time median {late[late.Count / 2].build:0.000} ms, best {late[0].build:0.000} ms"));
        return 0;
    }

    /// <summary>
    /// Looked up by name, so renaming the field or making it public breaks this only at run time,
    /// when Wrap reads it.
    /// </summary>
    private static readonly FieldInfo FactoriesField =
        typeof(Templates).GetField("Factories", BindingFlags.NonPublic | BindingFlags.Static)!;

    private static void Wrap(HashSet<string> wrapped)
    {
        var local = (WorldLocal<Dictionary<string, Func<GameObject>>>)FactoriesField.GetValue(null)!;
        var table = local.Value;
        // A cheap way out for the usual frame that registers nothing. It relies on names being
        // added to the table and not removed.
        if (table.Count == wrapped.Count) return;
        foreach (var name in table.Keys.ToList())
        {
            if (!wrapped.Add(name)) continue;
            // Held in a local of its own for each name: reading the table inside the lambda would
            // find the wrapper and call it without end.
            var inner = table[name];
            table[name] = () =>
            {
                long t = Stopwatch.GetTimestamp();
                var go = inner();
                long spent = Stopwatch.GetTimestamp() - t;
                _ticks += spent;
                _builds++;
                var (sum, count) = ByName.GetValueOrDefault(name);
                ByName[name] = (sum + spent, count + 1);
                return go;
            };
        }
    }
}
