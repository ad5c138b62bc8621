/*
 * Builds the three star images on a popup card and adds each to the popup's tweening list, so the
 * popup plays the entrance and the caller gets the images from left to right.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The three stars of a clear card: the earned ones filled, the rest empty, popping in one after another.</summary>
public static class ClearStars
{
    public const float FirstDelay = 0.35f;
    public const float Gap = 0.25f;

    public static List<Image> Build(Popup popup, RectTransform card, int earned, Vector2 centre)
    {
        earned = Math.Clamp(earned, 0, 3);
        var stars = new List<Image>(3);
        for (int i = 0; i < 3; i++)
        {
            // Stars fill from the left: with 2 earned, indexes 0 and 1 are filled.
            bool on = i < earned;
            float size = i == 1 ? 128f : 104f;
            var star = PopupLook.Icon(card, on ? SpriteNames.IconStar : SpriteNames.IconStarEmpty,
                centre + new Vector2(-125 + 125 * i, i == 1 ? 22 : 0), size);
            star.gameObject.name = on ? "StarFilled" : "StarEmpty";
            // The delays come to 0.35, 0.60 and 0.85.
            popup.tweeningObjects.Add(new TweeningPopupObject(star.gameObject, FirstDelay + Gap * i, 0.3f));
            stars.Add(star);
        }
        return stars;
    }
}
