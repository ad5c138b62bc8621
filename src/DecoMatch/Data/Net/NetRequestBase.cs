namespace DecoMatch.Data.Net;

/// <summary>Base of the command classes: builds and pushes one command.</summary>
public abstract class NetRequestBase
{
    protected static int Uid => PlayerDataManager.Instance.Uid;

    /// <summary>Marks the manager busy and pushes the command.</summary>
    protected static void Push(WebCommandBase cmd)
    {
        var manager = NetworkManager.Instance;
        manager.IsConnecting = true;
        manager.PushWebCommand(cmd);
    }

    protected static void Form<T>(string subUrl, ReqPacketBase req, WebCommand<T>.NetReqCompleteHandler? callback, bool toMapTool = false)
        where T : ResPacketBase =>
        Push(WebCommand<T>.MakeForm(subUrl, req, callback, toMapTool));

    protected static void MapTool<T>(string subUrl, ReqPacketBase req, WebCommand<T>.NetReqCompleteHandler? callback)
        where T : ResPacketBase =>
        Push(WebCommand<T>.MakeFormForMapTool(subUrl, req, callback));

    /// <summary>True when the reply came and says success.</summary>
    public static bool IsSuccess(int? errorCode) => errorCode == 0;
}
