using System.Globalization;
using System.Text.Json;

namespace DecoMatch.Server;

/// <summary>How the server is started: from its arguments, with secrets from its settings only.</summary>
public sealed class GameServerOptions
{
    public const string SettingsFile = "server-settings.json";
    public const string EditorKeyVariable = "DECOMATCH_SERVER_EDITOR_KEY";
    public const string ReceiptKeyVariable = "DECOMATCH_SERVER_RECEIPT_KEY";

    public string Address { get; set; } = "127.0.0.1";
    /// <summary>0 picks a free port (tests).</summary>
    public int Port { get; set; } = 5080;
    public string DataFolder { get; set; } = DefaultDataFolder;
    /// <summary>A file path, or ":memory:"; null is "decomatch.db" in the data folder.</summary>
    public string? Database { get; set; }
    /// <summary>The credential the editor's writes must carry; none configured refuses every write.</summary>
    public string EditorKey { get; set; } = "";
    /// <summary>The key store receipts are signed with; none configured refuses every receipt.</summary>
    public string ReceiptKey { get; set; } = "";
    /// <summary>Lets a test ask for faulty replies.</summary>
    public bool TestMode { get; set; }
    public string SeedFolder { get; set; } = TableSeed.DefaultFolder;

    public string DatabasePath => Database ?? Path.Combine(DataFolder, "decomatch.db");

    public static string DefaultDataFolder
    {
        get
        {
            var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(home, "decomatch-server");
        }
    }

    /// <summary>"--address A", "--port N", "--data DIR", "--database PATH|:memory:".</summary>
    public static GameServerOptions FromArgs(string[] args)
    {
        var o = new GameServerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--address": o.Address = Next()!; break;
                case "--port":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) || port is < 0 or > 65535)
                        throw new ArgumentException("--port needs a number from 0 to 65535");
                    o.Port = port;
                    break;
                case "--data": o.DataFolder = Next()!; break;
                case "--database": o.Database = Next(); break;
                default: throw new ArgumentException($"unknown argument {args[i]}");
            }
        }
        o.EditorKey = ReadSecret(o.DataFolder, EditorKeyVariable, "EditorKey");
        o.ReceiptKey = ReadSecret(o.DataFolder, ReceiptKeyVariable, "ReceiptKey");
        return o;
    }

    // The variable wins over the settings file; the value is never printed.
    private static string ReadSecret(string dataFolder, string variable, string name)
    {
        var env = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(env)) return env;
        var path = Path.Combine(dataFolder, SettingsFile);
        if (!File.Exists(path)) return "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty(name, out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() ?? "" : "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{path} is unreadable ({e.GetType().Name}); {name} stays unset");
            return "";
        }
    }
}
