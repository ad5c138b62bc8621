using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>The social network login as the settings popup uses it.</summary>
public interface ISocialLogin
{
    bool IsLogin { get; }
    /// <summary>Starts a login; the service ends the wait overlay the opener showed when it has an answer.</summary>
    void CallFBLogin(string loginOrigin);
    void CallFBLogout();
}

/// <summary>Where there is no social network: a login answers at once that none is to be had.</summary>
public sealed class NoSocialLogin : ISocialLogin
{
    public bool IsLogin => false;

    public void CallFBLogin(string loginOrigin)
    {
        Log.Info($"no social network on this platform (login from {loginOrigin})", "social");
        // Nothing will answer, so the wait overlay the popup put up goes now.
        if (UIManager.HasInstance) UIManager.Instance.HideLoading();
    }

    public void CallFBLogout() { }
}
