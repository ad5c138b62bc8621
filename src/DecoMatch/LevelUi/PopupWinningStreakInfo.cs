/*
 * Builds a fixed information card whose title and message are looked up by key, with English text
 * passed alongside; it reads no player data, and OK runs the OnEventOK inherited from Popup.
 */
using System.Numerics;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>Tells the player what a winning streak brings.</summary>
public sealed class PopupWinningStreakInfo : Popup
{
    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 460), LevelTexts.Get("POPUP_WINNING_STREAK_TITLE", "Winning streak"), out _);
        PopupLook.Message(card, LevelTexts.Get("POPUP_WINNING_STREAK_DESC", "Win levels in a row to fill the marks and start with extra help."),
            new Vector2(0, 40), new Vector2(520, 180), 34);
        PopupLook.ActionButton(this, card, "OK", Platform.Rendering.SpriteNames.ButtonGreen, new Vector2(0, -130), 300, OnEventOK);
        PopupLook.CloseButton(this, card);
    }
}
