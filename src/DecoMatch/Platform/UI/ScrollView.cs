using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Platform.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A draggable view over a larger content box: drag, inertia, clamping (hard or elastic) and an optional
/// snapping hook that picks where the content comes to rest. Content is a RectTransform inside the viewport.
/// </summary>
public class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible box; the view's own box when null.</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds (roughly) an elastic overshoot takes to come back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    public Vector2 velocity;
    public readonly UIEvent<Vector2> onValueChanged = new();
    /// <summary>
    /// Snapping: given the content's anchored position and velocity when a drag ends, the anchored position
    /// to settle at (null: no snap, glide freely).
    /// </summary>
    public Func<ScrollView, Vector2, Vector2, Vector2?>? snap;
    /// <summary>Seconds (roughly) a snap takes.</summary>
    public float snapTime = 0.15f;
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private Vector2? _snapTarget;
    private Vector2 _dampVelocity;

    public RectTransform viewRect => viewport ?? RectTransform.Of(gameObject);
    public bool isDragging => _dragging;

    private Vector2 LocalPointer(Vector2 screenYDown)
    {
        var world = new Vector3(screenYDown.X, Screen.height - screenYDown.Y, 0);
        var l = viewRect.transform.InverseTransformPoint(world);
        return new Vector2(l.X, l.Y);
    }

    /// <summary>Content box in the viewport's local space.</summary>
    public Rect ContentBounds()
    {
        if (content == null) return default;
        Span<Vector2> c = stackalloc Vector2[4];
        content.GetWorldCorners(c);
        var vt = viewRect.transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var l = vt.InverseTransformPoint(new Vector3(c[i], 0));
            var p = new Vector2(l.X, l.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min, max);
    }

    /// <summary>How far the content must move (after moving by delta) to sit inside the view's limits.</summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        if (content == null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = viewRect.rect;
        var b = ContentBounds();
        var min = b.min + delta;
        var max = b.max + delta;
        var pivot = content.pivot;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            float excess = view.width - b.width;
            if (excess > 0) { min.X -= excess * pivot.X; max.X += excess * (1 - pivot.X); }
            if (min.X > view.x) offset.X = view.x - min.X;
            else if (max.X < view.xMax) offset.X = view.xMax - max.X;
        }
        if (vertical)
        {
            float excess = view.height - b.height;
            if (excess > 0) { min.Y -= excess * pivot.Y; max.Y += excess * (1 - pivot.Y); }
            if (max.Y < view.yMax) offset.Y = view.yMax - max.Y;
            else if (min.Y > view.y) offset.Y = view.y - min.Y;
        }
        return offset;
    }

    /// <summary>0 at the left/bottom end, 1 at the right/top end (content larger than the view).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var view = viewRect.rect;
            var b = ContentBounds();
            float nx = b.width <= view.width ? 0 : (view.x - b.x) / (b.width - view.width);
            float ny = b.height <= view.height ? 1 : (view.y - b.y) / (b.height - view.height);
            return new Vector2(nx, ny);
        }
        set
        {
            if (content == null) return;
            var view = viewRect.rect;
            var b = ContentBounds();
            var d = Vector2.Zero;
            if (b.width > view.width) d.X = (view.x - value.X * (b.width - view.width)) - b.x;
            if (b.height > view.height) d.Y = (view.y - value.Y * (b.height - view.height)) - b.y;
            SetContentPosition(content.anchoredPosition + d);
            velocity = Vector2.Zero;
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public void StopMovement() { velocity = Vector2.Zero; _snapTarget = null; }

    public virtual void OnPointerDown(PointerEventData e) => StopMovement();

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        _dragging = true;
        _snapTarget = null;
        velocity = Vector2.Zero;
        // From the press point, so the content stays under the finger despite the drag threshold.
        _pointerStart = LocalPointer(e.pressPosition);
        _contentStart = content.anchoredPosition;
        _prevPosition = _contentStart;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        var d = LocalPointer(e.position) - _pointerStart;
        var pos = _contentStart + d;
        if (!horizontal) pos.X = content.anchoredPosition.X;
        if (!vertical) pos.Y = content.anchoredPosition.Y;
        var offset = CalculateOffset(pos - content.anchoredPosition);
        if (movementType == MovementType.Clamped) pos += offset;
        else if (movementType == MovementType.Elastic)
        {
            var view = viewRect.rect;
            if (offset.X != 0) pos.X += offset.X - RubberDelta(offset.X, view.width);
            if (offset.Y != 0) pos.Y += offset.Y - RubberDelta(offset.Y, view.height);
        }
        SetContentPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (content != null && snap != null)
        {
            _snapTarget = snap(this, content.anchoredPosition, velocity);
            if (_snapTarget != null) velocity = Vector2.Zero;
        }
    }

    /// <summary>The wheel moves the content along the view's axes and stops at the ends (no overshoot).</summary>
    public virtual void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = e.scrollDelta;
        // A vertical-only view takes a sideways wheel too, as desktop lists do.
        if (vertical && !horizontal && d.Y == 0) d = new Vector2(0, d.X);
        if (horizontal && !vertical && d.X == 0) d = new Vector2(d.Y, 0);
        // Wheel away from the player shows what is above: the content moves down.
        var step = new Vector2(-d.X, -d.Y) * scrollSensitivity;
        if (!horizontal) step.X = 0;
        if (!vertical) step.Y = 0;
        StopMovement();
        var pos = content.anchoredPosition + step;
        if (movementType != MovementType.Unrestricted) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    // Pulling past the end moves the content less the further it goes.
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretch) * 0.55f / Math.Max(1f, viewSize) + 1)) * viewSize * Math.Sign(overStretch);

    protected internal override void LateUpdate() => Tick(GameTime.unscaledDeltaTime);

    /// <summary>One step of gliding and settling (the engine calls it each frame).</summary>
    public void Tick(float dt)
    {
        if (content == null || dt <= 0) return;
        var pos = content.anchoredPosition;
        if (_dragging)
        {
            var v = (pos - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, v, Math.Min(1f, dt * 10f));
            _prevPosition = pos;
            return;
        }
        if (_snapTarget is { } target)
        {
            pos = SmoothDamp(pos, target, ref _dampVelocity, snapTime, dt);
            if (Vector2.Distance(pos, target) < 0.5f) { pos = target; _snapTarget = null; _dampVelocity = Vector2.Zero; }
            SetContentPosition(pos);
            _prevPosition = pos;
            return;
        }
        var offset = CalculateOffset(Vector2.Zero);
        if (offset != Vector2.Zero || velocity != Vector2.Zero)
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float vel = axis == 0 ? velocity.X : velocity.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    float dv = axis == 0 ? _dampVelocity.X : _dampVelocity.Y;
                    float np = SmoothDamp1(p, p + o, ref dv, elasticity, dt);
                    if (Math.Abs(np - (p + o)) < 0.5f) { np = p + o; dv = 0; }
                    p = np; vel = 0;
                    if (axis == 0) _dampVelocity.X = dv; else _dampVelocity.Y = dv;
                }
                else if (inertia)
                {
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (Math.Abs(vel) < 1f) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { pos.X = p; velocity.X = vel; } else { pos.Y = p; velocity.Y = vel; }
            }
            if (movementType == MovementType.Clamped)
            {
                var o2 = CalculateOffset(pos - content.anchoredPosition);
                pos += o2;
                if (o2.X != 0) velocity.X = 0;
                if (o2.Y != 0) velocity.Y = 0;
            }
            SetContentPosition(pos);
        }
        _prevPosition = pos;
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (content == null) return;
        if (!horizontal) pos.X = content.anchoredPosition.X;
        if (!vertical) pos.Y = content.anchoredPosition.Y;
        if (pos == content.anchoredPosition) return;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(normalizedPosition);
    }

    private static Vector2 SmoothDamp(Vector2 cur, Vector2 target, ref Vector2 vel, float time, float dt)
    {
        float vx = vel.X, vy = vel.Y;
        var r = new Vector2(SmoothDamp1(cur.X, target.X, ref vx, time, dt), SmoothDamp1(cur.Y, target.Y, ref vy, time, dt));
        vel = new Vector2(vx, vy);
        return r;
    }

    // Critically damped spring (the usual smooth-damp approximation).
    private static float SmoothDamp1(float cur, float target, ref float vel, float time, float dt)
    {
        time = Math.Max(0.0001f, time);
        float omega = 2f / time;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = cur - target;
        float temp = (vel + omega * change) * dt;
        vel = (vel - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - cur > 0) == (result > target)) { result = target; vel = 0; }
        return result;
    }
}
