/*
 * Hides a screen switch behind one of several prebuilt panels, driven by coroutines that the
 * caller must run to their end. StartSceneChangeEffect activates the cover, picks the panel and
 * remembers its group; after the switch, FadeOut or FadeOutForCurtain uncovers and deactivates the
 * object. The curtain pair shares MoveCurtain, while the fades step the group's alpha. Timing uses
 * unscaled time, so a paused game does not stall a switch.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// The cover a screen switch hides behind: a colour fade, a paint roller, a curtain or the first-load picture,
/// one panel each, on a canvas above everything else. Covering ends when the screen is fully hidden.
/// </summary>
public sealed class UISceneLoading : Behaviour
{
    /// <summary>
    /// Higher than the modal wait overlay's 300 and the celebration overlay's 150, so both stay
    /// beneath the cover.
    /// </summary>
    public const int CanvasSortingOrder = 400;
    public const float FadeOutDefaultTimes = 0.8f;
    public float FadeInDefaultTimes = 0.6f;
    public const float PaintRollerSeconds = 1.5f;
    public const float CurtainSeconds = 1.7f;
    /// <summary>Part of the curtain's time its halves take to meet or part; they rest for the rest.</summary>
    public const float CurtainMoveSeconds = 1.1f;

    /// <summary>
    /// Slots are indexed by the effect's enum value. StartSceneChangeEffect switches off each slot
    /// without a null check, so a new effect below Max needs its panel made in Build.
    /// </summary>
    public readonly GameObject[] ObjectPanels = new GameObject[(int)SceneChangeEffect.Max];
    /// <summary>
    /// Set by the latest cover and kept after uncovering, which is why Alpha also checks that the
    /// object is active.
    /// </summary>
    public CanvasGroup? currentCanvasGroup;
    public float fadeDeltaTime;
    public SceneChangeEffect currentChangeEffect = SceneChangeEffect.None;

    private Image? _colorImage;
    private RectTransform? _roller;
    private RectTransform? _curtainLeft, _curtainRight;
    private Image? _curtainLeftImage, _curtainRightImage;

    /// <summary>The cover's alpha now (0 when hidden).</summary>
    public float Alpha => gameObject.activeSelf && currentCanvasGroup != null ? currentCanvasGroup.alpha : 0f;
    public bool IsCovering => gameObject.activeSelf;

    public static UISceneLoading Create()
    {
        var go = new GameObject("UISceneLoading") { DontDestroyOnLoad = true, scene = null };
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasSortingOrder;
        var cover = go.AddComponent<UISceneLoading>();
        cover.Build();
        go.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Gives each effect its own stretched panel and group, so fading one leaves the others' alpha
    /// alone. Panels start inactive until their effect is chosen.
    /// </summary>
    private RectTransform Panel(SceneChangeEffect effect)
    {
        var rt = HudTemplates.Box("Panel" + effect, transform, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        rt.gameObject.AddComponent<CanvasGroup>();
        ObjectPanels[(int)effect] = rt.gameObject;
        rt.gameObject.SetActive(false);
        return rt;
    }

    private static Image Fill(RectTransform parent, string sprite, Color color)
    {
        var rt = HudTemplates.Box("Fill", parent.transform, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        var img = HudTemplates.Img(rt, sprite, sliced: true);
        img.preserveAspect = false;
        img.color = color;
        // The cover swallows every touch while it is up.
        img.raycastTarget = true;
        return img;
    }

    private void Build()
    {
        // Black is only the starting tint; the colour effect overwrites it with the caller's
        // colour on each use.
        _colorImage = Fill(Panel(SceneChangeEffect.Color), SpriteNames.White, Color.black);

        var paint = Panel(SceneChangeEffect.PaintRoller);
        Fill(paint, SpriteNames.White, new Color(0.98f, 0.93f, 0.84f, 1f));
        // Anchored to the top edge, so Roll can move it down the screen with a negative y.
        _roller = HudTemplates.Box("Roller", paint.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 90));
        HudTemplates.Img(_roller, SpriteNames.ButtonOrange, sliced: true);

        var curtain = Panel(SceneChangeEffect.Curtain);
        (_curtainLeft, _curtainLeftImage) = CurtainHalf(curtain, left: true);
        (_curtainRight, _curtainRightImage) = CurtainHalf(curtain, left: false);

        var first = Panel(SceneChangeEffect.FirstLoad);
        // Fill makes a sliced image; this one is set back to Simple so the picture scales as a
        // whole.
        Fill(first, SpriteNames.Background, Color.white).type = ImageType.Simple;
        var title = HudTemplates.Box("Title", first.transform, new Vector2(0, 120), new Vector2(640, 160));
        HudTemplates.Text(title, "DecoMatch", 96, HudTemplates.Gold, new Color(0.55f, 0.12f, 0.38f, 1f), 6f);
    }

    private static (RectTransform, Image) CurtainHalf(RectTransform parent, bool left)
    {
        var rt = HudTemplates.Box(left ? "CurtainLeft" : "CurtainRight", parent.transform, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = new Vector2(left ? 0f : 0.5f, 0f);
        rt.anchorMax = new Vector2(left ? 0.5f : 1f, 1f);
        // Adds 24 units to the width the anchors give: on a canvas 800 wide each half is 400 + 24
        // = 424.
        rt.sizeDelta = new Vector2(24, 0);
        rt.anchoredPosition = Vector2.Zero;
        var img = HudTemplates.Img(rt, SpriteNames.Curtain, sliced: true);
        img.preserveAspect = false;
        img.raycastTarget = true;
        return (rt, img);
    }

    /// <summary>
    /// The distance that moves a half fully off screen, matching its own width: 800 / 2 + 24 = 424.
    /// It is read anew on each use, so it follows a changed canvas size.
    /// </summary>
    private float HalfWidth => RectTransform.Of(gameObject).rect.width / 2f + 24f;

    // The halves sit beside the screen when open (1) and meet in the middle when closed (0).
    private void PlaceCurtain(float open)
    {
        float x = HalfWidth * open;
        if (_curtainLeft != null) _curtainLeft.anchoredPosition = new Vector2(-x, 0);
        if (_curtainRight != null) _curtainRight.anchoredPosition = new Vector2(x, 0);
    }

    private void TintCurtain(Color c)
    {
        if (_curtainLeftImage != null) _curtainLeftImage.color = c;
        if (_curtainRightImage != null) _curtainRightImage.color = c;
    }

    /// <summary>Covers the screen; ends when it is fully covered. No cover for <see cref="SceneChangeEffect.None"/>.</summary>
    public IEnumerator StartSceneChangeEffect(SceneChangeEffect effect, Color fadeColor)
    {
        // None needs no cover, and Max is the array's length, so using it as an index would be out
        // of range.
        if (effect is SceneChangeEffect.None or SceneChangeEffect.Max) yield break;
        gameObject.SetActive(true);
        foreach (var p in ObjectPanels) p.SetActive(false);
        var panel = ObjectPanels[(int)effect];
        panel.SetActive(true);
        currentCanvasGroup = panel.GetComponent<CanvasGroup>();
        var group = currentCanvasGroup!;
        switch (effect)
        {
            case SceneChangeEffect.Color:
            case SceneChangeEffect.FirstLoad:
                if (effect == SceneChangeEffect.Color && _colorImage != null) _colorImage.color = fadeColor;
                group.alpha = 0f;
                fadeDeltaTime = 0f;
                // Elapsed time is capped at the duration, so alpha lands exactly on 1 and the loop
                // ends: 0.3 of 0.6 seconds gives 0.5. The duration is a settable field, and the
                // check for zero avoids dividing by it. The last yield lets a fully covered frame
                // pass before the caller goes on.
                while (group.alpha < 1f)
                {
                    fadeDeltaTime = Math.Min(fadeDeltaTime + GameTime.unscaledDeltaTime, FadeInDefaultTimes);
                    group.alpha = FadeInDefaultTimes <= 0 ? 1f : Math.Clamp(fadeDeltaTime / FadeInDefaultTimes, 0f, 1f);
                    yield return null;
                }
                break;
            case SceneChangeEffect.PaintRoller:
                SoundSFX.Play(SFXIndex.BlueprintPaper);
                // The paint fill is at full alpha from the first frame; only the roller strip
                // moves across it.
                group.alpha = 1f;
                yield return Roll();
                break;
            case SceneChangeEffect.Curtain:
                group.alpha = 1f;
                SoundSFX.Play(SFXIndex.SceneChangeEffectCurtainClose);
                // The halves are transparent during the one frame in which they are set to the
                // open position, then turn white as closing begins.
                TintCurtain(new Color(1, 1, 1, 0));
                PlaceCurtain(1f);
                yield return null;
                TintCurtain(Color.white);
                yield return MoveCurtain(1f, 0f, Ease.OutCubic);
                break;
        }
    }

    private IEnumerator Roll()
    {
        float t = 0f;
        float height = RectTransform.Of(gameObject).rect.height;
        while (t < PaintRollerSeconds)
        {
            t += GameTime.unscaledDeltaTime;
            if (_roller != null) _roller.anchoredPosition = new Vector2(0, -height * Math.Clamp(t / PaintRollerSeconds, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>
    /// Progress runs over CurtainMoveSeconds but the loop lasts CurtainSeconds, so the halves
    /// arrive at 1.1 seconds and rest for the other 0.6. Closing with OutCubic, 0.55 seconds is
    /// half the time: k is 0.875 and the open share is 1 - 0.875 = 0.125.
    /// </summary>
    private IEnumerator MoveCurtain(float from, float to, Ease ease)
    {
        float t = 0f;
        while (t < CurtainSeconds)
        {
            t += GameTime.unscaledDeltaTime;
            float k = Easing.Evaluate(ease, Math.Clamp(t / CurtainMoveSeconds, 0f, 1f));
            PlaceCurtain(from + (to - from) * k);
            yield return null;
        }
        // Sets the exact end position, whatever the last eased step gave.
        PlaceCurtain(to);
    }

    /// <summary>Uncovers over <see cref="FadeOutDefaultTimes"/>; a given object with its own group fades with it and then goes.</summary>
    public IEnumerator FadeOut(GameObject? objDestroy)
    {
        // No group means no effect has covered the screen yet, so there is nothing to fade.
        if (currentCanvasGroup == null)
        {
            gameObject.SetActive(false);
            yield break;
        }
        // An object that is already destroyed, or has no group of its own, is left alone here and
        // below.
        var other = objDestroy != null && !objDestroy.IsDestroyed ? objDestroy.GetComponent<CanvasGroup>() : null;
        fadeDeltaTime = 0f;
        currentCanvasGroup.alpha = 1f;
        while (currentCanvasGroup.alpha > 0f)
        {
            fadeDeltaTime = Math.Min(fadeDeltaTime + GameTime.unscaledDeltaTime, FadeOutDefaultTimes);
            // Runs from 1 to exactly 0 because the time is capped: 0.2 of 0.8 seconds leaves 0.75.
            float a = 1f - Math.Clamp(fadeDeltaTime / FadeOutDefaultTimes, 0f, 1f);
            currentCanvasGroup.alpha = a;
            if (other != null) other.alpha = a;
            yield return null;
        }
        if (other != null && objDestroy != null) GameObject.Destroy(objDestroy);
        gameObject.SetActive(false);
    }

    /// <summary>Opens the curtain; a given object with its own group goes at once.</summary>
    public IEnumerator FadeOutForCurtain(GameObject? objDestroy)
    {
        var other = objDestroy != null && !objDestroy.IsDestroyed ? objDestroy.GetComponent<CanvasGroup>() : null;
        if (currentCanvasGroup != null) currentCanvasGroup.alpha = 1f;
        SoundSFX.Play(SFXIndex.SceneChangeEffectCurtainOpen);
        // Removed before the halves move, so that a closed curtain hides its disappearance.
        if (other != null && objDestroy != null) GameObject.Destroy(objDestroy);
        // Starts from the closed position wherever the halves stood, so it belongs after the
        // curtain cover. The cover stays active through the rest at the end, and IsCovering
        // remains true for the full 1.7 seconds.
        yield return MoveCurtain(0f, 1f, Ease.InOutCubic);
        gameObject.SetActive(false);
    }
}
