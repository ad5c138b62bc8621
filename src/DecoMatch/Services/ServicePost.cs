using System.Text;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Services;

/// <summary>
/// One JSON POST of an outward service (events, crash reports, the social profile): dropped at once when the
/// device is offline, no endpoint is configured or the address may not be used; the answer comes back on the
/// main thread once. Addresses and bodies are never logged: they may carry tokens.
/// </summary>
public static class ServicePost
{
    public const string NotReachable = "NetworkReachability is not reachable";

    public static bool IsOffline =>
        IRVManager.Instance.CurrentNetStatus() == InternetReachabilityVerifier.Status.Offline;

    /// <summary>Why the URL cannot be posted to, or null.</summary>
    public static string? Refusal(string url)
    {
        if (string.IsNullOrEmpty(url)) return "no endpoint configured";
        if (IsOffline) return NotReachable;
        return NetworkManager.CheckAddress(url, url);
    }

    /// <summary>
    /// Posts <paramref name="json"/>; <paramref name="done"/> gets true and the body for a 2xx answer, else false and
    /// the status as text (or the reason nothing was sent).
    /// </summary>
    public static bool Post(IHttpTransport transport, string url, string json, IReadOnlyList<KeyValuePair<string, string>>? headers,
        Action<bool, string>? done, TimeSpan? timeOut = null)
    {
        var refusal = Refusal(url);
        if (refusal != null)
        {
            done?.Invoke(false, refusal);
            return false;
        }
        var post = new HttpPost
        {
            Url = url, JsonBody = json, Headers = headers ?? Array.Empty<KeyValuePair<string, string>>(),
            TimeOut = timeOut ?? TimeSpan.FromSeconds(10),
        };
        transport.Post(post, CancellationToken.None, reply =>
        {
            bool ok = reply.Answered && reply.Status is >= 200 and < 300;
            done?.Invoke(ok, ok ? Encoding.UTF8.GetString(reply.Body) : reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        return true;
    }
}
