/*
 * Supplies the building blocks shop views are assembled from, on top of HudTemplates, so that they
 * share colours, outlines and button behaviour. Each helper creates its own box under the given
 * parent and returns the piece for the caller to fill or adjust; nothing is kept here between
 * calls.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi.Shop;

/// <summary>The shop rows' common pieces: the row card, its icon, texts and the green price button.</summary>
internal static class ShopLook
{
    /// <summary>
    /// Also tints the reward cells of the starter pack, so a change here shows there too.
    /// </summary>
    public static readonly Color RowBack = new(1f, 0.96f, 0.86f, 1f);
    public static readonly Color BestRow = new(1f, 0.9f, 0.62f, 1f);

    public static RectTransform Row(Transform parent, string name, Vector2 at, Vector2 size, Color tint)
    {
        var row = HudTemplates.Box(name, parent, at, size);
        HudTemplates.Img(row, SpriteNames.PanelDark, sliced: true).color = tint;
        return row;
    }

    public static Image Icon(RectTransform row, string sprite, Vector2 at, float size) =>
        HudTemplates.Img(HudTemplates.Box("ImageIcon", row.transform, at, new Vector2(size, size)), sprite);

    /// <summary>
    /// A colour can't be a constant default value, so null stands for white.
    /// </summary>
    public static Label Text(RectTransform row, string name, string text, Vector2 at, Vector2 size, float font, Color? color = null)
    {
        var l = HudTemplates.Text(HudTemplates.Box(name, row.transform, at, size), text, font, color ?? Color.white, PopupLook.Ink, 3.5f);
        return l;
    }

    /// <summary>The buy button, its price text a child of it (so the text's parent is the button).</summary>
    public static (Button button, Label price) PriceButton(RectTransform row, Vector2 at, Vector2 size, Action onClick, string sprite = SpriteNames.ButtonGreen)
    {
        var rt = HudTemplates.Box("ButtonPurchase", row.transform, at, size);
        var back = HudTemplates.Img(rt, sprite, sliced: true);
        // The background has to accept raycasts, as it is the surface that receives the button's
        // presses.
        back.raycastTarget = true;
        // The label starts empty for the caller to fill. Its box is 20 narrower and 16 lower than
        // the button, so a 200 by 80 button leaves 180 by 64 for the price.
        var price = HudTemplates.Text(HudTemplates.Box("TextPrice", rt.transform, new Vector2(0, 3), size - new Vector2(20, 16)), "", 32,
            Color.white, new Color(0.1f, 0.38f, 0.08f, 1f), 3.5f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.pressedScale = 0.92f;
        button.onClick.AddListener(onClick);
        return (button, price);
    }

    /// <summary>
    /// Index 0 is the plain coin icon; others are clamped to the drawn piles, so 7 gives pile 5 and
    /// -1 gives pile 1.
    /// </summary>
    public static string CoinPile(int index) => index switch
    {
        0 => SpriteNames.IconCoin,
        _ => ShopArt.CoinPile(Math.Clamp(index, 1, 5)),
    };
}
