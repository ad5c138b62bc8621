/*
 * Builds a full-screen wait layer once and then fades it in and out on demand. Create returns it
 * inactive at alpha 0; Show and Hide flip one flag and start an alpha tween under this object's
 * id, so a new call replaces the fade in progress. Repeated calls in the same state do nothing.
 */
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>The modal wait overlay: a dim layer with a turning wheel over everything but the scene cover; it takes every touch.</summary>
public sealed class UIModalLoading : Behaviour
{
    public const int CanvasSortingOrder = 300;
    public const float FadeSeconds = 0.4f;
    private CanvasGroup? _group;
    private RectTransform? _wheel;
    private bool _showing;

    public bool IsShowing => _showing;

    public static UIModalLoading Create()
    {
        var go = new GameObject("UIModalLoading") { DontDestroyOnLoad = true, scene = null };
        go.AddComponent<Canvas>().sortingOrder = CanvasSortingOrder;
        var overlay = go.AddComponent<UIModalLoading>();
        overlay._group = go.AddComponent<CanvasGroup>();
        var dim = HudTemplates.Box("Dim", go.transform, Vector2.Zero, Vector2.Zero);
        dim.Stretch(-400, -400, -400, -400);
        var img = HudTemplates.Img(dim, SpriteNames.White, sliced: true);
        img.preserveAspect = false;
        img.color = new Color(0, 0, 0, 0.45f);
        img.raycastTarget = true;
        overlay._wheel = HudTemplates.Box("Wheel", go.transform, Vector2.Zero, new Vector2(120, 120));
        HudTemplates.Img(overlay._wheel, SpriteNames.FxRainbowRing);
        overlay._group.alpha = 0f;
        go.SetActive(false);
        return overlay;
    }

    public void Show()
    {
        if (_showing) return;
        _showing = true;
        Tweener.KillById(this);
        gameObject.SetActive(true);
        // The time shrinks with the alpha left to gain, which keeps the speed even: resuming from
        // alpha 0.25 takes 0.4 * 0.75 = 0.3 seconds.
        Tween.To(() => _group!.alpha, a => _group!.alpha = a, 1f, FadeSeconds * (1f - _group!.alpha)).SetEase(Ease.Linear).SetId(this);
    }

    public void Hide()
    {
        if (!_showing) return;
        _showing = false;
        Tweener.KillById(this);
        // The object stays active, and keeps taking touches, until alpha reaches 0; the flag is
        // read again then in case Show came meanwhile.
        Tween.To(() => _group!.alpha, a => _group!.alpha = a, 0f, FadeSeconds * _group!.alpha).SetEase(Ease.Linear).SetId(this)
            .OnComplete(() => { if (!_showing) gameObject.SetActive(false); });
    }

    protected internal override void Update()
    {
        // The angle comes from the unscaled clock, so the wheel keeps turning when the time scale
        // is 0.
        if (_wheel != null) _wheel.transform.localRotation = -GameTime.unscaledTime * 300f;
    }
}
