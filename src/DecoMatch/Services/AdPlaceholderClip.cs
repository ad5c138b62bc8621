/*
 * Shows a timed full-screen clip and tells its caller, through one callback, whether the countdown
 * ran out. Play builds the object, its canvas and its drawn parts, stores the duration and
 * callback, and returns the running component. Update then lowers the remaining time and has
 * Refresh redraw the number and the bar. The countdown and the close button both finish through
 * End, which destroys the object and invokes the callback at most once.
 */
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Services;

/// <summary>
/// The desktop's stand-in for an advertisement: a full-screen drawn clip (a sweeping bar over a dark panel)
/// with a countdown and a close button, above the wait overlay. It reports whether it ran to the end.
/// </summary>
public sealed class AdPlaceholderClip : Behaviour
{
    public const int CanvasSortingOrder = 350;

    private float _left, _length;
    private bool _closableEarly, _done;
    private Action<bool>? _onEnd;
    private Label? _countdown;
    private RectTransform? _bar;
    private GameObject? _close;

    public float SecondsLeft => _left;

    public static AdPlaceholderClip Play(string title, float seconds, bool closableEarly, Action<bool> onEnd)
    {
        var go = new GameObject("AdPlaceholderClip") { DontDestroyOnLoad = true, scene = null };
        go.AddComponent<Canvas>().sortingOrder = CanvasSortingOrder;
        var clip = go.AddComponent<AdPlaceholderClip>();
        clip._left = clip._length = seconds;
        clip._closableEarly = closableEarly;
        clip._onEnd = onEnd;

        var back = HudTemplates.Box("Back", go.transform, Vector2.Zero, Vector2.Zero);
        back.Stretch(-400, -400, -400, -400);
        var img = HudTemplates.Img(back, SpriteNames.White, sliced: true);
        img.preserveAspect = false;
        img.color = new Color(0.08f, 0.1f, 0.2f, 1f);
        img.raycastTarget = true;

        clip._bar = HudTemplates.Box("Sweep", go.transform, new Vector2(0, 40), new Vector2(160, 160));
        HudTemplates.Img(clip._bar, SpriteNames.FxRainbowRing);
        HudTemplates.Text(HudTemplates.Box("Title", go.transform, new Vector2(0, 260), new Vector2(600, 80)), title, 48,
            Color.white, HudTemplates.Ink);
        clip._countdown = HudTemplates.Text(HudTemplates.Box("Countdown", go.transform, new Vector2(0, -160), new Vector2(400, 80)),
            "", 44, Color.white, HudTemplates.Ink);

        var close = HudTemplates.Box("ButtonClose", go.transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-70, -70), new Vector2(84, 84));
        var closeBack = HudTemplates.Img(close, SpriteNames.ButtonRed, sliced: true);
        closeBack.raycastTarget = true;
        HudTemplates.Img(HudTemplates.Box("X", close.transform, new Vector2(0, 3), new Vector2(48, 48)), SpriteNames.IconClose);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = closeBack;
        button.onClick.AddListener(clip.Close);
        clip._close = close.gameObject;
        // Without early closing the button stays hidden for the whole clip, so the player has to
        // wait for the countdown.
        clip._close.SetActive(closableEarly);
        // Fills the label, created empty, and places the bar before the first Update.
        clip.Refresh();
        return clip;
    }

    /// <summary>The close button: before the end a rewarded clip pays nothing.</summary>
    public void Close() => End(finished: _left <= 0f);

    protected internal override void Update()
    {
        if (_done) return;
        // Unscaled time keeps the clip running when game time is slowed or stopped. The clamp
        // keeps the bar from passing its end point.
        _left = Math.Max(0f, _left - GameTime.unscaledDeltaTime);
        Refresh();
        if (_left <= 0f) End(finished: true);
    }

    private void Refresh()
    {
        // Rounds up, so 4.2 seconds left shows 5 and the text goes blank only at zero.
        if (_countdown != null) _countdown.text = _left > 0f ? $"{(int)Math.Ceiling(_left)}" : "";
        // Moves the bar from x -300 to 300 with the elapsed share: with 2.5 of 10 seconds left,
        // -300 + 600 * 0.75 = 150. A zero length skips this, which avoids dividing by zero.
        if (_bar != null && _length > 0f)
            _bar.anchoredPosition = new Vector2(-300f + 600f * (1f - _left / _length), 40f);
    }

    private void End(bool finished)
    {
        // The flag is set and the callback cleared before the call, so a callback that calls Close
        // again returns here instead of reporting twice.
        if (_done) return;
        _done = true;
        var onEnd = _onEnd;
        _onEnd = null;
        GameObject.Destroy(gameObject);
        onEnd?.Invoke(finished);
    }
}
