/*
 * Builds a rating prompt whose two alternative messages share one spot on the card, and picks
 * between them when the popup is first enabled. The Rate button leaves through the same close path
 * as the close button, then stores the rating and opens the store page.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Shell;

/// <summary>Asks for a rating in one of two layouts; rating opens the store page. Every way out reports the rating event.</summary>
public sealed class PopupRating : Popup
{
    public GameObject? objTypeA;
    public GameObject? objTypeB;
    public bool IsTypeA { get; set; }
    /// <summary>Sends the rating analytics event (the opener hangs it here).</summary>
    public Action? sendRatingEvent;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 560), "Enjoying the game?", out _);
        var a = PopupLook.Message(card, "Rate us five stars and help other players find us!", new Vector2(0, 90), new Vector2(520, 140));
        var b = PopupLook.Message(card, "Tell us what you think in the store.", new Vector2(0, 90), new Vector2(520, 140));
        objTypeA = a.gameObject;
        objTypeB = b.gameObject;
        // Steps of 80 from -160 put the stars at -160, -80, 0, 80 and 160, a row centred on the
        // card.
        for (int i = 0; i < 5; i++) PopupLook.Icon(card, SpriteNames.IconStar, new Vector2(-160 + 80 * i, -30), 70);
        PopupLook.ActionButton(this, card, "Rate", SpriteNames.ButtonGreen, new Vector2(0, -180), 300, OnPressRating);
        PopupLook.CloseButton(this, card);
    }

    /// <summary>
    /// IsTypeA must be set before this runs; changing it later does not swap the messages.
    /// </summary>
    protected override void OnFirstEnable()
    {
        objTypeA?.SetActive(IsTypeA);
        objTypeB?.SetActive(!IsTypeA);
    }

    public override void OnEventClose()
    {
        // A popup not open or already leaving stops here, so a repeated press while it leaves does
        // not send the event again.
        if (IsLeaving || !IsOpen) return;
        sendRatingEvent?.Invoke();
        base.OnEventClose();
    }

    public void OnPressRating()
    {
        if (IsLeaving || !IsOpen) return;
        OnEventClose();
        PlayerDataManager.Instance.SetRating(1);
        UIManager.Instance.OpenURL(GameConfigValue.StoreURL);
    }
}
