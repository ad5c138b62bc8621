using System.Numerics;

namespace DecoMatch.Platform;

public enum PointerPhase { None, Down, Held, Up }

/// <summary>
/// Pointer (mouse or touch) and keys, as the host saw them this frame. Positions are in screen pixels,
/// y down, origin at the top left of the window's game area. Pointer events queue up in their order, and a frame
/// takes at most one press or release: a quick click whose press and release arrive together is seen as a press
/// one frame and a release the next, as the board's tap and the buttons expect.
/// </summary>
public static class Input
{
    private static readonly HashSet<string> _keysDown = new();
    private static readonly HashSet<string> _keysHeld = new();
    private static readonly HashSet<string> _keysUp = new();
    private static readonly HashSet<string> _pendingKeysDown = new();
    private static readonly HashSet<string> _pendingKeysUp = new();

    private enum PointerEdge : byte { Move, Down, Up }
    private readonly record struct PointerEvent(PointerEdge Edge, Vector2 Position);

    private static readonly Queue<PointerEvent> _pointerEvents = new();
    // Events are few a frame; a host that feeds without stepping must not grow the queue without end.
    private const int MaxQueuedPointerEvents = 64;
    private static bool _held, _overflowSaid;

    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerDown { get; private set; }
    public static bool pointerHeld { get; private set; }
    public static bool pointerUp { get; private set; }
    /// <summary>False switches off all pointer handling (the event system's off switch).</summary>
    public static bool enabled { get; set; } = true;

    static Input() => Engine.WorldReset += Reset;

    // The host (or a test) feeds events; they take effect at the next frame's input phase.
    public static void FeedPointerDown(Vector2 pos) => Queue(PointerEdge.Down, pos);
    public static void FeedPointerMove(Vector2 pos) => Queue(PointerEdge.Move, pos);
    public static void FeedPointerUp(Vector2 pos) => Queue(PointerEdge.Up, pos);

    private static void Queue(PointerEdge edge, Vector2 pos)
    {
        if (_pointerEvents.Count >= MaxQueuedPointerEvents)
        {
            if (!_overflowSaid) Log.Warning($"more than {MaxQueuedPointerEvents} pointer events without a frame: the oldest are dropped", "input");
            _overflowSaid = true;
            _pointerEvents.Dequeue();
        }
        _pointerEvents.Enqueue(new PointerEvent(edge, pos));
    }
    public static void FeedKeyDown(string key) { _pendingKeysDown.Add(key); _keysHeld.Add(key); }
    public static void FeedKeyUp(string key) { _pendingKeysUp.Add(key); _keysHeld.Remove(key); }

    public static bool GetKeyDown(string key) => _keysDown.Contains(key);
    public static bool GetKey(string key) => _keysHeld.Contains(key);
    public static bool GetKeyUp(string key) => _keysUp.Contains(key);
    /// <summary>The phone's back key; Escape on the desktop.</summary>
    public static bool BackPressed => GetKeyDown("Escape");

    internal static void BeginFrame()
    {
        pointerDown = false;
        pointerUp = false;
        _overflowSaid = false;
        // Moves up to and including the first press or release; what follows waits for the next frame.
        while (_pointerEvents.Count > 0)
        {
            var e = _pointerEvents.Dequeue();
            pointerPosition = e.Position;
            if (e.Edge == PointerEdge.Down) { pointerDown = true; _held = true; break; }
            if (e.Edge == PointerEdge.Up) { pointerUp = true; _held = false; break; }
        }
        pointerHeld = _held;
        // Key edges fed since the last frame are visible for exactly this frame.
        _keysDown.Clear(); _keysDown.UnionWith(_pendingKeysDown); _pendingKeysDown.Clear();
        _keysUp.Clear(); _keysUp.UnionWith(_pendingKeysUp); _pendingKeysUp.Clear();
    }

    internal static void Reset()
    {
        _keysDown.Clear(); _keysHeld.Clear(); _keysUp.Clear(); _pendingKeysDown.Clear(); _pendingKeysUp.Clear();
        _pointerEvents.Clear();
        _held = _overflowSaid = false;
        pointerDown = pointerUp = pointerHeld = false;
        enabled = true;
    }
}
