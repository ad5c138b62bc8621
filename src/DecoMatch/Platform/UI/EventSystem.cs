using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Platform.UI;

/// <summary>
/// Turns the pointer into UI and world events once a frame. The top-most thing under the pointer takes the
/// event: UI graphics first (canvases front to back, later siblings in front), then world colliders; the event
/// goes to the first handler on that object or above it, and nothing behind hears it. A drag that starts on
/// a press cancels its click. Switch it off with <see cref="Enabled"/> (or Input.enabled).
/// </summary>
public sealed class EventSystem : Behaviour
{
    private sealed class Switches
    {
        public EventSystem? instance;
        public bool enabled = true;
        public float dragThreshold = 12f;
        public readonly List<Canvas> canvases = new();
        public Action<GameObject>? clicked;
        public bool alwaysLookUp;
    }

    private static readonly WorldLocal<Switches> Worlds = new(() => new Switches());
    private readonly PointerEventData _data = new();
    private bool _pressed;
    private static List<Canvas> _canvases => Worlds.Value.canvases;

    /// <summary>False ignores the pointer (a press in progress is cancelled).</summary>
    public static bool Enabled { get => Worlds.Value.enabled; set => Worlds.Value.enabled = value; }
    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public static float dragThreshold { get => Worlds.Value.dragThreshold; set => Worlds.Value.dragThreshold = value; }

    public static EventSystem? current => Worlds.Value.instance;

    /// <summary>Every click, after its handler ran, with the object that took it (for listeners of all clicks).</summary>
    public static event Action<GameObject> Clicked
    {
        add => Worlds.Value.clicked += value;
        remove => Worlds.Value.clicked -= value;
    }

    /// <summary>Makes the one event system object if there is none (a canvas does this when it wakes).</summary>
    public static EventSystem Ensure()
    {
        var w = Worlds.Value;
        if (w.instance != null && !IsNullOrDestroyed(w.instance)) return w.instance;
        var go = new GameObject("EventSystem") { DontDestroyOnLoad = true };
        go.scene = null;
        w.instance = go.AddComponent<EventSystem>();
        return w.instance;
    }

    /// <summary>The current pointer state, for handlers and tests.</summary>
    public PointerEventData pointer => _data;

    /// <summary>True while the pointer is over something the UI owns (so world input can ignore it).</summary>
    public static bool IsPointerOverUI(Vector2 screenYDown) => RaycastUI(screenYDown) != null;

    protected internal override void Update() => Process();

    internal void Process()
    {
        bool on = Enabled && Input.enabled;
        if (!on)
        {
            if (_pressed) Cancel();
            return;
        }
        var pos = Input.pointerPosition;
        if (Input.scrollDelta != Vector2.Zero) Scroll(pos, Input.scrollDelta);
        if (Input.pointerDown) Press(pos);
        if (_pressed && (Input.pointerHeld || Input.pointerUp)) Move(pos);
        if (_pressed && Input.pointerUp) Release(pos);
    }

