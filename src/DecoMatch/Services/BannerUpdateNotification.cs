/*
 * Builds the update notice in code: a panel with a text and a button, hung on the object that
 * BannerManager.Open supplies. Build wires the button to PressGoToMarketButton and returns the
 * component. The inherited Start and routines then slide the panel in, wait, slide it out and
 * destroy the object.
 */
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>The update banner: a newer version is in the store; its button opens the game's store page.</summary>
public sealed class BannerUpdateNotification : Banner
{
    public static Banner Build(GameObject go)
    {
        var rt = RectTransform.Of(go);
        // Anchors the object to the middle of the top edge; Start zeroes its offset, and the view
        // slides from 65 above that point to 65 below it.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        var view = HudTemplates.Box("MainView", go.transform, Vector2.Zero, new Vector2(640, 110));
        var back = HudTemplates.Img(view, SpriteNames.White, sliced: true);
        back.preserveAspect = false;
        back.color = new Color(1f, 0.96f, 0.88f, 1f);
        HudTemplates.Text(HudTemplates.Box("Text", view.transform, new Vector2(-90, 0), new Vector2(420, 80)),
            "A new version is ready!", 34, HudTemplates.Ink, Color.white, 0f);
        var buttonRt = HudTemplates.Box("ButtonUpdate", view.transform, new Vector2(220, 0), new Vector2(160, 76));
        var img = HudTemplates.Img(buttonRt, SpriteNames.ButtonGreen, sliced: true);
        img.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", buttonRt.transform, Vector2.Zero, new Vector2(140, 60)), "Update", 32, Color.white, HudTemplates.Ink);
        var banner = go.AddComponent<BannerUpdateNotification>();
        // The base class moves only this view and skips the slide when it is null, so it must be
        // set before Start runs.
        banner.ObjectMainView = view.gameObject;
        var button = buttonRt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(banner.PressGoToMarketButton);
        return banner;
    }

    public override void CloseBanner() => base.CloseBanner();

    /// <summary>
    /// Opens the page without closing the banner, which leaves on its own timer.
    /// </summary>
    public void PressGoToMarketButton() => UIManager.Instance.OpenURL(Common.GameConfigValue.StoreURL);
}
