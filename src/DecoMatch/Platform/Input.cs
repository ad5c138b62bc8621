using System.Numerics;

namespace DecoMatch.Platform;

public enum PointerPhase { None, Down, Held, Up }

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
    private static Vector2 _pendingScroll;

    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerDown { get; private set; }
    public static bool pointerHeld { get; private set; }
    public static bool pointerUp { get; private set; }
    /// <summary>Mouse-wheel movement this frame (y: away from the player is positive), in wheel notches.</summary>
    public static Vector2 scrollDelta { get; private set; }
    /// <summary>False switches off all pointer handling (the event system's off switch).</summary>
    public static bool enabled { get; set; } = true;

    static Input() => Engine.WorldReset += Reset;

    // The host (or a test) feeds events; they take effect at the next frame's input phase.
    public static void FeedPointerDown(Vector2 pos) { _pendingPos = pos; _pendingDown = true; _pendingHeld = true; }
    public static void FeedPointerMove(Vector2 pos) { _pendingPos = pos; }
    public static void FeedPointerUp(Vector2 pos) { _pendingPos = pos; _pendingUp = true; _pendingHeld = false; }
    public static void FeedScroll(Vector2 notches) { _pendingScroll += notches; }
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
        scrollDelta = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        _pendingDown = false;
        _pendingUp = false;
        // Key edges fed since the last frame are visible for exactly this frame.
        _keysDown.Clear(); _keysDown.UnionWith(_pendingKeysDown); _pendingKeysDown.Clear();
        _keysUp.Clear(); _keysUp.UnionWith(_pendingKeysUp); _pendingKeysUp.Clear();
    }

    internal static void Reset()
    {
        _keysDown.Clear(); _keysHeld.Clear(); _keysUp.Clear(); _pendingKeysDown.Clear(); _pendingKeysUp.Clear();
        _pendingDown = _pendingUp = _pendingHeld = false;
        pointerDown = pointerUp = pointerHeld = false;
        _pendingScroll = scrollDelta = Vector2.Zero;
        enabled = true;
    }
}
