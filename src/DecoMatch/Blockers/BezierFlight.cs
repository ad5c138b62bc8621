using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>The one-second arc a thrown drop (chocolate, jam) takes from its blocker to a cell.</summary>
internal static class BezierFlight
{
    public const float Seconds = 1f;

    /// <summary>Moves <paramref name="drop"/> (when there is one) along the arc; the time passes either way.</summary>
    public static IEnumerator Fly(GameObject? drop, Vector3 start, Vector3 thrower, Vector3 target)
    {
        float t = 0f;
        while (t < Seconds)
        {
            var control = new Vector3((thrower.X + target.X) / 2f, MathF.Max(target.Y, thrower.Y) + 300f, 0f);
            if (drop != null && !GameObject.IsNullOrDestroyed(drop)) drop.transform.position = Utils.Bezier(t, start, control, target);
            t += GameTime.deltaTime;
            yield return null;
        }
    }
}
