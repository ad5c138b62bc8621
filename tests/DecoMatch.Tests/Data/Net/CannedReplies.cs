using System.Text;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Tests.Data.Net;

/// <summary>
/// The real transport, except that the paths given a canned reply answer with it (that body, with a 200 unless told) and
/// never reach the server: for replies the local server would not give on its own.
/// </summary>
public sealed class CannedReplies : IHttpTransport
{
    private readonly Dictionary<string, (int Status, string Body)> _byPath = new(StringComparer.Ordinal);
    private readonly IHttpTransport _real = HttpTransport.Default;

    /// <summary>Puts the canned transport under this world's client.</summary>
    public static CannedReplies Install()
    {
        var canned = new CannedReplies();
        NetworkManager.Instance.Transport = canned;
        return canned;
    }

    public CannedReplies Answer(string path, string body, int status = 200)
    {
        _byPath[path] = (status, body);
        return this;
    }

    public void Post(HttpPost request, CancellationToken cancel, Action<HttpReply> onMainThread)
    {
        var path = new Uri(request.Url).AbsolutePath.TrimStart('/');
        if (!_byPath.TryGetValue(path, out var canned))
        {
            _real.Post(request, cancel, onMainThread);
            return;
        }
        var reply = new HttpReply(true, canned.Status, Encoding.UTF8.GetBytes(canned.Body), null);
        // Like a real answer: on a later frame, never inside the caller's own call.
        MainThread.Current.Post(() => onMainThread(reply));
    }
}
