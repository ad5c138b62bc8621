using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells.Effects;

/// <summary>
/// A trail left in the world behind a moving object (a rocket, a rainbow throw): a fixed set of pooled dots placed
/// at where the object was over the last frames, shrinking and fading towards the tail, with an optional ray back
/// to where the flight began. Moves nothing itself; whoever flies the object moves it.
/// </summary>
public sealed class TrailPicture : Behaviour, IPoolable
{
    private const int MaxHistory = 64;

    // Only as many frames as the dots reach back are kept; sized on first use, as spacing is set after Build.
    private Vector3[] _history = Array.Empty<Vector3>();
    private int _count, _head;
    private SpriteRenderer[] _dots = Array.Empty<SpriteRenderer>();
    private SpriteRenderer? _ray, _headGlow, _headStar;
    private Vector3 _start;
    private float _age;
    // The dots share one sprite: its width is read once, not per dot and frame.
    private SpriteCatalog.WidthMemo? _dotWidth;

    /// <summary>Frames between one dot and the next.</summary>
    public int spacing = 1;
    /// <summary>Size of the first dot in world units; later dots shrink to <see cref="tailSize"/> of it.</summary>
    public float dotSize = 40f, tailSize = 0.25f;
    public Color headColor = Color.white, tailColor = new(1, 1, 1, 0);
    /// <summary>Alpha of the ray from the start of the flight to the object (0: no ray).</summary>
    public float rayAlpha;
    public float rayWidth = 18f;
    /// <summary>World size of a glowing head drawn on the object itself (0: none).</summary>
    public float headSize;

    public static TrailPicture Build(GameObject go, int dots, int order, string sprite = SpriteNames.SoftCircle, bool ray = false)
    {
        var t = go.AddComponent<TrailPicture>();
        t._dots = new SpriteRenderer[dots];
        for (int i = 0; i < dots; i++) t._dots[i] = EffectPicture.Part(go.transform, sprite, order - 1 - i / 8, Color.white, false);
        t._headGlow = EffectPicture.Part(go.transform, SpriteNames.FxGlow, order, Color.white, false);
        t._headStar = EffectPicture.Part(go.transform, SpriteNames.FxStar, order + 1, Color.white, false);
        if (ray) t._ray = EffectPicture.Part(go.transform, SpriteNames.FxBeam, order - 4, Color.white, false);
        return t;
    }

    /// <summary>Recolours the trail for this flight (head colour; the tail fades out in it).</summary>
    private Color _baseHead = Color.white, _baseTail = new(1, 1, 1, 0);

    /// <summary>Sets the colours every flight starts with.</summary>
    public void SetBaseColors(Color head, Color tail)
    {
        _baseHead = headColor = head;
        _baseTail = tailColor = tail;
    }

    public void Tint(Color head)
    {
        headColor = head;
        tailColor = head.WithAlpha(0f);
    }

    // The last dot reads back dots × spacing frames. A longer kept history changes nothing drawn: the count of
    // frames kept only ever hides dots that reach past it.
    private void EnsureHistory()
    {
        int need = spacing >= 0 ? Math.Min(MaxHistory, _dots.Length * spacing + 1) : MaxHistory;
        if (_history.Length >= need) return;
        var grown = new Vector3[need];
        for (int k = 0; k < _count; k++)
            grown[(_head - k + need) % need] = _history[(_head - k + _history.Length) % _history.Length];
        _history = grown;
    }

    public void OnSpawned()
    {
        _count = 0;
        _head = 0;
        _age = 0f;
        _start = transform.position;
        foreach (var d in _dots) d.visible = false;
        if (_ray != null) _ray.visible = false;
        headColor = _baseHead;
        tailColor = _baseTail;
    }

    public void OnDespawned()
    {
        foreach (var d in _dots) d.visible = false;
        if (_ray != null) _ray.visible = false;
    }

    protected internal override void LateUpdate()
    {
        var here = transform.position;
        if (_count == 0) _start = here;
        _age += GameTime.deltaTime;
        EnsureHistory();
        int length = _history.Length;
        _head = (_head + 1) % length;
        _history[_head] = here;
        if (_count < length) _count++;
        // Dots stay put in the world: undo the parent's scale and turn for their own size.
        var s = transform.lossyScale;
        float parentScale = MathF.Max(0.05f, MathF.Abs(s.X));
        for (int i = 0; i < _dots.Length; i++)
        {
            var d = _dots[i];
            int back = (i + 1) * spacing;
            if (back >= _count) { d.visible = false; continue; }
            var at = _history[(_head - back + length) % length];
            float u = (i + 1f) / (_dots.Length + 1f);
            d.visible = true;
            var t = d.transform;
            t.position = at;
            float size = dotSize * (1f + (tailSize - 1f) * u) / parentScale;
            float k = size / MathF.Max(1f, SpriteCatalog.WidthOf(d.sprite, ref _dotWidth));
            t.localScale = new Vector3(k, k, 1f);
            // Bright for most of its length, fading out towards the tail.
            d.color = Color.Lerp(headColor, tailColor, u * u);
        }
        bool head = headSize > 0f && _headGlow != null && _headStar != null;
        if (_headGlow != null) _headGlow.visible = head;
        if (_headStar != null) _headStar.visible = head;
        if (head)
        {
            // The flight swells the object on its way: the head follows that swell, the trail does not.
            float k = headSize * Math.Clamp(parentScale * 2f, 0.5f, 1.4f) / parentScale;
            var g = _headGlow!.transform;
            g.localPosition = Vector3.Zero;
            g.localScale = new Vector3(k / 64f, k / 64f, 1f);
            _headGlow.color = headColor;
            var st = _headStar!.transform;
            st.localPosition = Vector3.Zero;
            st.localScale = new Vector3(k * 0.8f / 64f, k * 0.8f / 64f, 1f);
            st.rotation = _age * 400f;
            _headStar.color = Color.white;
        }
        if (_ray != null && rayAlpha > 0f)
        {
            var delta = here - _start;
            float len = new Vector2(delta.X, delta.Y).Length();
            _ray.visible = len > 4f;
            if (_ray.visible)
            {
                var t = _ray.transform;
                t.position = (here + _start) / 2f;
                t.rotation = MathF.Atan2(delta.Y, delta.X) * 180f / MathF.PI;
                var info = _ray.Info.size;
                t.localScale = new Vector3(len / info.X / parentScale, rayWidth / info.Y / parentScale, 1f);
                // The ray flashes on and thins as the throw goes.
                float a = rayAlpha * MathF.Max(0f, 1f - _age * 1.5f);
                _ray.color = headColor.WithAlpha(a);
            }
        }
    }
}
