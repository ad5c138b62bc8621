/*
 * Asks whether to leave the game, and requests the quit from either the button or a separate
 * back-key entry point.
 */
using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Shell;

/// <summary>The quit question: OK ends the game, closing keeps playing.</summary>
public sealed class PopupAppQuit : Popup
{
    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 460), "Quit", out _);
        PopupLook.Message(card, "Leave the game now?", new Vector2(0, 40), new Vector2(520, 160));
        PopupLook.ActionButton(this, card, "Quit", SpriteNames.ButtonRed, new Vector2(0, -140), 300, OnEventOK);
        PopupLook.CloseButton(this, card);
    }

    /// <summary>
    /// The base call may only start the slide-out; the quit request follows without waiting for it.
    /// </summary>
    public override void OnEventOK()
    {
        base.OnEventOK();
        UIManager.Instance.RequestQuit();
    }

    /// <summary>
    /// Leaves along the close path, so the close action applies, not OK's.
    /// </summary>
    public void OnEventAppQuitByBackButton()
    {
        base.OnEventClose();
        UIManager.Instance.RequestQuit();
    }
}
