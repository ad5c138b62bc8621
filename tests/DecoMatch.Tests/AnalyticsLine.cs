using System.Text.Json.Nodes;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Tests;

/// <summary>One event as the desktop analytics service wrote it to the log (the same line goes to its file).</summary>
public sealed record AnalyticsLine(string Kind, string Name, float? Value, JsonObject Params)
{
    public string? this[string key] => Params[key]?.ToString();

    public static AnalyticsLine Parse(string line)
    {
        var o = (JsonObject)JsonNode.Parse(line)!;
        return new AnalyticsLine((string)o["kind"]!, (string)o["name"]!, o["value"] is { } v ? (float)v : null,
            o["params"] as JsonObject ?? new JsonObject());
    }

    public static List<AnalyticsLine> All() =>
        Log.Recent.Where(e => e.Channel == AppEventManager.Channel && e.Message.StartsWith('{')).Select(e => Parse(e.Message)).ToList();
}
