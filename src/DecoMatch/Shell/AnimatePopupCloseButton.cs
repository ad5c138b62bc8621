using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>A close button that slides in from its mirrored height the first time it shows.</summary>
public sealed class AnimatePopupCloseButton : Behaviour
{
    public const float SlideSeconds = 0.4f;
    private bool _done;

    protected internal override void OnEnable()
    {
        if (_done) return;
        _done = true;
        var rt = RectTransform.Of(gameObject);
        var rest = rt.anchoredPosition;
        Tween.Value(-rest.Y, rest.Y, SlideSeconds, y => rt.anchoredPosition = new Vector2(rest.X, y)).SetTarget(transform);
    }
}
