using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session.Replay;

namespace DecoMatch.Bench;

/// <summary>
/// Records replays with the automated player: one new file, or every replay in a folder again from its own set,
/// level and seed (after a change of play that is meant, so the golden replays follow it).
/// </summary>
public static class ReplayRecording
{
    public static int RecordOne(string path, int set, int level, int seed, TextWriter output)
    {
        Log.WriteToConsole = false;
        var record = TryRecord(set, level, seed, output);
        if (record == null) return 1;
        record.Save(path);
        output.WriteLine($"{path}: {Describe(record)}");
        return 0;
    }

    public static int RecordFolder(string folder, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"no folder {folder}");
            return 2;
        }
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0)
        {
            output.WriteLine($"no replay files in {folder}");
            return 2;
        }
        Log.WriteToConsole = false;
        int failed = 0;
        foreach (var file in files)
        {
            var old = ReplayRecord.Load(file);
            if (old == null)
            {
                output.WriteLine($"{file}: does not read, left as it is (see the log)");
                failed++;
                continue;
            }
            var record = TryRecord(old.SetIndex, old.Level, old.Seed, output);
            if (record == null)
            {
                failed++;
                continue;
            }
            record.Save(file);
            string change = record.FinalHash == old.FinalHash ? "unchanged" : $"was {old.FinalHash}";
            output.WriteLine($"{Path.GetFileName(file)}: {Describe(record)} ({change})");
        }
        return failed == 0 ? 0 : 1;
    }

    // A level that does not start or never ends is reported and skipped, not a crash of the whole run.
    private static ReplayRecord? TryRecord(int set, int level, int seed, TextWriter output)
    {
        using var home = new BenchHome();
        try
        {
            return ReplayRun.Record(set, level, seed, home.Path);
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            output.WriteLine($"set {ReplayRecord.SetName(set)} level {level} seed {seed}: not recorded: {e.Message}");
            return null;
        }
    }

    private static string Describe(ReplayRecord r) =>
        $"set {r.Set} level {r.Level} seed {r.Seed}: {r.Result}, {r.Swaps.Count} swaps, {r.EndFrame} frames, hash {r.FinalHash}";
}
