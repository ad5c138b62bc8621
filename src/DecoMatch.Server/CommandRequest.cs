using System.Text.Json.Nodes;

namespace DecoMatch.Server;

/// <summary>One command as a handler sees it: its form fields (or raw JSON body) and the editor credential it carried.</summary>
public sealed class CommandRequest
{
    public required FormArgs Form { get; init; }
    public JsonObject? Json { get; init; }
    public string EditorKey { get; init; } = "";

    public string DeviceId => Json?["device_id"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : Form.Str("device_id");
}
