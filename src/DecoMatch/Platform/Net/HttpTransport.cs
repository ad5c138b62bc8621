using System.Net;
using System.Net.Http.Headers;

namespace DecoMatch.Platform.Net;

/// <summary>What came back from one POST: an answer with its status and body, or no answer at all.</summary>
public sealed record HttpReply(bool Answered, int Status, byte[] Body, string? Failure)
{
    public static HttpReply NoAnswer(string why) => new(false, 0, Array.Empty<byte>(), why);
}

/// <summary>One POST: the body is either form fields (in order) or raw JSON text.</summary>
public sealed class HttpPost
{
    public required string Url { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>>? Form { get; init; }
    public string? JsonBody { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    public TimeSpan TimeOut { get; init; } = TimeSpan.FromSeconds(10);
}

/// <summary>Sends POSTs off the main thread; the reply is handed back through the main-thread queue.</summary>
public interface IHttpTransport
{
    /// <summary>Starts the request; <paramref name="onMainThread"/> runs exactly once on the main thread.</summary>
    void Post(HttpPost request, CancellationToken cancel, Action<HttpReply> onMainThread);
}

/// <summary>The real transport over the one HTTP client of the process.</summary>
public sealed class HttpTransport : IHttpTransport
{
    // One client for the whole process: sockets are pooled, and a client per request would exhaust them.
    private static readonly HttpClient Shared = CreateClient();

    public static HttpTransport Default { get; } = new();

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // Gzip is asked for by the command and undone by it, so the raw body must reach it untouched.
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
        };
        // Each request carries its own time-out.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.ExpectContinue = false;
        return client;
    }

    public void Post(HttpPost request, CancellationToken cancel, Action<HttpReply> onMainThread)
    {
        // The reply goes back to the world that asked, whichever thread the request finishes on.
        var queue = MainThread.Current;
        _ = Task.Run(async () =>
        {
            var reply = await Send(request, cancel).ConfigureAwait(false);
            queue.Post(() => onMainThread(reply));
        });
    }

    /// <summary>A plain GET with a time-out; <paramref name="onMainThread"/> runs exactly once on the main thread.</summary>
    public void Get(string url, TimeSpan timeOut, Action<HttpReply> onMainThread)
    {
        var queue = MainThread.Current;
        _ = Task.Run(async () =>
        {
            HttpReply reply;
            using var timeout = new CancellationTokenSource(timeOut);
            try
            {
                using var response = await Shared.GetAsync(url, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
                reply = new HttpReply(true, (int)response.StatusCode, body, null);
            }
            catch (Exception e)
            {
                reply = HttpReply.NoAnswer(e is OperationCanceledException ? "timed out" : e.GetType().Name);
            }
            queue.Post(() => onMainThread(reply));
        });
    }

    /// <summary>The request on the calling thread's task; never throws.</summary>
    public static async Task<HttpReply> Send(HttpPost request, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(request.TimeOut);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, request.Url);
            message.Headers.ExpectContinue = false;
            foreach (var h in request.Headers) message.Headers.TryAddWithoutValidation(h.Key, h.Value);
            if (request.JsonBody != null)
            {
                var content = new StringContent(request.JsonBody, System.Text.Encoding.UTF8);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                message.Content = content;
            }
            else
            {
                message.Content = new FormUrlEncodedContent(request.Form ?? Array.Empty<KeyValuePair<string, string>>());
            }
            using var response = await Shared.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            return new HttpReply(true, (int)response.StatusCode, body, null);
        }
        catch (OperationCanceledException)
        {
            return HttpReply.NoAnswer(cancel.IsCancellationRequested ? "cancelled" : "timed out");
        }
        catch (HttpRequestException e)
        {
            // The message names the host only, never the form fields.
            return HttpReply.NoAnswer(e.HttpRequestError.ToString());
        }
        catch (Exception e)
        {
            // Whatever went wrong, the caller still gets its one answer.
            return HttpReply.NoAnswer(e.GetType().Name);
        }
    }
}
