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

    private static readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private static bool _loaded;
    private static bool _dirty;
    // When the main file was unreadable we must not rotate it over a good backup.
    private static bool _mainFileUnreadable;
    // A failed save is told to the player once, until a save works again.
    private static bool _saveFailureTold;
    private static string? _saveFailureNotice;

    // Saves come with most changes of the player's state, so the writer options are made once.
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    static Prefs() => Engine.WorldReset += Unload;

    public static string FilePath => Path.Combine(AppPaths.Data, FileName);
    private static string BackupPath => FilePath + ".bak";

    public static bool IsDirty => _dirty;

    /// <summary>Temp files of interrupted writes older than this are removed at load.</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// The player-facing text of the first save that failed since the last one that worked, once: the screen that
    /// shows it takes it, and the next call returns null until saving fails again after a success.
    /// </summary>
    public static string? TakeSaveFailureNotice()
    {
        var notice = _saveFailureNotice;
        _saveFailureNotice = null;
        return notice;
    }

    /// <summary>Whether a save failure waits to be shown.</summary>
    public static bool HasSaveFailureNotice => _saveFailureNotice != null;

    public const string SaveFailureText = "Your progress could not be saved. Check that the disk has free space.";

    public static int GetInt(string key, int defaultValue = 0) { EnsureLoaded(); return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public static float GetFloat(string key, float defaultValue = 0f) { EnsureLoaded(); return _floats.TryGetValue(key, out var v) ? v : defaultValue; }
    public static string GetString(string key, string defaultValue = "") { EnsureLoaded(); return _strings.TryGetValue(key, out var v) ? v : defaultValue; }

    public static void SetInt(string key, int value) { EnsureLoaded(); RemoveOthers(key, 0); _ints[key] = value; _dirty = true; }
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
        _floats[key] = value;
        _dirty = true;
    }
    public static void SetString(string key, string value) { EnsureLoaded(); RemoveOthers(key, 2); _strings[key] = value ?? ""; _dirty = true; }

    public static bool HasKey(string key) { EnsureLoaded(); return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key); }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        _dirty = true;
    }

    // One key holds one kind, as in the store we mimic.
    private static void RemoveOthers(string key, int keep)
    {
        if (keep != 0) _ints.Remove(key);
        if (keep != 1) _floats.Remove(key);
        if (keep != 2) _strings.Remove(key);
    }

    /// <summary>Writes the store; never throws. A failure is logged and told to the player once.</summary>
    public static void Save()
    {
        try
        {
            EnsureLoaded();
            var root = new JsonObject
            {
                ["ints"] = ToJson(_ints, v => JsonValue.Create(v)),
                ["floats"] = ToJson(_floats, v => JsonValue.Create(v)),
                ["strings"] = ToJson(_strings, v => JsonValue.Create(v)),
            };
            var text = root.ToJsonString(WriteOptions);
            var backup = UsableBackupPath();
            if (_mainFileUnreadable && File.Exists(FilePath))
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
            _mainFileUnreadable = false;
            _dirty = false;
            _saveFailureTold = false;
        }
        catch (Exception e)
        {
            Log.Error($"could not save preferences: {e.Message}", "prefs");
            if (!_saveFailureTold)
            {
                _saveFailureTold = true;
                _saveFailureNotice = SaveFailureText;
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
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        _loaded = false;
        _dirty = false;
        _mainFileUnreadable = false;
        _saveFailureTold = false;
        _saveFailureNotice = null;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        AtomicFile.RemoveStaleTemps(FilePath, StaleTempAge);
        if (!File.Exists(FilePath) && !File.Exists(BackupPath)) return;
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var error)) return;
            _mainFileUnreadable = true;
            Log.Error($"preferences file is unreadable ({error}); trying the backup", "prefs");
        }
        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var error)) { _dirty = true; return; }
            Log.Error($"preferences backup is unreadable too ({error}); starting from defaults", "prefs");
        }
        else
        {
            Log.Error("no preferences backup; starting from defaults", "prefs");
        }
    }

    private static bool TryRead(string path, out string error)
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new FormatException("top level is not an object");
            var refused = new List<string>();
            ReadSection(node, "ints", refused, (k, v) => _ints[k] = v.GetValue<int>());
            ReadSection(node, "floats", refused, (k, v) =>
            {
                float f = (float)v.GetValue<double>();
                if (!float.IsFinite(f)) throw new FormatException($"{f} is not a finite number");
                _floats[k] = f;
            });
            ReadSection(node, "strings", refused, (k, v) => _strings[k] = v.GetValue<string>());
            if (refused.Count > 0) KeepUnreadablePart(path, refused);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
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
            _dirty = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep a copy of the unreadable preferences: {e.Message}", "prefs");
        }
    }
}
