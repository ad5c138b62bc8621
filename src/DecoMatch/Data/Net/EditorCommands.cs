/*
 * Sends the level editor's load and save commands for levels and their sub-maps. Each method fills
 * or takes a request record and hands it to MapTool, which pushes it through NetworkManager to the
 * editor's server. The load methods turn isTypeA into the set name themselves, while the save
 * methods send the caller's record as it is, so the caller must have set abtest_type.
 */
namespace DecoMatch.Data.Net;

public sealed class NetRequestLoadGameData : NetRequestBase
{
    public static void Request(bool isTypeA, WebCommand<ResPacketLoadGameData>.NetReqCompleteHandler? callback) =>
        MapTool("load_game", new ReqPacketLoadGameData { abtest_type = Set(isTypeA) }, callback);

    /// <summary>
    /// Same command as the overload above; the record's gid narrows the request to one level.
    /// </summary>
    public static void Request(bool isTypeA, int reloadGid, WebCommand<ResPacketLoadGameData>.NetReqCompleteHandler? callback) =>
        MapTool("load_game", new ReqPacketReloadGameData { gid = reloadGid, abtest_type = Set(isTypeA) }, callback);

    internal static string Set(bool isTypeA) => isTypeA ? "a" : "b";
}

public sealed class NetRequestLoadMapData : NetRequestBase
{
    public static void Request(bool isTypeA, WebCommand<ResPacketLoadMapData>.NetReqCompleteHandler? callback) =>
        MapTool("load_map", new ReqPacketLoadMapData { abtest_type = NetRequestLoadGameData.Set(isTypeA) }, callback);

    public static void Request(bool isTypeA, int reloadGid, WebCommand<ResPacketLoadMapData>.NetReqCompleteHandler? callback) =>
        MapTool("load_map", new ReqPacketReloadMapData { gid = reloadGid, abtest_type = NetRequestLoadGameData.Set(isTypeA) }, callback);
}

public sealed class NetRequestSaveGameData : NetRequestBase
{
    public static void Request(ReqPacketSaveGameData req, WebCommand<ResPacketSaveGameData>.NetReqCompleteHandler? callback) =>
        MapTool("save_game", req, callback);
}

public sealed class NetRequestSaveMapData : NetRequestBase
{
    public static void Request(ReqPacketSaveMapData req, WebCommand<ResPacketSaveMapData>.NetReqCompleteHandler? callback) =>
        MapTool("save_map", req, callback);

    /// <summary>
    /// Shares "save_map" with a normal save; the record's del = 1 and mid = 999999 mark it as a
    /// clear.
    /// </summary>
    public static void RequestClearAllMap(ReqPacketClearAllMapData req, WebCommand<ResPacketSaveMapData>.NetReqCompleteHandler? callback) =>
        MapTool("save_map", req, callback);
}
