/*
 * Lists three numbered packs with their bought marks, read once from the player's data while the
 * card is built.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>The event's three packs and which the player bought; this build's store sells none of them.</summary>
public sealed class PopupSeasonEventPackageShop : Popup
{
    public readonly List<SeasonEventPackageItem> items = new();

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(620, 700), SeasonEventLook.Title("{EVENTNAME} Packs"), out _);
        var bought = PlayerDataManager.Instance.listIsBuyedSeasonEventPackage;
        // The bought list may be shorter than three; a missing entry counts as not bought. Packs
        // are numbered from 1, and the rows sit at heights 170, 40 and -90.
        for (int i = 0; i < 3; i++)
            items.Add(SeasonEventPackageItem.Build(card, i + 1, i < bought.Count && bought[i], new Vector2(0, 170 - i * 130)));
        PopupLook.ActionButton(this, card, "OK", SpriteNames.ButtonGreen, new Vector2(0, -230), 300, OnEventOK);
        PopupLook.CloseButton(this, card);
    }
}
