using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>
/// Base of every popup: created by type, configured through its setters, then opened. Its owner is told through
/// the events: OK, negative, close, and the hook a popup runs at a moment of its own.
/// </summary>
public class Popup : Behaviour
{
    public PopupType popupType = PopupType.PopupNone;
    public bool isOpen;
    public bool touchBlock;
    public bool showBlocker;
    public bool disableBackKey;

    private Action? _hooking;
    private Action? _ok;
    private Action? _negative;
    private Action? _close;

    public Popup SetHookingEvent(Action? e) { _hooking = e; return this; }
    public Popup SetOKEvent(Action? e) { _ok = e; return this; }
    public Popup SetNegativeEvent(Action? e) { _negative = e; return this; }
    public Popup SetCloseEvent(Action? e) { _close = e; return this; }

    public Popup SetBlocking(bool touchBlock, bool show)
    {
        this.touchBlock = touchBlock;
        showBlocker = show;
        return this;
    }

    public Popup SetDisableBackKey()
    {
        disableBackKey = true;
        return this;
    }

    public void BaseOpen()
    {
        isOpen = true;
        OnOpen();
    }

    /// <summary>What the popup does once opened.</summary>
    protected virtual void OnOpen() { }

    protected void RunHooking() { var e = _hooking; _hooking = null; e?.Invoke(); }

    /// <summary>Confirmed: the OK event, without the close event.</summary>
    public void PressOK()
    {
        var e = _ok;
        Close(runCloseEvent: false);
        e?.Invoke();
    }

    /// <summary>Refused: the negative event, without the close event.</summary>
    public void PressNegative()
    {
        var e = _negative;
        Close(runCloseEvent: false);
        e?.Invoke();
    }

    /// <summary>Closed: the close event.</summary>
    public void PressClose() => Close(runCloseEvent: true);

    public void Close(bool runCloseEvent)
    {
        if (!isOpen) return;
        isOpen = false;
        var e = _close;
        PopupManager.Instance.Forget(this);
        if (!GameObject.IsNullOrDestroyed(gameObject)) GameObject.Destroy(gameObject);
        if (runCloseEvent) e?.Invoke();
    }
}
