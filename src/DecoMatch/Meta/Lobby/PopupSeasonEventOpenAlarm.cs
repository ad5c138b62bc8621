/*
 * Builds a card whose title and message have their event placeholders filled in once, then
 * rewrites only the remaining time on each frame. A change in the event's name or coin count
 * therefore shows the next time the card is built.
 */
using System.Numerics;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>The season event has begun: what it pays and how long it still runs, counting down as it stays open.</summary>
public sealed class PopupSeasonEventOpenAlarm : Popup
{
    /// <summary>
    /// The names in braces are replaced by SeasonEventData.Fill, so they must stay spelled as they
    /// are when the wording changes.
    /// </summary>
    public const string Message = "The {EVENTNAME} event is on! Clear levels to collect {EVENTCOIN}s: up to {EVENTCOINCOUNT} in each level.";

    public Label? TextRemainTime;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(620, 760), SeasonEventLook.Title("{EVENTNAME}"), out _);
        SeasonEventLook.Coin(card, new Vector2(0, 170), 200);
        PopupLook.Message(card, SeasonEventData.Fill(Message), new Vector2(0, -20), new Vector2(540, 130), 34);
        TextRemainTime = SeasonEventLook.RemainTime(card, new Vector2(0, -145));
        PopupLook.ActionButton(this, card, "Let's go!", SpriteNames.ButtonGreen, new Vector2(0, -270), 360, OnEventOK);
        PopupLook.CloseButton(this, card);
    }

    protected internal override void Update()
    {
        if (TextRemainTime != null) TextRemainTime.text = SeasonEventData.GetRemainTime();
    }
}
