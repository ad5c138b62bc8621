namespace DecoMatch.Shell;

/// <summary>What the game server answers to a nickname: its error code (0 is success) and the name it stored.</summary>
public sealed record NickNameReply(int error_code, string? nickname);

/// <summary>Sends a chosen nickname to the game server; the answer (null for none usable) comes back once, on the main thread.</summary>
public interface INickNameRequest
{
    void Request(string nickname, Action<NickNameReply?> callback);
}

/// <summary>No game server to ask: every request is answered "no reply" on the next frame.</summary>
public sealed class OfflineNickNameRequest : INickNameRequest
{
    public void Request(string nickname, Action<NickNameReply?> callback) =>
        Platform.Tween.DelayedCall(0f, () => callback(null));
}
