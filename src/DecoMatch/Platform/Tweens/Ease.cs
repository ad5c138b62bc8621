namespace DecoMatch.Platform;

/// <summary>Shapes of a tween's progress. <see cref="Custom"/> is set by passing a curve to SetEase.</summary>
// A byte: tween and effect records carry one or more each, and a fresh world makes hundreds of them in play.
public enum Ease : byte
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Custom,
}
