using System.Numerics;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The quit question: leave (OK) or retry (negative); closing keeps playing.</summary>
public sealed class PopupGameQuit : Popup
{
    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 600), "Leave level?", out _);
        PopupLook.Icon(card, SpriteNames.IconHeart, new Vector2(0, 150), 96);
        PopupLook.Message(card, "You will lose a heart.", new Vector2(0, 60), new Vector2(520, 70));
        PopupLook.ActionButton(this, card, "Leave", SpriteNames.ButtonRed, new Vector2(-135, -60), 250, OnEventOK);
        PopupLook.ActionButton(this, card, "Retry", SpriteNames.ButtonOrange, new Vector2(135, -60), 250, OnEventNegative);
        PopupLook.ActionButton(this, card, "Keep playing", SpriteNames.ButtonGreen, new Vector2(0, -185), 380, OnEventClose);
        PopupLook.CloseButton(this, card);
    }
}
