using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Common.Display;

/// <summary>The icon and count of an item flying in as a reward.</summary>
public sealed class ItemEffect : Behaviour
{
    /// <summary>The item id of minutes of unlimited hearts (its count is minutes, not pieces).</summary>
    public const int UnlimitHeartMinuteId = 28;

    public Image? img;
    public Label? txtCount;

    public void Set(string? sprite, int count, int id)
    {
        if (img != null) img.sprite = sprite;
        if (txtCount != null) txtCount.text = CountText(count, id);
    }

    public static string CountText(int count, int id) =>
        id == UnlimitHeartMinuteId ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}m", count)
                                   : string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", count);
}
