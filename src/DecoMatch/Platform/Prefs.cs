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

    // Saves come with most changes of the player's state, so the writer options are made once.
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    static Prefs() => Engine.WorldReset += Unload;

    public static string FilePath => Path.Combine(AppPaths.Data, FileName);
    private static string BackupPath => FilePath + ".bak";

    public static bool IsDirty => _dirty;

    public static int GetInt(string key, int defaultValue = 0) { EnsureLoaded(); return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public static float GetFloat(string key, float defaultValue = 0f) { EnsureLoaded(); return _floats.TryGetValue(key, out var v) ? v : defaultValue; }
    public static string GetString(string key, string defaultValue = "") { EnsureLoaded(); return _strings.TryGetValue(key, out var v) ? v : defaultValue; }

    public static void SetInt(string key, int value) { EnsureLoaded(); RemoveOthers(key, 0); _ints[key] = value; _dirty = true; }
    public static void SetFloat(string key, float value) { EnsureLoaded(); RemoveOthers(key, 1); _floats[key] = value; _dirty = true; }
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

    public static void Save()
    {
        EnsureLoaded();
        var root = new JsonObject
        {
            ["ints"] = ToJson(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToJson(_floats, v => JsonValue.Create(v)),
            ["strings"] = ToJson(_strings, v => JsonValue.Create(v)),
        };
        var text = root.ToJsonString(WriteOptions);
        try
        {
            if (_mainFileUnreadable && File.Exists(FilePath))
            {
                // Keep the broken file for inspection instead of making it the backup.
                File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
            }
            AtomicFile.WriteAllText(FilePath, text, BackupPath);
            _mainFileUnreadable = false;
            _dirty = false;
        }
        catch (Exception e)
        {
            Log.Error($"could not save preferences: {e.Message}", "prefs");
        }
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
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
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
            if (node["ints"] is JsonObject ints)
                foreach (var kv in ints) _ints[kv.Key] = kv.Value!.GetValue<int>();
            if (node["floats"] is JsonObject floats)
                foreach (var kv in floats) _floats[kv.Key] = (float)kv.Value!.GetValue<double>();
            if (node["strings"] is JsonObject strings)
                foreach (var kv in strings) _strings[kv.Key] = kv.Value!.GetValue<string>();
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
}
