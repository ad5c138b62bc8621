/*
 * Builds the shop's pictures as SVG text and registers them with SvgArt, returning the string that
 * callers use as a sprite name. CoinPile and Chest both begin with the shared gradients in Defs
 * and draw their coins through Coin. Later shapes cover earlier ones, so the order of the appends
 * decides what lies in front.
 */
using System.Globalization;
using System.Text;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.LevelUi.Shop;

/// <summary>The shop's pictures: coin piles that grow with the product, and package chests.</summary>
internal static class ShopArt
{
    /// <summary>
    /// Draws a coin as a dark rim 3 units lower, a face and an inner ring. Invariant formatting
    /// keeps a point in the decimals, as a comma would break the SVG attributes.
    /// </summary>
    private static string Coin(float cx, float cy, float r) => string.Create(CultureInfo.InvariantCulture,
        $"<ellipse cx='{cx}' cy='{cy + 3}' rx='{r}' ry='{r * 0.55f}' fill='#b7791f'/><ellipse cx='{cx}' cy='{cy}' rx='{r}' ry='{r * 0.55f}' fill='url(#g)' stroke='#8a5a12' stroke-width='2'/>" +
        $"<ellipse cx='{cx}' cy='{cy}' rx='{r * 0.6f}' ry='{r * 0.3f}' fill='none' stroke='#fff3b0' stroke-width='2'/>");

    /// <summary>
    /// Gradient g fills coins and the chest's lock, w the chest's body. Both are referenced by id,
    /// so each picture must include this text.
    /// </summary>
    private const string Defs = "<defs><linearGradient id='g' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#fff1a0'/><stop offset='1' stop-color='#f0b429'/></linearGradient>" +
        "<linearGradient id='w' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#d9834a'/><stop offset='1' stop-color='#9c4f22'/></linearGradient></defs>";

    /// <summary>A pile of coins; size 1 to 5 stacks more of them.</summary>
    public static string CoinPile(int size)
    {
        var sb = new StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' width='120' height='120' viewBox='0 0 120 120'>").Append(Defs);
        // Size 1 gives one column, 2 and 3 give two, and 4 upwards gives three.
        int columns = Math.Min(3, 1 + size / 2);
        for (int c = 0; c < columns; c++)
        {
            float x = 60 + (c - (columns - 1) / 2f) * 30;
            // The column at index columns / 2 is the tallest: size 5 stacks 6, 7 and 6 coins. They
            // are drawn from the bottom up, so each overlaps the one beneath.
            int height = 2 + size - Math.Abs(c - columns / 2);
            for (int i = 0; i < height; i++) sb.Append(Coin(x, 100 - i * 10, 20));
        }
        sb.Append("</svg>");
        return SvgArt.Register(sb.ToString(), 120, 120);
    }

    /// <summary>A treasure chest with coins spilling out; the richer packages get more.</summary>
    public static string Chest(int size)
    {
        var sb = new StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' width='140' height='120' viewBox='0 0 140 120'>").Append(Defs);
        // Draws size + 1 coins, every second one 6 units higher. They come before the chest so
        // that its lid covers their lower parts.
        for (int i = 0; i <= size; i++) sb.Append(Coin(30 + i * 20, 30 - (i % 2) * 6, 14));
        sb.Append("<path d='M14 50h112v56a8 8 0 0 1-8 8H22a8 8 0 0 1-8-8z' fill='url(#w)' stroke='#5c2d12' stroke-width='4'/>")
          .Append("<path d='M10 38c0-10 8-16 18-16h84c10 0 18 6 18 16v14H10z' fill='#c46a34' stroke='#5c2d12' stroke-width='4'/>")
          .Append("<rect x='60' y='44' width='20' height='24' rx='4' fill='url(#g)' stroke='#8a5a12' stroke-width='3'/>")
          .Append("<path d='M14 76h112' stroke='#5c2d12' stroke-width='4'/></svg>");
        return SvgArt.Register(sb.ToString(), 140, 120);
    }
}
