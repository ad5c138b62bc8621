using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Session.Replay;

/// <summary>
/// A level played once, as it can be played again: the level set ("A" or "B"), the level, the seed, the swaps with
/// their frames, and where it ended (the frame and the state hash there). Stored as a small JSON file.
/// </summary>
public sealed class ReplayRecord
{
    public const int FormatVersion = 1;

    public int Version { get; set; } = FormatVersion;
    /// <summary>The state hash's own version when recorded; a different one means re-record, not a change of play.</summary>
    public int HashVersion { get; set; } = GameStateHash.Version;
    public string Set { get; set; } = "A";
    public int Level { get; set; }
    public int Seed { get; set; }
    /// <summary>What the play came to ("Won", "Lost"), for a reader of the file.</summary>
    public string? Result { get; set; }
    /// <summary>Frames from the level's start to where the final hash was taken.</summary>
    public int EndFrame { get; set; }
    public string? FinalHash { get; set; }
    public List<ReplaySwap> Swaps { get; set; } = new();

    /// <summary>Set A is 0, set B is 1, as the level tables count them.</summary>
    [JsonIgnore]
    public int SetIndex => Set == "B" ? 1 : 0;

    public static string SetName(int set) => set == 1 ? "B" : "A";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The file's text: the header a field a line, then one line per swap, so a change reads well in a diff.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        Field(sb, "version", Version);
        Field(sb, "hashVersion", HashVersion);
        sb.Append("  \"set\": ").Append(JsonSerializer.Serialize(Set)).Append(",\n");
        Field(sb, "level", Level);
        Field(sb, "seed", Seed);
        if (Result != null) sb.Append("  \"result\": ").Append(JsonSerializer.Serialize(Result)).Append(",\n");
        Field(sb, "endFrame", EndFrame);
        if (FinalHash != null) sb.Append("  \"finalHash\": ").Append(JsonSerializer.Serialize(FinalHash)).Append(",\n");
        sb.Append("  \"swaps\": [");
        for (int i = 0; i < Swaps.Count; i++)
            sb.Append(i == 0 ? "\n    " : ",\n    ").Append(JsonSerializer.Serialize(Swaps[i], Json));
        sb.Append(Swaps.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return sb.ToString();
    }

    private static void Field(StringBuilder sb, string name, int value) =>
        sb.Append("  \"").Append(name).Append("\": ").Append(value.ToString(CultureInfo.InvariantCulture)).Append(",\n");

    /// <summary>Writes the file whole or not at all.</summary>
    public void Save(string path) => AtomicFile.WriteAllText(path, ToJson());

    /// <summary>The record in the text, or null with the reason logged when it is not a sound replay.</summary>
    public static ReplayRecord? FromJson(string? text, string where)
    {
        ReplayRecord? r;
        try
        {
            r = string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<ReplayRecord>(text, Json);
        }
        catch (JsonException e)
        {
            Log.Error($"replay {where} does not read: {e.Message}", "replay");
            return null;
        }
        var problem = r == null ? "it is empty" : r.Problem();
        if (problem != null)
        {
            Log.Error($"replay {where} is refused: {problem}", "replay");
            return null;
        }
        return r;
    }

    /// <summary>The replay in the file, or null (logged) when it is missing or unsound.</summary>
    public static ReplayRecord? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replay {path} cannot be read: {e.Message}", "replay");
            return null;
        }
        return FromJson(text, path);
    }

    /// <summary>What makes the record unplayable, or null when it is sound.</summary>
    public string? Problem()
    {
        if (Version != FormatVersion) return $"format version {Version}, this game reads {FormatVersion}";
        if (Set is not ("A" or "B")) return $"set '{Set}' is neither A nor B";
        if (Level < 1) return $"level {Level}";
        if (EndFrame < 0) return $"end frame {EndFrame}";
        if (Swaps == null) return "no swap list";
        int last = -1;
        for (int i = 0; i < Swaps.Count; i++)
        {
            var s = Swaps[i];
            if (s == null) return $"swap {i + 1} is empty";
            if (s.Frame <= last) return $"swap {i + 1} at frame {s.Frame} does not come after frame {last}";
            if (!OnBoard(s.FromX, s.FromY) || !OnBoard(s.ToX, s.ToY)) return $"swap {i + 1} leaves the board";
            if (Math.Abs(s.FromX - s.ToX) + Math.Abs(s.FromY - s.ToY) > 1) return $"swap {i + 1} joins cells that are not neighbours";
            if (s.Draws < 0 || s.Draws > 16) return $"swap {i + 1} draws {s.Draws} numbers";
            last = s.Frame;
        }
        if (Swaps.Count > 0 && EndFrame < last) return $"it ends at frame {EndFrame}, before its last swap";
        return null;
    }

    private static bool OnBoard(int x, int y) => x >= 0 && y >= 0 && x < MapData.MaxWidth && y < MapData.MaxHeight;
}
