/*
 * Moves an object in a punch. Begin reuses or adds the component, records the current position as
 * the rest point and pos as the target, then starts the tween through the base class. Each
 * OnUpdate passes both ends and the progress factor to PunchMath.Step and writes the result
 * through Current, which picks world or local space.
 */
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>A punch on the position (world or local): a swing towards <see cref="to"/> that settles back on <see cref="from"/>.</summary>
public sealed class TweenPunchPosition : UITweener
{
    public Vector3 from;
    public Vector3 to;
    public bool worldSpace;
    public Vector3 vecGap;
    public Vector3 vecAmplitude;
    public float m_fPeriod = 0.3f;
    public float m_fSpace;

    private Vector3 Current
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set { if (worldSpace) transform.position = value; else transform.localPosition = value; }
    }

    public static TweenPunchPosition Begin(GameObject go, float duration, Vector3 pos)
    {
        var t = go.GetComponent<TweenPunchPosition>() ?? go.AddComponent<TweenPunchPosition>();
        // Read in the space worldSpace already selects, local on a newly added component, so pos
        // must be given in that space.
        t.from = t.Current;
        t.to = pos;
        t.vecGap = t.to - t.from;
        t.vecAmplitude = Vector3.Zero;
        return Begin<TweenPunchPosition>(go, duration);
    }

    public override void OnUpdate(float factor, bool isFinished)
    {
        vecGap = to - from;
        m_fSpace = 0f;
        Current = PunchMath.Step(from, to, ref vecAmplitude, factor, m_fPeriod, m_fSpace);
    }

    public override void SetStartToCurrentValue() => from = Current;
    public override void SetEndToCurrentValue() => to = Current;
    public void SetCurrentValueToStart() => Current = from;
    public void SetCurrentValueToEnd() => Current = to;
}
