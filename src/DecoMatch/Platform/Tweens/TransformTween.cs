using System.Numerics;

namespace DecoMatch.Platform;

/// <summary>What a transform tween drives.</summary>
internal enum TransformTweenKind
{
    Move, LocalMove, Scale, Rotate, LocalRotate,
    PunchPosition, PunchScale, PunchRotation,
    ShakePosition, ShakeScale, ShakeRotation,
    Jump, Path,
}

/// <summary>One pooled body for every tween on a transform; the kind picks the property and the motion.</summary>
internal sealed class TransformTween : TweenCore
{
    // Each world recycles its own bodies: handles of one world never see another's.
    private static readonly WorldLocal<Stack<TransformTween>> Pools = new(() => new());
    private static Stack<TransformTween> Pool => Pools.Value;

    internal TransformTweenKind Kind;
    internal Transform Transform = null!;
    internal Vector3 End;
    // Which single axis a move or scale drives (0 x, 1 y, 2 z); -1 for all three.
    internal int Axis = -1;
    internal bool HasFrom;
    internal Vector3 From;
    // Punch: vibrato and elasticity. Shake: vibrato, randomness (degrees) and fade out. Jump: power and count.
    internal float Power;
    internal int Count;
    internal float Elasticity;
    internal bool FadeOut;
    internal PathType PathType;
    // Path: the points as given. Shake: the offsets drawn at start.
    // Made on first use: most bodies are plain moves and scales, and a fresh world makes hundreds of them.
    internal List<Vector3> Points => _points ??= new();
    private List<Vector3>? _points;
    // Path: where each segment starts on the 0..1 timeline, weighted by its length.
    private List<float> _segmentStarts => _segmentStartList ??= new();
    private List<float>? _segmentStartList;
    private Vector3 _start;
    // An absolute turn lands on the angle asked for, not on the equal angle a whole turn away.
    private float _askedAngle;

    /// <summary>Tops the world's idle bodies up to <paramref name="count"/>.</summary>
    internal static void Reserve(int count)
    {
        var pool = Pool;
        while (pool.Count < count) pool.Push(new TransformTween());
    }

    internal static TransformTween Get(TransformTweenKind kind, Transform transform, Vector3 end, float duration)
    {
        var t = Pool.Count > 0 ? Pool.Pop() : new TransformTween();
        t.NextVersion();
        t.Kind = kind;
        t.Transform = transform;
        t.Target = transform;
        t.End = end;
        t.Duration = duration;
        return t;
    }

    internal override void Reset()
    {
        base.Reset();
        Transform = null!;
        Axis = -1;
        HasFrom = false;
        Power = 0f;
        Count = 0;
        Elasticity = 0f;
        FadeOut = false;
        _points?.Clear();
        _segmentStartList?.Clear();
    }

    internal override void ReturnToPool()
    {
        Reset();
        Pool.Push(this);
    }

    private Vector3 Read() => Kind switch
    {
        TransformTweenKind.Move or TransformTweenKind.Jump or TransformTweenKind.Path => Transform.position,
        TransformTweenKind.LocalMove or TransformTweenKind.PunchPosition or TransformTweenKind.ShakePosition => Transform.localPosition,
        TransformTweenKind.Scale or TransformTweenKind.PunchScale or TransformTweenKind.ShakeScale => Transform.localScale,
        TransformTweenKind.Rotate => new Vector3(0, 0, Transform.rotation),
        _ => new Vector3(0, 0, Transform.localRotation),
    };

    private void Write(Vector3 v)
    {
        switch (Kind)
        {
            case TransformTweenKind.Move or TransformTweenKind.Jump or TransformTweenKind.Path: Transform.position = v; break;
            case TransformTweenKind.LocalMove or TransformTweenKind.PunchPosition or TransformTweenKind.ShakePosition: Transform.localPosition = v; break;
            case TransformTweenKind.Scale or TransformTweenKind.PunchScale or TransformTweenKind.ShakeScale: Transform.localScale = v; break;
            case TransformTweenKind.Rotate: Transform.rotation = v.Z; break;
            default: Transform.localRotation = v.Z; break;
        }
    }

    protected override void Capture()
    {
        if (TargetGone) return;
        _start = HasFrom ? From : Read();
        if (HasFrom) Write(_start);
        switch (Kind)
        {
            case TransformTweenKind.Move or TransformTweenKind.LocalMove or TransformTweenKind.Scale or TransformTweenKind.Jump:
                if (Axis >= 0)
                {
                    float v = End[Axis] + (Relative ? _start[Axis] : 0f);
                    End = _start;
                    End[Axis] = v;
                }
                else if (Relative)
                {
                    End += _start;
                }
                break;
            case TransformTweenKind.Rotate or TransformTweenKind.LocalRotate:
                // Absolute turns take the short way round; relative ones turn by exactly what was asked.
                _askedAngle = End.Z;
                End = new Vector3(0, 0, Relative ? _start.Z + End.Z : _start.Z + DeltaAngle(_start.Z, End.Z));
                break;
            case TransformTweenKind.ShakePosition or TransformTweenKind.ShakeScale or TransformTweenKind.ShakeRotation:
                DrawShake();
                break;
            case TransformTweenKind.Path:
                MeasurePath();
                break;
        }
    }

