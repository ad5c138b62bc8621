using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

// The back key, the modal wait overlay, outside links and quitting.
public sealed partial class UIManager
{
    /// <summary>How links leave the game; the window puts the desktop's browser here.</summary>
    public IUrlOpener urlOpener = new LoggingUrlOpener();

    /// <summary>How a chosen nickname reaches the game server.</summary>
    public INickNameRequest nickNameRequest = new ServerNickNameRequest();

    public UIModalLoading? modalLoading;

    /// <summary>The modal overlay is up: the back key does nothing.</summary>
    public bool IsModalLoading { get; private set; }

    /// <summary>The game asked to end (the window closes at the end of the frame).</summary>
    public bool IsQuitRequested { get; private set; }

    public void ShowLoading()
    {
        IsModalLoading = true;
        if (modalLoading == null || IsNullOrDestroyed(modalLoading)) modalLoading = UIModalLoading.Create();
        modalLoading.Show();
    }

    public void HideLoading()
    {
        IsModalLoading = false;
        if (modalLoading != null && !IsNullOrDestroyed(modalLoading)) modalLoading.Hide();
    }

    /// <summary>Opens an outside link; only plain https addresses go out, anything else is refused and logged.</summary>
    public bool OpenURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("no address is configured for this link", UrlOpening.Channel);
            return false;
        }
        return UrlOpening.TryOpen(urlOpener, url);
    }

    public void RequestQuit()
    {
        Log.Info("the game was asked to quit", "shell");
        IsQuitRequested = true;
    }

    protected internal override void Update()
    {
        if (Input.BackPressed) OnBackKey();
        ShowSaveFailureNotice();
    }

    /// <summary>The back key: the popup on top closes (unless it keeps the key), else the screen decides.</summary>
    public void OnBackKey()
    {
        var popups = PopupManager.HasInstance ? PopupManager.Instance : null;
        if (IsModalLoading || popups?.CurrentPopupType == PopupType.PopupEpisodeDialog) return;
        var top = popups?.CurrentPopup;
        if (top != null && !IsNullOrDestroyed(top) && popups!.CurrentPopupType != PopupType.PopupNone)
        {
            if (!top.DisableBackKey) top.OnEventClose();
            return;
        }
        if (!SceneControlManager.HasInstance) return;
        var scenes = SceneControlManager.Instance;
        if (scenes.IsLoadingScene) return;
        var root = scenes.CurrentScene;
        if (root != null && !IsNullOrDestroyed(root)) root.OnBackKey();
    }
}

// The system clipboard and short messages.
public sealed partial class UIManager
{
    /// <summary>The system clipboard; the window puts the desktop's here.</summary>
    public IClipboard clipboard = new MemoryClipboard();

    /// <summary>Rewarded advertisements; none until the advertisement service is put here.</summary>
    public IRewardedAdService? rewardedAds;

    /// <summary>The social network login; none on this platform.</summary>
    public ISocialLogin socialLogin = new NoSocialLogin();

    /// <summary>The season calendar as the bar's widgets ask it; the meta game hands in its own.</summary>
    public ISeasonEventCalendar seasonEvent = new NoSeasonEvent();

    /// <summary>The Halloween coin.</summary>
    public string SpriteSeasonEventCoinHalloween => SeasonCoinArt.Halloween();

    private UIToast? _toast;

    /// <summary>The toast shown last (null before the first).</summary>
    public UIToast? Toast => _toast != null && !IsNullOrDestroyed(_toast) ? _toast : null;

    public void ShowToast(string message)
    {
        if (Toast == null) _toast = UIToast.Create();
        _toast!.Show(message);
    }

    public void CopyToClipboard(string text)
    {
        try { clipboard.SetText(text); }
        catch (Exception e) { Log.Exception(e, "copying to the clipboard"); }
    }
}
