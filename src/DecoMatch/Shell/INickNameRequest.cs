using DecoMatch.Data.Net;

namespace DecoMatch.Shell;

/// <summary>What the game server answers to a nickname: its error code (0 is success) and the name it stored.</summary>
public sealed record NickNameReply(int error_code, string? nickname);

/// <summary>Sends a chosen nickname to the game server; the answer (null for none usable) comes back once, on the main thread.</summary>
public interface INickNameRequest
{
    void Request(string nickname, Action<NickNameReply?> callback);
}

/// <summary>
/// The game server's nickname command. Without a server, offline or with no usable reply the answer is null, so
/// the popup takes its wait down and lets the player try again.
/// </summary>
public sealed class ServerNickNameRequest : INickNameRequest
{
    public void Request(string nickname, Action<NickNameReply?> callback) =>
        NetRequestUserNickName.Request(
            res => callback(res == null ? null : new NickNameReply(res.error_code, res.data?.user_info?.nickname)), nickname);
}
