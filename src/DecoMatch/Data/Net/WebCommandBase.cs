using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Data.Net;

/// <summary>One exchange with a server: a request record posted to a URL, a reply record handed to a handler.</summary>
public abstract class WebCommandBase
{
    public const float DefaultTimeout = 10f;

    public string AES128Key = "";
    public int CommandKey = -1;
    public bool IgnoreNetworkOrder;
    public bool IsRetComressed;
    public bool IsRetry;
    public ReqPacketBase? reqBase;
    public bool requestBodyJson;
    public string? RequestString;
    public byte[]? ResponseByteData;
    public string? ResponseStringData;
    public float TimeOut = DefaultTimeout;
    public string URL = "";

    /// <summary>The command path, for logs (never the query or the fields).</summary>
    public string SubUrl = "";
    /// <summary>The social-login token goes only with the commands that act for that account.</summary>
    internal bool SendsAccessToken;
    /// <summary>Editor-server writes carry the editor credential.</summary>
    internal bool ToMapTool;

    private int _completed;

    public virtual void Pack() { }
    public virtual void UnPack(bool compressed) { }
    public virtual void Complete() { }

    public void MakeKey() => CommandKey = NetworkManager.Instance.NextCommandKey();

    public void SetResponseStringData(string? data)
    {
        ResponseStringData = data;
        UnPack(IsRetComressed);
    }

    public void SetResponseByteData(byte[]? bytes)
    {
        ResponseByteData = bytes;
        UnPack(IsRetComressed);
    }

    /// <summary>The request as form fields: every non-null top-level value of the JSON, in its order.</summary>
    public List<KeyValuePair<string, string>> FormFields()
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(RequestString)) return fields;
        if (JsonNode.Parse(RequestString) is not JsonObject obj) return fields;
        foreach (var (key, value) in obj)
        {
            if (value == null) continue;
            string text = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : value.ToJsonString();
            fields.Add(new(key, text));
        }
        return fields;
    }

    /// <summary>The reply from the transport: stored, unpacked, then the handler runs. Runs once at most.</summary>
    internal void Finish(HttpReply? reply)
    {
        if (Interlocked.Exchange(ref _completed, 1) != 0) return;
        if (reply is { Answered: true } && reply.Status is < 200 or > 299)
        {
            // An error page (a proxy's, a crashed server's) is no reply, even when it happens to be JSON.
            Log.Warning($"{SubUrl}: the server answered HTTP {reply.Status}", NetworkManager.Channel);
        }
        else if (reply is { Answered: true })
        {
            if (IsRetComressed) SetResponseByteData(reply.Body);
            else SetResponseStringData(Encoding.UTF8.GetString(reply.Body));
        }
        else if (reply != null)
        {
            Log.Warning($"{SubUrl}: no answer ({reply.Failure})", NetworkManager.Channel);
        }
        Complete();
    }

    internal bool IsFinished => Volatile.Read(ref _completed) != 0;

    /// <summary>Gzip bytes as UTF-8 text; null (logged) when they are not whole gzip data.</summary>
    protected string? Gunzip(byte[] bytes)
    {
        try
        {
            using var input = new MemoryStream(bytes);
            using var gz = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            gz.CopyTo(output);
            return Encoding.UTF8.GetString(output.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Error($"{SubUrl}: the compressed reply is damaged ({e.Message})", NetworkManager.Channel);
            return null;
        }
    }
}
