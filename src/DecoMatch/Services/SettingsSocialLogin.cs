namespace DecoMatch.Services;

/// <summary>The settings' login button on the social manager: the login is marked as made from the settings.</summary>
public sealed class SettingsSocialLogin : Shell.ISocialLogin
{
    public bool IsLogin => FacebookManager.Instance.IsLogin;

    public void CallFBLogin(string loginOrigin) =>
        FacebookManager.Instance.CallFBLogin(Enum.TryParse<AppEventManager.FacebookLoginFromWhere>(loginOrigin, out var where)
            ? where
            : AppEventManager.FacebookLoginFromWhere.ETC);

    public void CallFBLogout() => FacebookManager.Instance.CallFBLogout();
}
