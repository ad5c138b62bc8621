/*
 * Asks the server for the app version notice, the table version and the tables themselves. Each
 * method wraps its request in a form command and returns at once; the result reaches the callback
 * later, or null if none came.
 */
namespace DecoMatch.Data.Net;

public sealed class NetRequestMobileVersion : NetRequestBase
{
    /// <summary>
    /// A plain ReqPacketBase is enough, as the command has no fields of its own.
    /// </summary>
    public static void Request(WebCommand<ResPacketMobileVersion>.NetReqCompleteHandler? callback) =>
        Form("spec/get_mobile_version", new ReqPacketBase(), callback);
}

public sealed class NetRequestLoadGameTable : NetRequestBase
{
    public static void RequestCheckTableVersion(WebCommand<ResPacketCheckTableVersion>.NetReqCompleteHandler? callback) =>
        Form("spec/get_spec_data_version", new ReqPacketLoadGameTable(""), callback);

    /// <summary>The named tables ("option,game"); <paramref name="isMap"/> asks the editor's server instead.</summary>
    public static void Request(WebCommand<ResPacketLoadGameTable>.NetReqCompleteHandler? callback, string _tableInfoListValue, bool isMap) =>
        Form("spec/get_spec_data", new ReqPacketLoadGameTable(_tableInfoListValue), callback, isMap);
}
