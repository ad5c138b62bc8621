/*
 * Plays a scale and fade burst whenever the object is spawned, and does nothing on despawn because
 * each spawn sets the starting scale and alpha again.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.LevelUi;

/// <summary>A burst on the HUD: grows and fades each time it is spawned.</summary>
public sealed class HudFlash : Behaviour, IPoolable
{
    public float fromScale = 0.4f;
    public float toScale = 1.6f;
    public float seconds = 0.6f;

    public void OnSpawned()
    {
        transform.localScale = new Vector3(fromScale, fromScale, 1f);
        transform.TweenScale(toScale, seconds).SetEase(Ease.OutCubic);
        var image = GetComponent<Image>();
        // Without an Image only the scale tween plays.
        if (image == null) return;
        image.color = image.color.WithAlpha(1f);
        image.TweenFade(0f, seconds).SetEase(Ease.InQuad);
    }

    public void OnDespawned() { }
}
