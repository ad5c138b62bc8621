namespace DecoMatch.Services;

/// <summary>What a social-network call answers: an error text, or the raw reply (and whether it was cancelled).</summary>
public sealed record SocialResult(string? Error, string RawResult, bool Cancelled = false)
{
    public static SocialResult Fail(string error) => new(error, "");
}

/// <summary>The signed-in user's access token: its text (a secret, never logged) and the user id.</summary>
public sealed record SocialAccessToken(string TokenString, string UserId);

/// <summary>
/// The social-network service the social manager stands on: start-up and app activation, login with permissions,
/// the graph requests (a path with its query), the app-request dialog, canvas payments and picture downloads.
/// Every answer comes back on the main thread.
/// </summary>
public interface ISocialLogin
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }
    SocialAccessToken? CurrentToken { get; }

    void Init(Action onInitComplete, Action<bool>? onHideUnity);
    void ActivateApp();
    /// <summary>Read permissions to ask for; null asks for the default set.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string>? permissions, Action<SocialResult> done);
    void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done);
    void LogOut();
    void Graph(string path, bool post, Action<SocialResult> done);
    void AppRequest(string message, IReadOnlyList<string> to, string title, Action<SocialResult> done);
    void CanvasPay(string productId, string action, int quantity, Action<SocialResult> done);
    /// <summary>The picture's bytes, or null when it could not be had.</summary>
    void DownloadPicture(string url, Action<byte[]?> done);
    /// <summary>Base of a user's picture address: the id's picture path is appended.</summary>
    string PictureBaseUrl { get; }
}
