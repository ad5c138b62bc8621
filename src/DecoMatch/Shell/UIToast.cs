/*
 * Builds a message box on its own canvas and reuses it for one message at a time. Create leaves
 * the object inactive; each Show sets the text, activates it at full opacity and starts a delayed
 * fade, whose end deactivates it again.
 */
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>A short message near the bottom of the screen that fades away by itself.</summary>
public sealed class UIToast : Behaviour
{
    public const int CanvasSortingOrder = 350;
    public const float ShowSeconds = 2f;
    public const float FadeSeconds = 0.3f;

    public Label? text;
    private CanvasGroup? _group;
    private Tween _fade;

    public static UIToast Create()
    {
        var go = new GameObject("UIToast") { DontDestroyOnLoad = true, scene = null };
        go.AddComponent<Canvas>().sortingOrder = CanvasSortingOrder;
        var toast = go.AddComponent<UIToast>();
        toast._group = go.AddComponent<CanvasGroup>();
        var back = HudTemplates.Box("Back", go.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(620, 90));
        HudTemplates.Img(back, SpriteNames.PanelDark, sliced: true).color = new Color(1, 1, 1, 0.9f);
        toast.text = HudTemplates.Text(HudTemplates.Box("Text", back.transform, Vector2.Zero, new Vector2(580, 70)), "", 30, Color.white, HudTemplates.Ink, 2f);
        go.SetActive(false);
        return toast;
    }

    public void Show(string message)
    {
        if (text != null) text.text = message;
        gameObject.SetActive(true);
        // The earlier countdown must go first, or its end would hide the new message early: a
        // second Show at 1.5 s lasts until 3.8 s, not 2.3 s.
        _fade.Kill();
        if (_group == null) return;
        _group.alpha = 1f;
        var group = _group;
        // Unscaled time keeps the delay and fade running while game time is slowed or stopped.
        _fade = Tween.To(() => group.alpha, a => group.alpha = a, 0f, FadeSeconds).SetDelay(ShowSeconds).SetUnscaled()
            .OnComplete(() => gameObject.SetActive(false));
    }

    /// <summary>
    /// Stays true through the delay and the fade, until the tween completes.
    /// </summary>
    public bool IsShowing => gameObject.activeSelf;
}
