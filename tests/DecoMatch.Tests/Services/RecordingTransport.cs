/*
 * Lets a test read what would have gone over the network, in posting order, and pick out JSON
 * bodies by event name.
 */
using System.Text.Json.Nodes;
using DecoMatch.Platform.Net;

namespace DecoMatch.Tests.Services;

/// <summary>Keeps every POST and answers each at once with an empty 200.</summary>
public sealed class RecordingTransport : IHttpTransport
{
    public readonly List<HttpPost> Posts = new();

    public void Post(HttpPost request, CancellationToken cancel, Action<HttpReply> onMainThread)
    {
        Posts.Add(request);
        // Called before Post returns, so callers need no host step.
        onMainThread(new HttpReply(true, 200, Array.Empty<byte>(), null));
    }

    public List<JsonObject> Bodies(string eventName) =>
        Posts.Select(p => (JsonObject)JsonNode.Parse(p.JsonBody!)!).Where(o => (string?)o["event_name"] == eventName).ToList();
}