    private void Press(Vector2 pos)
    {
        if (_pressed) Release(pos);
        _data.Reset();
        _pressed = true;
        _data.position = _data.pressPosition = pos;
        var hit = Raycast(pos);
        _data.pointerPressRaycast = _data.pointerCurrentRaycast = hit;
        _data.eligibleForClick = true;
        _data.clickTime = GameTime.unscaledTime;
        if (hit == null) return;
        var press = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(_data));
        _data.pointerPress = press ?? FindHandler<IPointerClickHandler>(hit);
        _data.pointerDrag = FindHandler<IDragHandler>(hit);
        if (_data.pointerDrag != null) Send<IInitializePotentialDragHandler>(_data.pointerDrag, h => h.OnInitializePotentialDrag(_data));
    }

    // The wheel goes to what is under the pointer, like a press, without disturbing a press in progress.
    private void Scroll(Vector2 pos, Vector2 notches)
    {
        var hit = Raycast(pos);
        if (hit == null) return;
        var e = new PointerEventData { position = pos, pressPosition = pos, scrollDelta = notches, pointerCurrentRaycast = hit };
        Execute<IScrollHandler>(hit, h => h.OnScroll(e));
    }

    private void Move(Vector2 pos)
    {
        _data.delta = pos - _data.position;
        _data.position = pos;
        if (_data.pointerDrag == null) return;
        if (!_data.dragging && Vector2.Distance(pos, _data.pressPosition) >= dragThreshold)
        {
            _data.dragging = true;
            Send<IBeginDragHandler>(_data.pointerDrag, h => h.OnBeginDrag(_data));
            // The drag belongs to another object than the press: the press ends without a click.
            if (_data.pointerPress != _data.pointerDrag && _data.pointerPress != null)
            {
                Send<IPointerUpHandler>(_data.pointerPress, h => h.OnPointerUp(_data));
                _data.eligibleForClick = false;
                _data.pointerPress = null;
            }
        }
        if (_data.dragging && _data.delta != Vector2.Zero && _data.pointerDrag != null)
            Send<IDragHandler>(_data.pointerDrag, h => h.OnDrag(_data));
    }

    private void Release(Vector2 pos)
    {
        _data.position = pos;
        var hit = Raycast(pos);
        _data.pointerCurrentRaycast = hit;
        var press = _data.pointerPress;
        if (press != null)
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(_data));
            var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
            if (_data.eligibleForClick && clickTarget == press)
            {
                Send<IPointerClickHandler>(press, h => h.OnPointerClick(_data));
                Worlds.Value.clicked?.Invoke(press);
            }
        }
        if (_data.dragging && _data.pointerDrag != null)
            Send<IEndDragHandler>(_data.pointerDrag, h => h.OnEndDrag(_data));
        _pressed = false;
        _data.Reset();
    }

    private void Cancel()
    {
        if (_data.pointerPress != null)
        {
            _data.eligibleForClick = false;
            Send<IPointerUpHandler>(_data.pointerPress, h => h.OnPointerUp(_data));
        }
        if (_data.dragging && _data.pointerDrag != null) Send<IEndDragHandler>(_data.pointerDrag, h => h.OnEndDrag(_data));
        _pressed = false;
        _data.Reset();
    }

    /// <summary>The top-most object under a screen point (y down): UI first, then world colliders.</summary>
    public static GameObject? Raycast(Vector2 screenYDown) => RaycastUI(screenYDown) ?? RaycastWorld(screenYDown);

    /// <summary>The top-most UI graphic catching the pointer at a screen point (y down).</summary>
    public static GameObject? RaycastUI(Vector2 screenYDown)
    {
        var world = new Vector2(screenYDown.X, Screen.height - screenYDown.Y);
        bool plain = AlwaysLookUp;
        Canvas.SortedForDrawing(_canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            c.UpdateLayout();
            var hit = HitTree(c.transform, world, plain);
            if (hit != null) { _canvases.Clear(); return hit; }
        }
        _canvases.Clear();
        return null;
    }

    /// <summary>
    /// On: the hit test searches every object for a mask, canvas group and graphic, the path its skips must match.
    /// </summary>
    internal static bool AlwaysLookUp
    {
        get => Worlds.Value.alwaysLookUp;
        set => Worlds.Value.alwaysLookUp = value;
    }

    // Front to back: later children are drawn later, so they are tested first.
    private static GameObject? HitTree(Transform t, Vector2 world, bool plain)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return null;
        // An object's kinds say which searches can find anything.
        int kinds = plain ? 0xFF : go.hitKinds;
        var mask = (kinds & GameObject.HasMask) != 0 ? go.GetComponent<Mask>() : null;
        if (mask != null && mask.IsLive && !mask.rectTransform.ContainsWorldPoint(world)) return null;
        var group = (kinds & GameObject.HasCanvasGroup) != 0 ? go.GetComponent<CanvasGroup>() : null;
        if (group != null && group.IsLive && !group.blocksRaycasts) return null;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), world, plain);
            if (hit != null) return hit;
        }
        var g = (kinds & GameObject.HasGraphic) != 0 ? go.GetComponent<Graphic>() : null;
        if (g != null && g.IsLive && g.raycastTarget && g.rectTransform.ContainsWorldPoint(world)) return go;
        return null;
    }

    /// <summary>World colliders under a screen point through the main camera.</summary>
    public static GameObject? RaycastWorld(Vector2 screenYDown)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var p = cam.ScreenToWorldPoint(screenYDown);
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), Vector2.Zero);
        return hit.collider?.gameObject;
    }

    /// <summary>The first component of type T on the object or above it, as its object.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.Components)
                if (c is T && c.IsLive) return t.gameObject;
        }
        return null;
    }

    private static GameObject? Execute<T>(GameObject go, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(go);
        if (target != null) Send(target, call);
        return target;
    }

    internal static void Send<T>(GameObject target, Action<T> call) where T : class, IEventSystemHandler
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is T h && c.IsLive)
            {
                try { call(h); }
                catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{target.name}'"); }
            }
        }
    }
}
