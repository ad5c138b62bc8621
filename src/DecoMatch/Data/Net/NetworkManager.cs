using System.Net;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Data.Net;

/// <summary>
/// Sends commands. Requests run off the main thread; each reply comes back through the main-thread queue and
/// its handler runs exactly once — with null when there was no usable answer, the time-out ran out, the command
/// was dropped offline or the waits were stopped.
/// </summary>
[CreatedOnDemand]
public sealed class NetworkManager : MonoSingleton<NetworkManager>
{
    public const string Channel = "network";
    /// <summary>Setting: the credential the editor's writes carry ("MapToolKey", DECOMATCH_MAP_TOOL_KEY).</summary>
    public const string MapToolKeySetting = "MapToolKey";
    /// <summary>Header that carries the editor credential.</summary>
    public const string MapToolKeyHeader = "X-Editor-Key";

    public enum URLList { Dev = 0, Release = 1 }

    public string[] strURLLists = Array.Empty<string>();
    public URLList ConnectURL = URLList.Dev;
    public string URL = "";
    public string MapToolURL = "";
    public string packetKey = "";
    public bool EncryptOn;
    public bool IsCustomizeTimeOut;
    public float CustomizeTimeOut = 30f;
    public bool IsConnecting;
    public bool syncToServer;

    /// <summary>How requests travel; the real HTTP client unless a host swaps it.</summary>
    public IHttpTransport Transport = HttpTransport.Default;

    /// <summary>The social-login token, asked for only by the commands that need it (set by the login service).</summary>
    public Func<string?>? AccessTokenSource;

    private const string NoServer = "no server configured";

    private readonly object _keyLock = new();
    private int _genKey;
    private readonly Dictionary<int, (WebCommandBase cmd, CancellationTokenSource cancel)> _waiting = new();

    protected internal override void Awake()
    {
        base.Awake();
        strURLLists = [GameConfigValue.GameServerURL, GameConfigValue.GameServerURL];
        MapToolURL = GameConfigValue.MapPrivateURL;
        URL = strURLLists[(int)ConnectURL];
    }

    protected internal override void OnDestroy()
    {
        // A world that ends takes its waits with it; their replies are not handed to the next one.
        foreach (var (_, cancel) in _waiting.Values) cancel.Cancel();
        _waiting.Clear();
        base.OnDestroy();
    }

    internal int NextCommandKey()
    {
        lock (_keyLock) return ++_genKey;
    }

    public string GetPacketKey() => EncryptOn ? packetKey : "";

    public void SyncUserDataToServer() => syncToServer = true;

    public int WaitingCount => _waiting.Count;

    public void StartNetwork(WebCommandBase cmd)
    {
        IsConnecting = true;
        PushWebCommand(cmd);
    }

    /// <summary>Ends every wait; their handlers get null.</summary>
    public void StopNetwork(string? errMsg = null, WebCommandBase? cmd = null, bool showErrorPopup = false)
    {
        IsConnecting = false;
        foreach (var (_, cancel) in _waiting.Values.ToArray()) cancel.Cancel();
    }

    public void PushWebCommand(WebCommandBase cmd)
    {
        if (IRVManager.Instance.CurrentNetStatus() == InternetReachabilityVerifier.Status.Offline)
        {
            StopNetwork();
            Drop(cmd, "offline");
            return;
        }
        var refusal = CheckAddress(cmd.URL, cmd.ToMapTool ? MapToolURL : URL);
        if (refusal != null)
        {
            Drop(cmd, refusal);
            return;
        }
        cmd.Pack();
        if (cmd.RequestString == null)
        {
            Drop(cmd, "request not written");
            return;
        }
        if (cmd.reqBase != null && cmd.SendsAccessToken) InsertAccessToken(cmd);
        POST(cmd);
    }

    /// <summary>Why an address may not be used, or null. Only loopback may go without TLS.</summary>
    public static string? CheckAddress(string url, string baseUrl)
    {
        if (string.IsNullOrEmpty(baseUrl)) return NoServer;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "the server address is not a URL";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)) return null;
        return "the server address must use https";
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    private void InsertAccessToken(WebCommandBase cmd)
    {
        var token = AccessTokenSource?.Invoke() ?? "";
        // Written into the request text only; the record itself keeps "" so nothing else echoes it.
        var node = System.Text.Json.Nodes.JsonNode.Parse(cmd.RequestString!)!.AsObject();
        node["access_token"] = token;
        cmd.RequestString = node.ToJsonString(JsonRecords.Options);
    }

    private void Drop(WebCommandBase cmd, string why)
    {
        // Playing without a server is the normal offline game, not a fault.
        if (why == NoServer) Log.Info($"{cmd.SubUrl}: not sent ({why})", Channel);
        else Log.Warning($"{cmd.SubUrl}: not sent ({why})", Channel);
        // Still once, and never inside the caller's own call.
        MainThread.Post(() => { if (!Behaviour.IsNullOrDestroyed(this)) cmd.Finish(null); });
    }

    private void POST(WebCommandBase cmd)
    {
        var headers = new List<KeyValuePair<string, string>>();
        if (cmd.ToMapTool)
        {
            var key = GameSettings.Get(MapToolKeySetting);
            if (key.Length > 0) headers.Add(new(MapToolKeyHeader, key));
        }
        var post = new HttpPost
        {
            Url = cmd.URL,
            JsonBody = cmd.requestBodyJson ? cmd.RequestString : null,
            Form = cmd.requestBodyJson ? null : cmd.FormFields(),
            Headers = headers,
            TimeOut = TimeSpan.FromSeconds(IsCustomizeTimeOut ? CustomizeTimeOut : cmd.TimeOut),
        };
        var cancel = new CancellationTokenSource();
        _waiting[cmd.CommandKey] = (cmd, cancel);
        Transport.Post(post, cancel.Token, reply =>
        {
            _waiting.Remove(cmd.CommandKey);
            cancel.Dispose();
            // The world that sent it is gone: nobody is left to hand the reply to.
            if (Behaviour.IsNullOrDestroyed(this)) return;
            cmd.Finish(reply);
        });
    }
}
