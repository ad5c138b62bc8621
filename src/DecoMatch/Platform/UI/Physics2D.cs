using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>What a 2D ray cast found; false (no collider) when it found nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, float distance)
{
    public Transform? transform => collider?.transform;
    public static implicit operator bool(RaycastHit2D h) => h.collider != null;
}

/// <summary>
/// Ray casts and point probes against the live 2D colliders. With a zero direction the cast is a point probe.
/// Among several hits at the same distance the one nearest the camera (smallest z) wins, then the one that
/// became live last (drawn on top in a board built in order).
/// </summary>
public static class Physics2D
{
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        Collider2D? best = null;
        float bestT = float.PositiveInfinity;
        bool probe = direction == Vector2.Zero;
        var dir = probe ? Vector2.Zero : Vector2.Normalize(direction);
        var live = Collider2D.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            float t;
            if (probe)
            {
                if (!c.OverlapPoint(origin)) continue;
                t = 0;
            }
            else
            {
                var hit = c.IntersectRay(origin, dir);
                if (hit == null || hit.Value > distance) continue;
                t = hit.Value;
            }
            if (best == null || t < bestT - 1e-4f || (Math.Abs(t - bestT) <= 1e-4f && Better(c, best)))
            {
                best = c;
                bestT = t;
            }
        }
        return best == null ? default : new RaycastHit2D(best, origin + dir * bestT, bestT);
    }

    private static bool Better(Collider2D a, Collider2D b)
    {
        float za = a.transform.position.Z, zb = b.transform.position.Z;
        if (za != zb) return za < zb;
        return a.stamp > b.stamp;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1) => Raycast(point, Vector2.Zero, 0, layerMask).collider;
}