    protected override void Apply(float eased, float raw)
    {
        switch (Kind)
        {
            case TransformTweenKind.PunchPosition or TransformTweenKind.PunchScale or TransformTweenKind.PunchRotation:
                Write(_start + End * Punch(eased));
                break;
            case TransformTweenKind.ShakePosition or TransformTweenKind.ShakeScale or TransformTweenKind.ShakeRotation:
                Write(_start + Shake(eased));
                break;
            case TransformTweenKind.Jump:
            {
                var p = Vector3.Lerp(_start, End, eased);
                int jumps = Math.Max(1, Count);
                float u = eased * jumps;
                u -= MathF.Floor(u);
                if (eased >= 1f) u = 0f;
                p.Y += 4f * Power * u * (1f - u);
                Write(p);
                break;
            }
            case TransformTweenKind.Path:
                Write(PathPoint(eased));
                break;
            case TransformTweenKind.Rotate or TransformTweenKind.LocalRotate when raw >= 1f && !Relative:
                Write(new Vector3(0, 0, _askedAngle));
                break;
            default:
            {
                var v = Vector3.Lerp(_start, End, eased);
                if (Axis >= 0)
                {
                    // A one-axis tween leaves the other axes to whoever else moves them.
                    var now = Read();
                    now[Axis] = v[Axis];
                    v = now;
                }
                Write(v);
                break;
            }
        }
    }

    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    // A decaying swing: out to the punch, back past the start by the elasticity, ending at rest.
    private float Punch(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        int vibrato = Math.Max(1, Count);
        float wave = MathF.Sin(t * MathF.PI * (vibrato + 1));
        if (wave < 0f) wave *= Elasticity;
        return wave * (1f - t);
    }

    private void DrawShake()
    {
        Points.Clear();
        int n = Math.Max(2, (int)MathF.Round(Count * Duration));
        float angle = GameRandom.Range(0f, 360f);
        bool scalarOnly = Kind == TransformTweenKind.ShakeRotation;
        for (int i = 0; i < n; i++)
        {
            float fade = FadeOut ? 1f - (float)i / n : 1f;
            if (scalarOnly)
            {
                float sign = (i & 1) == 0 ? 1f : -1f;
                Points.Add(new Vector3(0, 0, End.Z * fade * sign * GameRandom.Range(0.5f, 1f)));
                continue;
            }
            // Each step heads roughly opposite the last one; the randomness widens the spread.
            angle += 180f + GameRandom.Range(-Power, Power);
            float r = angle * (MathF.PI / 180f);
            Points.Add(new Vector3(MathF.Cos(r) * End.X * fade, MathF.Sin(r) * End.Y * fade, 0));
        }
        Points.Add(Vector3.Zero);
    }

    private Vector3 Shake(float t)
    {
        if (t <= 0f || t >= 1f || Points.Count == 0) return Vector3.Zero;
        float x = t * Points.Count;
        int i = Math.Min((int)x, Points.Count - 1);
        var a = i == 0 ? Vector3.Zero : Points[i - 1];
        return Vector3.Lerp(a, Points[i], x - i);
    }

    private int SegmentCount => PathType == PathType.CubicBezier ? Points.Count / 3 : Points.Count;

    private void MeasurePath()
    {
        _segmentStarts.Clear();
        int n = SegmentCount;
        float total = 0f;
        var prev = _start;
        for (int s = 0; s < n; s++)
        {
            var end = SegmentEnd(s);
            // Bezier lengths estimated along the control polygon; good enough to even out the speed.
            float len = PathType == PathType.CubicBezier
                ? Vector3.Distance(prev, Points[s * 3]) + Vector3.Distance(Points[s * 3], Points[s * 3 + 1]) +
                  Vector3.Distance(Points[s * 3 + 1], end)
                : Vector3.Distance(prev, end);
            _segmentStarts.Add(total);
            total += len;
            prev = end;
        }
        for (int s = 0; s < n; s++)
            _segmentStarts[s] = total > 0f ? _segmentStarts[s] / total : (float)s / n;
        _segmentStarts.Add(1f);
    }

    private Vector3 SegmentEnd(int s) => PathType == PathType.CubicBezier ? Points[s * 3 + 2] : Points[s];

    private Vector3 PathPoint(float t)
    {
        int n = SegmentCount;
        if (n == 0) return _start;
        if (t >= 1f) return SegmentEnd(n - 1);
        if (t <= 0f) return _start;
        int s = 0;
        while (s < n - 1 && t >= _segmentStarts[s + 1]) s++;
        float span = _segmentStarts[s + 1] - _segmentStarts[s];
        float u = span > 0f ? (t - _segmentStarts[s]) / span : 1f;
        var p0 = s == 0 ? _start : SegmentEnd(s - 1);
        if (PathType == PathType.CubicBezier)
        {
            var c1 = Points[s * 3];
            var c2 = Points[s * 3 + 1];
            var p3 = Points[s * 3 + 2];
            float v = 1f - u;
            return v * v * v * p0 + 3f * v * v * u * c1 + 3f * v * u * u * c2 + u * u * u * p3;
        }
        var p1 = Points[s];
        var before = s == 0 ? p0 : (s == 1 ? _start : Points[s - 2]);
        var after = s + 1 < n ? Points[s + 1] : p1;
        return CatmullRom(before, p0, p1, after, u);
    }

    // Segment p1..p2 of the curve through p0, p1, p2, p3.
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 +
                       (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
