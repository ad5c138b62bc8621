using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>One row of the season shop: the event's coin, a label and the player's season coins.</summary>
public sealed class SeasonEventShopItem : Behaviour
{
    public Label? txtName;
    public UpdateSeasonEventCoin? upSeasonCoin;

    public static SeasonEventShopItem Build(RectTransform parent, string name, Vector2 at)
    {
        var row = HudTemplates.Box("SeasonEventShopItem", parent.transform, at, new Vector2(540, 130));
        HudTemplates.Img(row, SpriteNames.PanelDark, sliced: true).color = SeasonEventLook.Night;
        var item = row.gameObject.AddComponent<SeasonEventShopItem>();
        // The counter hides its parent outside an event, so it gets a holder of its own inside the row.
        var holder = HudTemplates.Box("Balance", row.transform, new Vector2(150, 0), new Vector2(200, 80));
        SeasonEventLook.Coin(row, new Vector2(-200, 0), 96);
        item.txtName = HudTemplates.Text(HudTemplates.Box("Name", row.transform, new Vector2(-40, 0), new Vector2(220, 60)), name, 36, Color.white, HudTemplates.Ink, 2f);
        var count = HudTemplates.Text(HudTemplates.Box("Count", holder.transform, Vector2.Zero, new Vector2(200, 70)), "0", 52, HudTemplates.Gold, HudTemplates.Ink, 4f);
        item.upSeasonCoin = count.gameObject.AddComponent<UpdateSeasonEventCoin>();
        item.upSeasonCoin.text = count;
        return item;
    }
}
