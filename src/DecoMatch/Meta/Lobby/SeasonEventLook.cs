using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>What the season popups share: the event's coin picture and the "ends in" line.</summary>
internal static class SeasonEventLook
{
    public static readonly Color Night = new(0.22f, 0.1f, 0.34f, 1f);

    /// <summary>The event's coin, or the plain coin outside an event.</summary>
    public static Image Coin(RectTransform parent, Vector2 at, float size)
    {
        var img = HudTemplates.Img(HudTemplates.Box("SeasonCoin", parent.transform, at, new Vector2(size, size)),
            SeasonEventData.GetSeasonEventCoinSprite() ?? SpriteNames.IconCoin);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A dark strip with "Ends in" and the time left; returns the time's text.</summary>
    public static Label RemainTime(RectTransform parent, Vector2 at)
    {
        var strip = HudTemplates.Box("RemainTime", parent.transform, at, new Vector2(440, 64));
        HudTemplates.Img(strip, SpriteNames.PanelDark, sliced: true).color = Night;
        HudTemplates.Text(HudTemplates.Box("Label", strip.transform, new Vector2(-100, 0), new Vector2(200, 50)), "Ends in", 32, Color.white, HudTemplates.Ink, 2f);
        return HudTemplates.Text(HudTemplates.Box("TextRemainTime", strip.transform, new Vector2(90, 0), new Vector2(220, 50)),
            SeasonEventData.GetRemainTime(), 34, HudTemplates.Gold, HudTemplates.Ink, 3f);
    }

    public static string Title(string format) => SeasonEventData.Fill(format);
}
