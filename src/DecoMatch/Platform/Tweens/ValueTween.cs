using System.Numerics;

namespace DecoMatch.Platform;

/// <summary>
/// A tween of a plain value handed to a setter (float, int count-up, vector, colour), or of the colour of an
/// <see cref="IColorTarget"/>. Values are carried as four floats so one pooled body serves every kind.
/// </summary>
internal sealed class ValueTween : TweenCore
{
    // Each world recycles its own bodies: handles of one world never see another's.
    private static readonly WorldLocal<Stack<ValueTween>> Pools = new(() => new());
    private static Stack<ValueTween> Pool => Pools.Value;

    internal Vector4 From;
    internal Vector4 End;
    internal bool HasFrom;
    internal Action<float>? SetFloat;
    internal Action<int>? SetInt;
    internal Action<Vector3>? SetVector;
    internal Action<Color>? SetColor;
    internal Func<float>? GetFloat;
    internal Func<Vector3>? GetVector;
    internal Func<Color>? GetColor;
    internal IColorTarget? ColorTarget;
    // Fades touch only the alpha, so a colour changed by someone else meanwhile is kept.
    internal bool AlphaOnly;
    private Vector4 _start;

    internal static ValueTween Get(float duration)
    {
        var t = Pool.Count > 0 ? Pool.Pop() : new ValueTween();
        t.NextVersion();
        t.Duration = duration;
        return t;
    }

    internal override void Reset()
    {
        base.Reset();
        HasFrom = false;
        SetFloat = null;
        SetInt = null;
        SetVector = null;
        SetColor = null;
        GetFloat = null;
        GetVector = null;
        GetColor = null;
        ColorTarget = null;
        AlphaOnly = false;
    }

    internal override void ReturnToPool()
    {
        Reset();
        Pool.Push(this);
    }

    protected override void Capture()
    {
        if (HasFrom) _start = From;
        else if (ColorTarget != null) _start = ToVector(ColorTarget.color);
        else if (GetFloat != null) _start = new Vector4(GetFloat(), 0, 0, 0);
        else if (GetVector != null) _start = new Vector4(GetVector(), 0);
        else if (GetColor != null) _start = ToVector(GetColor());
        if (Relative) End += _start;
    }

    protected override void Apply(float eased, float raw)
    {
        var v = _start + (End - _start) * eased;
        if (ColorTarget != null)
        {
            var c = ColorTarget.color;
            ColorTarget.color = AlphaOnly ? c.WithAlpha(v.W) : new Color(v.X, v.Y, v.Z, v.W);
            return;
        }
        SetFloat?.Invoke(v.X);
        SetInt?.Invoke((int)MathF.Round(v.X, MidpointRounding.AwayFromZero));
        SetVector?.Invoke(new Vector3(v.X, v.Y, v.Z));
        SetColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W));
    }

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
