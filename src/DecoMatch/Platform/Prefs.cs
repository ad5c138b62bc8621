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
    }

    private static readonly WorldLocal<Store> Stores = new(() => new Store());
    private static Store S => Stores.Value;

    // Saves come with most changes of the player's state, so the writer options are made once.
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public static string FilePath => Path.Combine(AppPaths.Data, FileName);
    private static string BackupPath => FilePath + ".bak";

    public static bool IsDirty => S.dirty;

    public static int GetInt(string key, int defaultValue = 0) { EnsureLoaded(); return S.ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public static float GetFloat(string key, float defaultValue = 0f) { EnsureLoaded(); return S.floats.TryGetValue(key, out var v) ? v : defaultValue; }
    public static string GetString(string key, string defaultValue = "") { EnsureLoaded(); return S.strings.TryGetValue(key, out var v) ? v : defaultValue; }

    public static void SetInt(string key, int value) { EnsureLoaded(); RemoveOthers(key, 0); S.ints[key] = value; S.dirty = true; }
    public static void SetFloat(string key, float value) { EnsureLoaded(); RemoveOthers(key, 1); S.floats[key] = value; S.dirty = true; }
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

    public static void Save()
    {
        EnsureLoaded();
        var root = new JsonObject
        {
            ["ints"] = ToJson(S.ints, v => JsonValue.Create(v)),
            ["floats"] = ToJson(S.floats, v => JsonValue.Create(v)),
            ["strings"] = ToJson(S.strings, v => JsonValue.Create(v)),
        };
        var text = root.ToJsonString(WriteOptions);
        try
        {
            if (S.mainFileUnreadable && File.Exists(FilePath))
            {
                // Keep the broken file for inspection instead of making it the backup.
                File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
            }
            AtomicFile.WriteAllText(FilePath, text, BackupPath);
            S.mainFileUnreadable = false;
            S.dirty = false;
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
        S.ints.Clear(); S.floats.Clear(); S.strings.Clear();
        S.loaded = false;
        S.dirty = false;
        S.mainFileUnreadable = false;
    }

    private static void EnsureLoaded()
    {
        if (S.loaded) return;
        S.loaded = true;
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
            if (node["ints"] is JsonObject ints)
                foreach (var kv in ints) S.ints[kv.Key] = kv.Value!.GetValue<int>();
            if (node["floats"] is JsonObject floats)
                foreach (var kv in floats) S.floats[kv.Key] = (float)kv.Value!.GetValue<double>();
            if (node["strings"] is JsonObject strings)
                foreach (var kv in strings) S.strings[kv.Key] = kv.Value!.GetValue<string>();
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
}
