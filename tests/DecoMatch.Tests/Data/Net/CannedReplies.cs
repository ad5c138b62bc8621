using System.Text;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Tests.Data.Net;

/// <summary>
/// The real transport, except that the paths given a canned reply answer with it (a 200 with that body) and
/// never reach the server: for replies the local server would not give on its own.
/// </summary>
public sealed class CannedReplies : IHttpTransport
{
    private readonly Dictionary<string, string> _byPath = new(StringComparer.Ordinal);
    private readonly IHttpTransport _real = HttpTransport.Default;

    /// <summary>Puts the canned transport under this world's client.</summary>
    public static CannedReplies Install()
    {
        var canned = new CannedReplies();
        NetworkManager.Instance.Transport = canned;
        return canned;
    }

    public CannedReplies Answer(string path, string body)
    {
        _byPath[path] = body;
        return this;
    }

    public void Post(HttpPost request, CancellationToken cancel, Action<HttpReply> onMainThread)
    {
        var path = new Uri(request.Url).AbsolutePath.TrimStart('/');
        if (!_byPath.TryGetValue(path, out var body))
        {
            _real.Post(request, cancel, onMainThread);
            return;
        }
        var reply = new HttpReply(true, 200, Encoding.UTF8.GetBytes(body), null);
        // Like a real answer: on a later frame, never inside the caller's own call.
        MainThread.Current.Post(() => onMainThread(reply));
    }
}
