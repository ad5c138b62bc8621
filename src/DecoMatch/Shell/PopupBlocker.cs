using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>The dim back blocker's touch: it takes every press outside the top popup, and a tap may close that popup.</summary>
public sealed class PopupBlocker : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>Whether a tap reaches the manager (the popup asked for touch blocking).</summary>
    public bool listening = true;

    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e)
    {
        if (listening) PopupManager.Instance.OnPressBlocker();
    }
}
