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
        var record = Record(set, level, seed);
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
            var record = Record(old.SetIndex, old.Level, old.Seed);
            record.Save(file);
            string change = record.FinalHash == old.FinalHash ? "unchanged" : $"was {old.FinalHash}";
            output.WriteLine($"{Path.GetFileName(file)}: {Describe(record)} ({change})");
        }
        return failed == 0 ? 0 : 1;
    }

    private static ReplayRecord Record(int set, int level, int seed)
    {
        using var home = new BenchHome();
        return ReplayRun.Record(set, level, seed, home.Path);
    }

    private static string Describe(ReplayRecord r) =>
        $"set {r.Set} level {r.Level} seed {r.Seed}: {r.Result}, {r.Swaps.Count} swaps, {r.EndFrame} frames, hash {r.FinalHash}";
}
