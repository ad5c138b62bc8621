namespace DecoMatch.Platform;

/// <summary>
/// Built-in text and tables shipped under Resources/ beside the assembly, loaded by name
/// ("Table/LangCommon" finds Resources/Table/LangCommon.txt, .json or .csv).
/// </summary>
public static class GameResources
{
    private static readonly string[] Extensions = { "", ".txt", ".json", ".csv", ".bytes" };
    private static readonly WorldLocal<Dictionary<string, string>> Overrides = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, string> _overrides => Overrides.Value;

    /// <summary>Root folder of the built-in files; tests may point it elsewhere.</summary>
    public static string Root
    {
        get => _root.Value;
        set => _root.Value = value;
    }
    private static readonly WorldLocal<string> _root = new(AppPaths.BuiltInResources);

    /// <summary>Replaces a resource's text in memory (tests, the editor's preview).</summary>
    public static void Override(string name, string text) => _overrides[name] = text;

    public static string? FindPath(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        foreach (var ext in Extensions)
        {
            var p = Path.Combine(Root, name + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static bool Exists(string name) => _overrides.ContainsKey(name) || FindPath(name) != null;

    /// <summary>The resource's text, or null (logged) when it is not built in.</summary>
    public static string? LoadText(string name) => ReadText(name, warnMissing: true);

    /// <summary>The text of a resource a build may leave out: null, and no warning, when it is not there.</summary>
    public static string? LoadTextIfPresent(string name) => ReadText(name, warnMissing: false);

    private static string? ReadText(string name, bool warnMissing)
    {
        if (_overrides.TryGetValue(name, out var o)) return o;
        var path = FindPath(name);
        if (path == null)
        {
            if (warnMissing) Log.Warning($"built-in resource '{name}' not found", "resources");
            return null;
        }
        try { return File.ReadAllText(path); }
        catch (Exception e)
        {
            Log.Error($"built-in resource '{name}' unreadable: {e.Message}", "resources");
            return null;
        }
    }

    public static byte[]? LoadBytes(string name)
    {
        if (_overrides.TryGetValue(name, out var o)) return System.Text.Encoding.UTF8.GetBytes(o);
        var path = FindPath(name);
        if (path == null) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e)
        {
            Log.Error($"built-in resource '{name}' unreadable: {e.Message}", "resources");
            return null;
        }
    }
}
