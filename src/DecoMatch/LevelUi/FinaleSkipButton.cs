/*
 * Puts a full-screen invisible button over the HUD, with a hint line and a badge for the moves
 * left. Show builds it and hands the badge's label to the HUD through finaleMovesText; a tap goes
 * to GameMain.OnPressFinaleSkip. The caller keeps the returned object and passes it to Hide, which
 * destroys it.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;

namespace DecoMatch.LevelUi;

/// <summary>While the finale runs a tap anywhere on the level screen skips it; a line at the foot says so.</summary>
public static class FinaleSkipButton
{
    public const string Name = "FinaleSkip";

    public static GameObject? Show()
    {
        var hud = CPanelGameUI.InstanceOrNull;
        // Without a HUD both transforms are null and Show returns null, which Hide accepts.
        var parent = hud?.canvas?.transform ?? hud?.transform;
        if (parent == null) return null;
        var rt = HudTemplates.Box(Name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        var catcher = HudTemplates.Img(rt, SpriteNames.White);
        // Fully transparent yet still a raycast target: Img switches raycasts off, so they must be
        // turned on again for taps to land.
        catcher.color = new Color(0f, 0f, 0f, 0f);
        catcher.raycastTarget = true;
        var line = HudTemplates.Box("Label", rt.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 178), new Vector2(420, 56));
        HudTemplates.Text(line, LevelTexts.Get("INGAME_FINALE_SKIP", "Tap to skip"), 36, Color.white, HudTemplates.Ink, 4f);
        // The moves block is the coin block now: the moves left count down on a badge beneath it.
        var badge = HudTemplates.Box("MovesLeft", rt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -226), new Vector2(170, 58));
        HudTemplates.Img(badge, SpriteNames.Panel, sliced: true);
        HudTemplates.Img(HudTemplates.Box("Icon", badge.transform, new Vector2(-48, 0), new Vector2(44, 44)), SpriteNames.IconMoves);
        var count = HudTemplates.Text(HudTemplates.Box("Count", badge.transform, new Vector2(22, 2), new Vector2(90, 50)), "", 38, HudTemplates.Ink, HudTemplates.Cream, 0f);
        if (hud != null) hud.finaleMovesText = count;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = catcher;
        // A pressed scale of 1 keeps the screen-wide layer and its text from shrinking under a
        // tap.
        button.pressedScale = 1f;
        button.onClick.AddListener(() => GameMain.main?.OnPressFinaleSkip());
        return rt.gameObject;
    }

    public static void Hide(GameObject? button)
    {
        if (button != null && !GameObject.IsNullOrDestroyed(button)) GameObject.Destroy(button);
    }
}
