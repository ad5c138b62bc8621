using DecoMatch.Platform;

namespace DecoMatch.Data.Net;

/// <summary>Guest login: the server binds the device to a user id.</summary>
public sealed class NetRequestUserRegister : NetRequestBase
{
    public static void Request(WebCommand<ResPacketUserRegister>.NetReqCompleteHandler? callback) =>
        Form("user/login", new ReqPacketUserRegister { auth_platform = "guest", auth_id = "" }, callback);
}

public sealed class NetRequestUserNickName : NetRequestBase
{
    /// <summary>Sends the name; a blank one is refused here and the handler gets null.</summary>
    public static void Request(WebCommand<ResPacketUserRegister>.NetReqCompleteHandler? callback, string? nickName)
    {
        if (string.IsNullOrWhiteSpace(nickName))
        {
            Log.Warning("user/set_user_nickname: a blank name is not sent", NetworkManager.Channel);
            if (callback != null) MainThread.Post(() => callback(null));
            return;
        }
        Form("user/set_user_nickname", new ReqPacketUserNickName { uid = Uid, nickname = nickName }, callback);
    }
}

public sealed class NetRequestCheckAbtestData : NetRequestBase
{
    public const string DefaultGroup = "a";
    public const string MapTestName = "GAME_MAP";

    public static void Request(WebCommand<ResPacketCheckAbtestData>.NetReqCompleteHandler? callback) =>
        Form("user/check_abtest_user", new ReqPacketCheckAbtestData { uid = Uid }, callback);

    /// <summary>
    /// The player's group after the reply: the map test's group when it names one of the two sets; otherwise the
    /// stored group, or "a" when none is stored (no usable answer, the test off, another test, an empty group).
    /// </summary>
    public static string ResolveGroup(ResPacketCheckAbtestData? res, string? storedGroup)
    {
        var kept = string.IsNullOrEmpty(storedGroup) ? DefaultGroup : storedGroup;
        var info = res?.data?.abtest_info;
        if (res == null || res.error_code != 0 || info == null || info.abtest_on != 1 || info.abtest_name != MapTestName) return kept;
        var group = info.abtest_type?.Trim();
        if (group is "a" or "b") return group;
        // An empty or unknown group is no group: never the other set by accident.
        Log.Error($"the A/B reply names the map test with group \"{group}\"; the group stays {kept}", NetworkManager.Channel);
        return kept;
    }
}

public sealed class NetRequestRanking : NetRequestBase
{
    public static void Request(WebCommand<ResPacketRanking>.NetReqCompleteHandler? callback) =>
        Form("user/get_ranking_list", new ReqPacketRanking { uid = Uid }, callback);
}

/// <summary>The post box: notices from support, each with an item to grant.</summary>
public sealed class NetRequestUserCSReward : NetRequestBase
{
    public static void Request(WebCommand<ResPacketUserCSReward>.NetReqCompleteHandler? callback) =>
        Form("user/get_user_notice", new ReqPackageUserCSReward { uid = Uid }, callback);

    /// <summary>Marks a granted notice read; nothing waits for the answer.</summary>
    public static void RequestRewarded(int nid) => RequestRewarded(nid, null);

    /// <summary>Marks a granted notice read; the handler hears the server's answer (null when none came).</summary>
    public static void RequestRewarded(int nid, WebCommand<ResPacketUserCSRewarded>.NetReqCompleteHandler? callback) =>
        Form("user/read_user_notice",
            new ReqPackageUserCSRewarded { nid = nid.ToString(System.Globalization.CultureInfo.InvariantCulture), uid = Uid }, callback);
}

public sealed class NetRequestResume : NetRequestBase
{
    public static void Request() => Form<ResPacketBase>("game/resume", new ReqPacketResume { uid = Uid }, null);
}

public sealed class NetRequestUserSync : NetRequestBase
{
    public static void Request(WebCommand<ResPacketUserRegister>.NetReqCompleteHandler? callback)
    {
        var p = PlayerDataManager.Instance;
        var table = ServerDataTable.Instance;
        int propEpisode = table.m_dicTableEpisode.TryGetValue(1, out var first) ? first.episode_bundle_id : 0;
        Form("user/set_user_sync_200000", new ReqPacketUserSync
        {
            uid = Uid, coin = p.Coin, star = p.SoftCoin, episode = 0, prop_episode = propEpisode, prop_list = "",
            user_item_list = p.ConvertToItemList(),
        }, callback);
    }
}

/// <summary>The account-bound whole-state load and save; these carry the social-login token.</summary>
public sealed class NetRequestLoadUserData : NetRequestBase
{
    public static void Request(WebCommand<ResPacketLoadUserData>.NetReqCompleteHandler? callback)
    {
        var cmd = WebCommand<ResPacketLoadUserData>.MakeForm("canvas/load", new ReqPacketBase(), callback);
        cmd.SendsAccessToken = true;
        Push(cmd);
    }
}

public sealed class NetRequestSaveUserData : NetRequestBase
{
    public static void Request(WebCommand<ResPacketBase>.NetReqCompleteHandler? callback)
    {
        var req = new ReqPacketSaveUserData { user_data = FacebookUserData.FromPlayer(PlayerDataManager.Instance) };
        var cmd = WebCommand<ResPacketBase>.MakeCommand("canvas/save", req, callback);
        cmd.SendsAccessToken = true;
        Push(cmd);
    }
}

/// <summary>Episode completion is kept on the device: nothing is sent and the handler never runs.</summary>
public sealed class NetRequestBuildUpComplete : NetRequestBase
{
    public static void Request(WebCommand<ResPacketBuildUpCompleteData>.NetReqCompleteHandler? callback, int episodeId) { }
}

/// <summary>Build-up progress is kept on the device: nothing is sent and the handler never runs.</summary>
public sealed class NetRequestBuildUpProp : NetRequestBase
{
    public static void Request(WebCommand<ResPacketBuildUpPropData>.NetReqCompleteHandler? callback, int episodeId, string propList, int currentPropId) { }
}
