using System.Globalization;
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>A rewarded item's icon with its count, flying to its place; pooled in the UI pool.</summary>
public sealed class ItemEffect : Behaviour
{
    public const string TemplateName = "ItemEffect";

    public Image? image;
    public Label? count;

    public static void EnsureRegistered()
    {
        if (Templates.Has(TemplateName)) return;
        Templates.Register(TemplateName, () =>
        {
            var rt = HudTemplates.Box(TemplateName, null, Vector2.Zero, new Vector2(110, 110));
            var effect = rt.gameObject.AddComponent<ItemEffect>();
            effect.image = HudTemplates.Img(rt, SpriteNames.IconStar);
            effect.count = HudTemplates.Text(HudTemplates.Box("Count", rt.transform, new Vector2(20, -40), new Vector2(110, 46)), "", 34, Color.white, HudTemplates.Ink, 3f);
            return rt.gameObject;
        });
    }

    /// <summary>Shows the picture and the count ("x3", or "30m" for minutes of unlimited hearts).</summary>
    public void Set(string sprite, int value, ServerItemIndex id)
    {
        if (image != null) image.sprite = sprite;
        if (count != null)
            count.text = id == ServerItemIndex.UnlimitHeartMinute
                ? value.ToString(CultureInfo.InvariantCulture) + "m"
                : "x" + value.ToString(CultureInfo.InvariantCulture);
    }
}
