using System.Text.Json;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// Deployment settings: server addresses, application and service ids, tokens. Read from "settings.json" beside
/// the executable, then from the config folder, then from DECOMATCH_* environment variables (later wins).
/// Everything is empty by default, so the game runs offline. Values are never logged.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "DECOMATCH_";

    private static Dictionary<string, string>? _values
    {
        get => _valuesInWorld.Value;
        set => _valuesInWorld.Value = value;
    }
    private static readonly WorldLocal<Dictionary<string, string>?> _valuesInWorld = new();
    private static Dictionary<string, string> _overrides
    {
        get => _overridesInWorld.Value;
    }
    private static readonly WorldLocal<Dictionary<string, string>> _overridesInWorld = new(() => new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase));


    /// <summary>The setting, or "" when none is given. Names are case-insensitive ("GameServerURL").</summary>
    public static string Get(string name)
    {
        if (_overrides.TryGetValue(name, out var o)) return o;
        var env = Environment.GetEnvironmentVariable(EnvironmentName(name));
        if (!string.IsNullOrEmpty(env)) return env;
        return Values.TryGetValue(name, out var v) ? v : "";
    }

    public static bool Has(string name) => Get(name).Length > 0;

    /// <summary>Sets a value for this run (tests, the debug console); null removes it.</summary>
    public static void Override(string name, string? value)
    {
        if (value == null) _overrides.Remove(name);
        else _overrides[name] = value;
    }

    /// <summary>Forgets the files read so the next use reads them again.</summary>
    public static void Reload() => _values = null;

    /// <summary>"GameServerURL" is read from DECOMATCH_GAME_SERVER_URL.</summary>
    public static string EnvironmentName(string name)
    {
        var sb = new System.Text.StringBuilder(EnvironmentPrefix);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            bool wordStart = i > 0 && char.IsUpper(c) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1])));
            if (wordStart && sb[^1] != '_') sb.Append('_');
            sb.Append(char.IsLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        }
        return sb.ToString();
    }

    private static Dictionary<string, string> Values => _values ??= ReadFiles();

    private static Dictionary<string, string> ReadFiles()
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        ReadFile(Path.Combine(AppContext.BaseDirectory, FileName), values);
        ReadFile(Path.Combine(AppPaths.Config, FileName), values);
        return values;
    }

    private static void ReadFile(string path, Dictionary<string, string> into)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"settings file {path} is not a JSON object; ignored", "settings");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                into[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message may quote the file, which can hold secrets: name the file only.
            Log.Error($"settings file {path} is unreadable ({e.GetType().Name}); ignored", "settings");
        }
    }
}
