using System.Net;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>Fetches the promotion's image files; the answer comes back in the world that asked.</summary>
public interface ICrossPromotionImageFetch
{
    /// <summary>Starts a GET; <paramref name="done"/> runs once on the main thread with the bytes, or null on any failure.</summary>
    void Get(string url, Action<byte[]?> done);
}

public sealed class CrossPromotionImageFetch : ICrossPromotionImageFetch
{
    public const long MaxBytes = 4 << 20;

    // One client for the process, as for the game server's commands.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(10), AutomaticDecompression = DecompressionMethods.None,
    }) { Timeout = TimeSpan.FromSeconds(20), MaxResponseContentBufferSize = MaxBytes };

    public void Get(string url, Action<byte[]?> done)
    {
        var queue = MainThread.Current;
        _ = Task.Run(async () =>
        {
            byte[]? bytes = null;
            string? failure = null;
            try
            {
                using var res = await Client.GetAsync(url).ConfigureAwait(false);
                if (res.IsSuccessStatusCode) bytes = await res.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                else failure = $"status {(int)res.StatusCode}";
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
            {
                failure = e.Message;
            }
            // Logged on the main thread, in the world that asked.
            queue.Post(() =>
            {
                if (failure != null) Log.Warning($"promotion image not fetched: {failure}", DecoCrossPromotion.Channel);
                done(bytes);
            });
        });
    }
}
