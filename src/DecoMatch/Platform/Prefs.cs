using System.Text.Json;
using System.Text.Json.Nodes;

namespace DecoMatch.Platform;

/// <summary>
/// The key-value store of ints, floats and strings, kept in memory and saved as one JSON file.
/// Saves are atomic and keep a .bak; a corrupt file falls back to the .bak, then to defaults — never a crash.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private sealed class Store
    {
        public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
        public bool loaded;
        public bool dirty;
        // When the main file was unreadable we must not rotate it over a good backup.
        public bool mainFileUnreadable;
        // A failed save is told to the player once, until a save works again.
        public bool saveFailureTold;
        public string? saveFailureNotice;
        // Saves asked for inside a held batch wait for its end, so a group of changes lands in one write.
        public int holdDepth;
        public bool savePending;
    }

    private static readonly WorldLocal<Store> Stores = new(() => new Store());
    private static Store S => Stores.Value;

    // Saves come with most changes of the player's state, so the writer options are made once.
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public static string FilePath => Path.Combine(AppPaths.Data, FileName);
    private static string BackupPath => FilePath + ".bak";

    public static bool IsDirty => S.dirty;

    /// <summary>Temp files of interrupted writes older than this are removed at load.</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// The player-facing text of the first save that failed since the last one that worked, once: the screen that
    /// shows it takes it, and the next call returns null until saving fails again after a success.
    /// </summary>
    public static string? TakeSaveFailureNotice()
    {
        var notice = S.saveFailureNotice;
        S.saveFailureNotice = null;
        return notice;
    }

    /// <summary>Whether a save failure waits to be shown.</summary>
    public static bool HasSaveFailureNotice => S.saveFailureNotice != null;

    public const string SaveFailureText = "Your progress could not be saved. Check that the disk has free space.";

    public static int GetInt(string key, int defaultValue = 0) { EnsureLoaded(); return S.ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public static float GetFloat(string key, float defaultValue = 0f) { EnsureLoaded(); return S.floats.TryGetValue(key, out var v) ? v : defaultValue; }
    public static string GetString(string key, string defaultValue = "") { EnsureLoaded(); return S.strings.TryGetValue(key, out var v) ? v : defaultValue; }

    public static void SetInt(string key, int value) { EnsureLoaded(); RemoveOthers(key, 0); S.ints[key] = value; S.dirty = true; }
    public static void SetFloat(string key, float value)
    {
        EnsureLoaded();
        // JSON has no infinity or NaN: one such value would make every later save fail.
        if (!float.IsFinite(value))
        {
            Log.Error($"refused to store {value} under '{key}'; keeping the previous value", "prefs");
            return;
        }
        RemoveOthers(key, 1);
        S.floats[key] = value;
        S.dirty = true;
    }
    public static void SetString(string key, string value) { EnsureLoaded(); RemoveOthers(key, 2); S.strings[key] = value ?? ""; S.dirty = true; }

    public static bool HasKey(string key) { EnsureLoaded(); return S.ints.ContainsKey(key) || S.floats.ContainsKey(key) || S.strings.ContainsKey(key); }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (S.ints.Remove(key) | S.floats.Remove(key) | S.strings.Remove(key)) S.dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        S.ints.Clear(); S.floats.Clear(); S.strings.Clear();
        S.dirty = true;
    }

    // One key holds one kind, as in the store we mimic.
    private static void RemoveOthers(string key, int keep)
    {
        if (keep != 0) S.ints.Remove(key);
        if (keep != 1) S.floats.Remove(key);
        if (keep != 2) S.strings.Remove(key);
    }

    /// <summary>
    /// Holds every save until the returned handle is disposed, then writes once: changes that belong together
    /// (a grant and the mark that it was granted) reach the disk together or not at all.
    /// </summary>
    public static IDisposable HoldSaves()
    {
        S.holdDepth++;
        return new SaveHold(S);
    }

    private sealed class SaveHold(Store store) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--store.holdDepth > 0 || !store.savePending) return;
            store.savePending = false;
            if (ReferenceEquals(store, S)) Save();
        }
    }

    /// <summary>Writes the store; never throws. A failure is logged and told to the player once.</summary>
    public static void Save()
    {
        if (S.holdDepth > 0)
        {
            S.savePending = true;
            return;
        }
        try
        {
            EnsureLoaded();
            var root = new JsonObject
            {
                ["ints"] = ToJson(S.ints, v => JsonValue.Create(v)),
                ["floats"] = ToJson(S.floats, v => JsonValue.Create(v)),
                ["strings"] = ToJson(S.strings, v => JsonValue.Create(v)),
            };
            var text = root.ToJsonString(WriteOptions);
            var backup = UsableBackupPath();
            if (S.mainFileUnreadable && File.Exists(FilePath))
            {
                // Keep the broken file for inspection instead of making it the backup.
                try { File.Move(FilePath, CorruptPath, overwrite: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Then it is written over, but never rotated over a good backup.
                    Log.Error($"could not keep the unreadable preferences aside: {e.Message}", "prefs");
                    backup = null;
                }
            }
            AtomicFile.WriteAllText(FilePath, text, backup);
            S.mainFileUnreadable = false;
            S.dirty = false;
            S.saveFailureTold = false;
        }
        catch (Exception e)
        {
            Log.Error($"could not save preferences: {e.Message}", "prefs");
            if (!S.saveFailureTold)
            {
                S.saveFailureTold = true;
                S.saveFailureNotice = SaveFailureText;
            }
        }
    }

    private static string CorruptPath => FilePath + ".corrupt";

    // Something other than a file where the backup belongs must not stop the save itself.
    private static string? UsableBackupPath()
    {
        if (!Directory.Exists(BackupPath)) return BackupPath;
        Log.Warning($"{Path.GetFileName(BackupPath)} is a folder; saving without a backup", "prefs");
        return null;
    }

    private static JsonObject ToJson<T>(Dictionary<string, T> dict, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var kv in dict.OrderBy(k => k.Key, StringComparer.Ordinal)) o[kv.Key] = make(kv.Value);
        return o;
    }

    /// <summary>Forgets the in-memory copy; the next read loads the file again.</summary>
    public static void Unload()
    {
        S.ints.Clear(); S.floats.Clear(); S.strings.Clear();
        S.loaded = false;
        S.dirty = false;
        S.mainFileUnreadable = false;
        S.saveFailureTold = false;
        S.saveFailureNotice = null;
    }

    private static void EnsureLoaded()
    {
        if (S.loaded) return;
        S.loaded = true;
        AtomicFile.RemoveStaleTemps(FilePath, StaleTempAge);
        if (!File.Exists(FilePath) && !File.Exists(BackupPath)) return;
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var error)) return;
            S.mainFileUnreadable = true;
            Log.Error($"preferences file is unreadable ({error}); trying the backup", "prefs");
        }
        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var error)) { S.dirty = true; return; }
            Log.Error($"preferences backup is unreadable too ({error}); starting from defaults", "prefs");
        }
        else
        {
            Log.Error("no preferences backup; starting from defaults", "prefs");
        }
    }

    private static bool TryRead(string path, out string error)
    {
        S.ints.Clear(); S.floats.Clear(); S.strings.Clear();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new FormatException("top level is not an object");
            var refused = new List<string>();
            ReadSection(node, "ints", refused, (k, v) => S.ints[k] = v.GetValue<int>());
            ReadSection(node, "floats", refused, (k, v) =>
            {
                float f = (float)v.GetValue<double>();
                if (!float.IsFinite(f)) throw new FormatException($"{f} is not a finite number");
                S.floats[k] = f;
            });
            ReadSection(node, "strings", refused, (k, v) => S.strings[k] = v.GetValue<string>());
            if (refused.Count > 0) KeepUnreadablePart(path, refused);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            S.ints.Clear(); S.floats.Clear(); S.strings.Clear();
            error = e.Message;
            return false;
        }
    }

    // A section of the wrong shape, or a value of the wrong kind, is left out alone: the rest of the file still loads.
    private static void ReadSection(JsonObject root, string name, List<string> refused, Action<string, JsonNode> read)
    {
        var section = root[name];
        if (section == null) return;
        if (section is not JsonObject values)
        {
            refused.Add($"section '{name}' is a {section.GetValueKind()}, not an object");
            return;
        }
        foreach (var kv in values)
        {
            try
            {
                if (kv.Value == null) throw new FormatException("null");
                read(kv.Key, kv.Value);
            }
            catch (Exception e)
            {
                refused.Add($"{name} '{kv.Key}' is unreadable ({e.Message})");
            }
        }
    }

    // What could not be read stays on disk as a .corrupt copy; the next save writes only what was read.
    private static void KeepUnreadablePart(string path, List<string> refused)
    {
        foreach (var r in refused) Log.Error($"preferences: {r}; left out", "prefs");
        try
        {
            File.Copy(path, CorruptPath, overwrite: true);
            Log.Error($"the unreadable preferences were kept in {Path.GetFileName(CorruptPath)}", "prefs");
            // With the copy safe, the next save may write the clean store.
            S.dirty = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep a copy of the unreadable preferences: {e.Message}", "prefs");
        }
    }
}
