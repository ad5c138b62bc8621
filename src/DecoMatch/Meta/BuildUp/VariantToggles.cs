/*
 * Builds and fills the three variant cards used by both variant menus. Build makes them once and
 * joins them in one ToggleGroup, and Show then sets their icons and selection for each prop.
 * Neither keeps any state, so the calling menu holds the list.
 */
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta;

/// <summary>The row of three variant toggles both variant menus show: a card each, the variant's icon on it, a frame when on.</summary>
public static class VariantToggles
{
    public const float CardSize = 150f, Gap = 30f;

    public static List<Toggle> Build(RectTransform parent, Vector2 centre, Action<bool> onChanged)
    {
        var list = new List<Toggle>();
        // Reuses a group already on the parent, so the cards share one.
        var group = parent.gameObject.GetComponent<ToggleGroup>() ?? parent.gameObject.AddComponent<ToggleGroup>();
        for (int k = 0; k < 3; k++)
        {
            // Centres lie 180 apart, at -180, 0 and 180 from the given centre.
            var at = centre + new Vector2((k - 1) * (CardSize + Gap), 0);
            var card = HudTemplates.Box($"Variant_{k + 1}", parent.transform, at, new Vector2(CardSize, CardSize));
            var back = HudTemplates.Img(card, SpriteNames.Panel, sliced: true);
            back.raycastTarget = true;
            var on = HudTemplates.Img(HudTemplates.Box("On", card.transform, Vector2.Zero, new Vector2(CardSize + 14, CardSize + 14)), SpriteNames.ButtonOrange, sliced: true);
            on.color = new Color(1, 1, 1, 0.85f);
            on.transform.SetAsFirstSibling();
            var icon = HudTemplates.Box("Icon", card.transform, Vector2.Zero, new Vector2(CardSize - 26, CardSize - 26));
            HudTemplates.Img(HudTemplates.Box("IconThumbnail", icon.transform, Vector2.Zero, new Vector2(CardSize - 26, CardSize - 26)), SpriteNames.White);
            var toggle = card.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = back;
            toggle.graphic = on;
            toggle.group = group;
            // The callback gets only the new on/off value, so the menus search their list for the
            // toggle that is on.
            toggle.onValueChanged.AddListener(v => onChanged(v));
            list.Add(toggle);
        }
        return list;
    }

    /// <summary>Shows the prop's icons and turns on exactly the toggle of <paramref name="onIndex"/> (1 to 3), without telling anyone.</summary>
    public static void Show(List<Toggle> toggles, EpisodePrefabData data, int onIndex)
    {
        for (int k = 0; k < toggles.Count; k++)
        {
            // The path must match the names given in Build; a card without it is skipped.
            var thumb = toggles[k].transform.Find("Icon/IconThumbnail")?.gameObject.GetComponent<Image>();
            // A prop with fewer icons gets null here, which removes the previous prop's icon.
            if (thumb != null) thumb.sprite = k < data.icons.Length ? data.icons[k] : null;
        }
        // Without notification, so showing a prop doesn't count as a choice. An onIndex of 2 turns
        // on the toggle at position 1; 0 matches none, so each is set off.
        for (int k = 0; k < toggles.Count; k++) toggles[k].SetIsOnWithoutNotify(k == onIndex - 1);
    }
}
