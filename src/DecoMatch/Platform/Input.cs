using System.Numerics;

namespace DecoMatch.Platform;

public enum PointerPhase { None, Down, Held, Up }

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen this frame; a finger that lifted is seen once more, as Ended.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>
/// Pointer (mouse or touch) and keys, as the host saw them this frame. Positions are in screen pixels,
/// y down, origin at the top left of the window's game area.
/// </summary>
public static class Input
{
    private static readonly HashSet<string> _keysDown = new();
    private static readonly HashSet<string> _keysHeld = new();
    private static readonly HashSet<string> _keysUp = new();
    private static readonly HashSet<string> _pendingKeysDown = new();
    private static readonly HashSet<string> _pendingKeysUp = new();

    private static bool _pendingDown, _pendingUp, _pendingHeld;
    private static Vector2 _pendingPos;

    // Touch points as the host last reported them, and the fingers seen at the last frame.
    private static readonly List<(int id, Vector2 pos)> _pendingTouches = new();
    private static readonly List<Touch> _touches = new();
    private static readonly List<(int id, Vector2 pos)> _lastTouches = new();

    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerDown { get; private set; }
    public static bool pointerHeld { get; private set; }
    public static bool pointerUp { get; private set; }
    /// <summary>False switches off all pointer handling (the event system's off switch).</summary>
    public static bool enabled { get; set; } = true;

    static Input() => Engine.WorldReset += Reset;

    // The host (or a test) feeds events; they take effect at the next frame's input phase.
    public static void FeedPointerDown(Vector2 pos) { _pendingPos = pos; _pendingDown = true; _pendingHeld = true; }
    public static void FeedPointerMove(Vector2 pos) { _pendingPos = pos; }
    public static void FeedPointerUp(Vector2 pos) { _pendingPos = pos; _pendingUp = true; _pendingHeld = false; }
    /// <summary>The touch points down now (id and screen position); an empty list when no finger is down.</summary>
    public static void FeedTouches(IReadOnlyList<(int id, Vector2 position)> points)
    {
        _pendingTouches.Clear();
        for (int i = 0; i < points.Count; i++) _pendingTouches.Add(points[i]);
    }

    /// <summary>Fingers this frame, those that just lifted included.</summary>
    public static int touchCount => _touches.Count;
    public static Touch GetTouch(int index) => _touches[index];

    public static void FeedKeyDown(string key) { _pendingKeysDown.Add(key); _keysHeld.Add(key); }
    public static void FeedKeyUp(string key) { _pendingKeysUp.Add(key); _keysHeld.Remove(key); }

    public static bool GetKeyDown(string key) => _keysDown.Contains(key);
    public static bool GetKey(string key) => _keysHeld.Contains(key);
    public static bool GetKeyUp(string key) => _keysUp.Contains(key);
    /// <summary>The phone's back key; Escape on the desktop.</summary>
    public static bool BackPressed => GetKeyDown("Escape");

    internal static void BeginFrame()
    {
        pointerPosition = _pendingPos;
        pointerDown = _pendingDown;
        pointerUp = _pendingUp;
        pointerHeld = _pendingHeld;
        _pendingDown = false;
        _pendingUp = false;
        BeginTouchFrame();
        // Key edges fed since the last frame are visible for exactly this frame.
        _keysDown.Clear(); _keysDown.UnionWith(_pendingKeysDown); _pendingKeysDown.Clear();
        _keysUp.Clear(); _keysUp.UnionWith(_pendingKeysUp); _pendingKeysUp.Clear();
    }

    private static void BeginTouchFrame()
    {
        _touches.Clear();
        foreach (var (id, pos) in _pendingTouches)
        {
            int before = _lastTouches.FindIndex(t => t.id == id);
            var phase = before < 0 ? TouchPhase.Began : _lastTouches[before].pos == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(id, pos, phase));
        }
        foreach (var (id, pos) in _lastTouches)
            if (!_pendingTouches.Exists(t => t.id == id)) _touches.Add(new Touch(id, pos, TouchPhase.Ended));
        _lastTouches.Clear();
        _lastTouches.AddRange(_pendingTouches);
    }

    internal static void Reset()
    {
        _pendingTouches.Clear(); _touches.Clear(); _lastTouches.Clear();
        _keysDown.Clear(); _keysHeld.Clear(); _keysUp.Clear(); _pendingKeysDown.Clear(); _pendingKeysUp.Clear();
        _pendingDown = _pendingUp = _pendingHeld = false;
        pointerDown = pointerUp = pointerHeld = false;
        enabled = true;
    }
}
