using System.Numerics;

namespace DecoMatch.Platform;

public enum PointerPhase { None, Down, Held, Up }

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen this frame, in the same pixels as the pointer.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>
/// Pointer (mouse or touch) and keys, as the current world's host saw them this frame. Positions are in screen
/// pixels, y down, origin at the top left of the window's game area. Pointer events queue up in their order, and a
/// frame takes at most one press or release: a quick click whose press and release arrive together is seen as a press
/// one frame and a release the next, as the board's tap and the buttons expect.
/// </summary>
public static class Input
{
    internal enum PointerEdge : byte { Move, Down, Up }
    internal readonly record struct PointerEvent(PointerEdge Edge, Vector2 Position);

    // Events are few a frame; a host that feeds without stepping must not grow the queue without end.
    private const int MaxQueuedPointerEvents = 64;

    internal sealed class State
    {
        public readonly HashSet<string> keysDown = new();
        public readonly HashSet<string> keysHeld = new();
        public readonly HashSet<string> keysUp = new();
        public readonly HashSet<string> pendingKeysDown = new();
        public readonly HashSet<string> pendingKeysUp = new();
        internal readonly Queue<PointerEvent> pointerEvents = new();
        public bool held, overflowSaid;
        public Vector2 pointerPosition;
        public bool pointerDown, pointerHeld, pointerUp;
        public Vector2 pendingScroll, scrollDelta;
        // Touch points as the host last reported them, and the fingers seen at the last frame.
        public readonly List<(int id, Vector2 pos)> pendingTouches = new();
        public readonly List<Touch> touches = new();
        public readonly List<(int id, Vector2 pos)> lastTouches = new();
        public bool enabled = true;
    }

    private static State S => World.Current.InputState;

    public static Vector2 pointerPosition => S.pointerPosition;
    public static bool pointerDown => S.pointerDown;
    public static bool pointerHeld => S.pointerHeld;
    public static bool pointerUp => S.pointerUp;
    /// <summary>Mouse-wheel movement this frame (y: away from the player is positive), in wheel notches.</summary>
    public static Vector2 scrollDelta => S.scrollDelta;
    /// <summary>False switches off all pointer handling (the event system's off switch).</summary>
    public static bool enabled
    {
        get => S.enabled;
        set => S.enabled = value;
    }

    // The host (or a test) feeds events; they take effect at the next frame's input phase.
    public static void FeedPointerDown(Vector2 pos) => Queue(PointerEdge.Down, pos);
    public static void FeedPointerMove(Vector2 pos) => Queue(PointerEdge.Move, pos);
    public static void FeedPointerUp(Vector2 pos) => Queue(PointerEdge.Up, pos);

    private static void Queue(PointerEdge edge, Vector2 pos)
    {
        var s = S;
        if (s.pointerEvents.Count >= MaxQueuedPointerEvents)
        {
            if (!s.overflowSaid) Log.Warning($"more than {MaxQueuedPointerEvents} pointer events without a frame: the oldest are dropped", "input");
            s.overflowSaid = true;
            s.pointerEvents.Dequeue();
        }
        s.pointerEvents.Enqueue(new PointerEvent(edge, pos));
    }
    /// <summary>The touch points down now (id and screen position); an empty list when no finger is down.</summary>
    public static void FeedTouches(IReadOnlyList<(int id, Vector2 position)> points)
    {
        var pending = S.pendingTouches;
        pending.Clear();
        for (int i = 0; i < points.Count; i++) pending.Add(points[i]);
    }

    /// <summary>Fingers this frame, those that just lifted included.</summary>
    public static int touchCount => S.touches.Count;
    public static Touch GetTouch(int index) => S.touches[index];

    public static void FeedScroll(Vector2 notches) { S.pendingScroll += notches; }
    public static void FeedKeyDown(string key) { var s = S; s.pendingKeysDown.Add(key); s.keysHeld.Add(key); }
    public static void FeedKeyUp(string key) { var s = S; s.pendingKeysUp.Add(key); s.keysHeld.Remove(key); }

    public static bool GetKeyDown(string key) => S.keysDown.Contains(key);
    public static bool GetKey(string key) => S.keysHeld.Contains(key);
    public static bool GetKeyUp(string key) => S.keysUp.Contains(key);
    /// <summary>The phone's back key; Escape on the desktop.</summary>
    public static bool BackPressed => GetKeyDown("Escape");

    internal static void BeginFrame()
    {
        var s = S;
        s.pointerDown = false;
        s.pointerUp = false;
        s.overflowSaid = false;
        // Moves up to and including the first press or release; what follows waits for the next frame.
        while (s.pointerEvents.Count > 0)
        {
            var e = s.pointerEvents.Dequeue();
            s.pointerPosition = e.Position;
            if (e.Edge == PointerEdge.Down) { s.pointerDown = true; s.held = true; break; }
            if (e.Edge == PointerEdge.Up) { s.pointerUp = true; s.held = false; break; }
        }
        s.pointerHeld = s.held;
        s.scrollDelta = s.pendingScroll;
        s.pendingScroll = Vector2.Zero;
        BeginTouchFrame(s);
        // Key edges fed since the last frame are visible for exactly this frame.
        s.keysDown.Clear(); s.keysDown.UnionWith(s.pendingKeysDown); s.pendingKeysDown.Clear();
        s.keysUp.Clear(); s.keysUp.UnionWith(s.pendingKeysUp); s.pendingKeysUp.Clear();
    }

    private static void BeginTouchFrame(State s)
    {
        s.touches.Clear();
        foreach (var (id, pos) in s.pendingTouches)
        {
            int before = s.lastTouches.FindIndex(t => t.id == id);
            var phase = before < 0 ? TouchPhase.Began : s.lastTouches[before].pos == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            s.touches.Add(new Touch(id, pos, phase));
        }
        foreach (var (id, pos) in s.lastTouches)
            if (!s.pendingTouches.Exists(t => t.id == id)) s.touches.Add(new Touch(id, pos, TouchPhase.Ended));
        s.lastTouches.Clear();
        s.lastTouches.AddRange(s.pendingTouches);
    }
}
