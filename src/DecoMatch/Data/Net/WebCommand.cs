/*
 * Builds a typed server request, turns it into JSON text and hands the parsed reply to a callback.
 * A Make factory fills the command, MakeParam sets timeout, URL and a fresh command key, and
 * AES128 attaches the packet key. Pack has to run before RequestString or FormFields is read. When
 * the exchange ends, Finish in the base class calls UnPack for a 2xx reply and then Complete in
 * every case, so a null res is how the handler learns of a failure.
 */
using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Data.Net;

/// <summary>A command whose reply is read as <typeparamref name="RES_PACKET"/>.</summary>
public sealed class WebCommand<RES_PACKET> : WebCommandBase where RES_PACKET : ResPacketBase
{
    public delegate void NetReqCompleteHandler(RES_PACKET? res);

    public NetReqCompleteHandler? OnComplete;
    public ReqPacketBase? req;
    public RES_PACKET? res;

    /// <summary>Form fields to the game server, or to the editor server when <paramref name="testMapTool"/>.</summary>
    public static WebCommand<RES_PACKET> MakeForm(string subUrl, ReqPacketBase req, NetReqCompleteHandler? callback,
        bool testMapTool = false, bool tryRetry = false, bool ignoreNetworkOrder = false)
    {
        var manager = NetworkManager.Instance;
        // zip == 1 makes Finish pass the body on as bytes to gunzip; the other two factories leave
        // IsRetComressed false, so their replies are read as plain UTF-8 text.
        var cmd = new WebCommand<RES_PACKET>
        {
            SubUrl = subUrl, OnComplete = callback, req = req, IsRetry = tryRetry, requestBodyJson = false,
            IgnoreNetworkOrder = ignoreNetworkOrder, IsRetComressed = req.zip == 1, ToMapTool = testMapTool,
        };
        return cmd.MakeParam((testMapTool ? manager.MapToolURL : manager.URL) + subUrl).AES128(manager.GetPacketKey());
    }

    /// <summary>The request as a raw JSON body to the game server.</summary>
    public static WebCommand<RES_PACKET> MakeCommand(string subUrl, ReqPacketBase req, NetReqCompleteHandler? callback, bool tryRetry = false)
    {
        var manager = NetworkManager.Instance;
        var cmd = new WebCommand<RES_PACKET> { SubUrl = subUrl, OnComplete = callback, req = req, IsRetry = tryRetry, requestBodyJson = true };
        return cmd.MakeParam(manager.URL + subUrl).AES128(manager.GetPacketKey());
    }

    /// <summary>Form fields to the editor server, marked as coming from the game's own editor.</summary>
    public static WebCommand<RES_PACKET> MakeFormForMapTool(string subUrl, ReqPacketBase req, NetReqCompleteHandler? callback, bool tryRetry = false)
    {
        var manager = NetworkManager.Instance;
        var cmd = new WebCommand<RES_PACKET> { SubUrl = subUrl, OnComplete = callback, req = req, IsRetry = tryRetry, requestBodyJson = false, ToMapTool = true };
        // The query goes into the URL only; SubUrl stays bare because the log lines print it.
        return cmd.MakeParam(manager.MapToolURL + subUrl + "?is_mobile=m").AES128(manager.GetPacketKey());
    }

    /// <summary>
    /// Resets TimeOut to the default, so a different timeout has to be set after this call.
    /// </summary>
    public WebCommand<RES_PACKET> MakeParam(string url)
    {
        TimeOut = DefaultTimeout;
        URL = url;
        MakeKey();
        return this;
    }

    public WebCommand<RES_PACKET> AES128(string key)
    {
        AES128Key = key;
        return this;
    }

    public override void Pack()
    {
        reqBase = req;
        try
        {
            // The runtime type is passed because req is declared as ReqPacketBase; serializing by
            // the declared type would drop the fields of the derived packet.
            RequestString = req == null ? null : JsonSerializer.Serialize(req, req.GetType(), JsonRecords.Options);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            Log.Error($"{SubUrl}: the request could not be written ({e.Message})", NetworkManager.Channel);
            RequestString = null;
        }
    }

    public override void UnPack(bool compressed)
    {
        // Cleared first, so each early return below leaves null rather than an older reply.
        res = null;
        if (compressed)
        {
            if (ResponseByteData == null || ResponseByteData.Length == 0)
            {
                Log.Error($"{SubUrl}: empty compressed reply", NetworkManager.Channel);
                return;
            }
            ResponseStringData = Gunzip(ResponseByteData);
            // Gunzip has already logged the damage.
            if (ResponseStringData == null) return;
        }
        if (string.IsNullOrEmpty(ResponseStringData))
        {
            Log.Error($"{SubUrl}: empty reply", NetworkManager.Channel);
            return;
        }
        var parsed = JsonRecords.Read<RES_PACKET>(ResponseStringData, $"{SubUrl}: the reply could not be read", NetworkManager.Channel);
        if (parsed == null) return;
        parsed.originalJson = ResponseStringData;
        res = parsed;
    }

    public override void Complete()
    {
        // A static handler has a null Target, and a lambda that captures locals has its closure as
        // Target; neither matches the checks below, so both are called.
        var handler = OnComplete;
        if (handler == null) return;
        // A popup or scene piece that went away while the request ran is not called back.
        if (handler.Target is Behaviour owner && Behaviour.IsNullOrDestroyed(owner)) return;
        if (handler.Target is GameObject go && GameObject.IsNullOrDestroyed(go)) return;
        handler(res);
    }
}
