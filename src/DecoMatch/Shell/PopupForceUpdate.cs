/*
 * Holds the player at an update notice by shutting off back key and blocker, and building no close
 * button.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Shell;

/// <summary>A newer version must be installed: the button opens the store page; the popup stays.</summary>
public sealed class PopupForceUpdate : Popup
{
    /// <summary>
    /// EnsureView runs this once, after BuildView and before the popup joins the stack.
    /// </summary>
    protected override void OnFirstEnable()
    {
        DisableBackKey = true;
        UseClosingByBlocker = false;
    }

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 480), "Update", out _);
        PopupLook.Message(card, "A new version is out.\nPlease update to keep playing.", new Vector2(0, 40), new Vector2(520, 200));
        PopupLook.ActionButton(this, card, "Update", SpriteNames.ButtonGreen, new Vector2(0, -150), 320, OnEventPressLink);
    }

    /// <summary>
    /// Skips OnEventOK, so the popup stays open and the button can be pressed again.
    /// </summary>
    public void OnEventPressLink() => UIManager.Instance.OpenURL(GameConfigValue.ForceUpdateURL);
}
