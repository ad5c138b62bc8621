/*
 * Builds one row of the pack shop in a single static call: a dark strip with the pack's chest, its
 * name and a state text.
 */
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

/// <summary>One event pack of the pack shop, with whether the player has bought it.</summary>
public sealed class SeasonEventPackageItem : Behaviour
{
    public Label? txtState;

    /// <summary>
    /// The pack number picks the chest picture and appears in both the object's name and the title.
    /// Bought is read only here, so the row does not follow a later purchase by itself.
    /// </summary>
    public static SeasonEventPackageItem Build(RectTransform parent, int pack, bool bought, Vector2 at)
    {
        var row = HudTemplates.Box("SeasonEventPackageItem" + pack, parent.transform, at, new Vector2(540, 110));
        HudTemplates.Img(row, SpriteNames.PanelDark, sliced: true).color = SeasonEventLook.Night;
        var item = row.gameObject.AddComponent<SeasonEventPackageItem>();
        HudTemplates.Img(HudTemplates.Box("Chest", row.transform, new Vector2(-210, 0), new Vector2(84, 84)), LevelUi.Shop.ShopArt.Chest(pack));
        HudTemplates.Text(HudTemplates.Box("Name", row.transform, new Vector2(-50, 0), new Vector2(220, 56)), $"Event pack {pack}", 34, Color.white, HudTemplates.Ink, 2f);
        // Kept on the component so the state text can be reached after the build.
        item.txtState = HudTemplates.Text(HudTemplates.Box("State", row.transform, new Vector2(170, 0), new Vector2(180, 56)),
            bought ? "Bought" : "Not on sale", 30, bought ? HudTemplates.Gold : new Color(0.75f, 0.75f, 0.8f, 1f), HudTemplates.Ink, 2f);
        return item;
    }
}
