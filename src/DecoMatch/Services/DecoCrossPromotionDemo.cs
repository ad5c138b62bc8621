using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>A test component: starting it asks for the promotion.</summary>
public sealed class DecoCrossPromotionDemo : Behaviour
{
    protected internal override void Start() => DecoCrossPromotion.Instance.LoadData();
}
