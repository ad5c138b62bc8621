/*
 * Shows the season coin balance and the earning rule on a card built once, with the remaining time
 * rewritten on each frame. Its button leads on to the packs popup, which opens without this one
 * being closed here.
 */
using System.Numerics;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>The season shop the bar's season counter opens: the player's season coins, how levels pay them, the time left.</summary>
public sealed class PopupSeasonEventShop : Popup
{
    /// <summary>
    /// The 3 is plain text while the next clear's pay is a placeholder, so a change to the highest
    /// pay has to be made here by hand too.
    /// </summary>
    public const string HowTo = "Every cleared level pays {EVENTCOIN}s: up to 3, one fewer for each level failed or left. Your next clear pays {EVENTCOINCOUNT}.";

    public SeasonEventShopItem? balance;
    public Label? TextRemainTime;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(620, 820), SeasonEventLook.Title("{EVENTNAME} Shop"), out _);
        balance = SeasonEventShopItem.Build(card, SeasonEventLook.Title("{EVENTCOIN}s"), new Vector2(0, 230));
        PopupLook.Message(card, SeasonEventData.Fill(HowTo), new Vector2(0, 50), new Vector2(540, 170), 32);
        TextRemainTime = SeasonEventLook.RemainTime(card, new Vector2(0, -110));
        PopupLook.ActionButton(this, card, "Event packs", SpriteNames.ButtonOrange, new Vector2(0, -230), 380, OnPressPackages);
        PopupLook.CloseButton(this, card);
    }

    protected internal override void Update()
    {
        if (TextRemainTime != null) TextRemainTime.text = SeasonEventData.GetRemainTime();
    }

    /// <summary>
    /// When no popup can be created for this kind, the press does nothing.
    /// </summary>
    public void OnPressPackages() => PopupManager.Instance.Create(PopupType.PopupSeasonEventPackageSale)?.BaseOpen();
}
