/*
 * Swings an object's local scale. Begin takes the present scale as the rest value and hands timing
 * to the base tweener, whose updates reach OnUpdate with a progress factor. PunchMath.Step turns
 * that into the scale to show.
 */
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>A punch on the local scale: a swing towards <see cref="to"/> that settles back on <see cref="from"/>.</summary>
public sealed class TweenPunchScale : UITweener
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;
    public Vector3 vecGap;
    public Vector3 vecAmplitude;
    public float m_fPeriod = 0.3f;
    public float m_fSpace;

    public static TweenPunchScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var t = go.GetComponent<TweenPunchScale>() ?? go.AddComponent<TweenPunchScale>();
        t.from = go.transform.localScale;
        t.to = scale;
        t.vecGap = t.to - t.from;
        // Step takes this by ref, so a reused component must drop what an earlier punch left here.
        t.vecAmplitude = Vector3.Zero;
        return Begin<TweenPunchScale>(go, duration);
    }

    public override void OnUpdate(float factor, bool isFinished)
    {
        // Recomputed on each update, so changes to from or to count mid-tween.
        vecGap = to - from;
        m_fSpace = 0f;
        transform.localScale = PunchMath.Step(from, to, ref vecAmplitude, factor, m_fPeriod, m_fSpace);
    }

    public override void SetStartToCurrentValue() => from = transform.localScale;
    public override void SetEndToCurrentValue() => to = transform.localScale;
    public void SetCurrentValueToStart() => transform.localScale = from;
    public void SetCurrentValueToEnd() => transform.localScale = to;
}
