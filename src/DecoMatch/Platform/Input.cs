using System.Numerics;

namespace DecoMatch.Platform;

public enum PointerPhase { None, Down, Held, Up }

/// <summary>
/// Pointer (mouse or touch) and keys, as the current world's host saw them this frame. Positions are in screen
/// pixels, y down, origin at the top left of the window's game area.
/// </summary>
public static class Input
{
    internal sealed class State
    {
        public readonly HashSet<string> keysDown = new();
        public readonly HashSet<string> keysHeld = new();
        public readonly HashSet<string> keysUp = new();
        public readonly HashSet<string> pendingKeysDown = new();
        public readonly HashSet<string> pendingKeysUp = new();
        public bool pendingDown, pendingUp, pendingHeld;
        public Vector2 pendingPos;
        public Vector2 pointerPosition;
        public bool pointerDown, pointerHeld, pointerUp;
        public bool enabled = true;
    }

    private static State S => World.Current.InputState;

    public static Vector2 pointerPosition => S.pointerPosition;
    public static bool pointerDown => S.pointerDown;
    public static bool pointerHeld => S.pointerHeld;
    public static bool pointerUp => S.pointerUp;
    /// <summary>False switches off all pointer handling (the event system's off switch).</summary>
    public static bool enabled
    {
        get => S.enabled;
        set => S.enabled = value;
    }

    // The host (or a test) feeds events; they take effect at the next frame's input phase.
    public static void FeedPointerDown(Vector2 pos) { var s = S; s.pendingPos = pos; s.pendingDown = true; s.pendingHeld = true; }
    public static void FeedPointerMove(Vector2 pos) { S.pendingPos = pos; }
    public static void FeedPointerUp(Vector2 pos) { var s = S; s.pendingPos = pos; s.pendingUp = true; s.pendingHeld = false; }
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
        s.pointerPosition = s.pendingPos;
        s.pointerDown = s.pendingDown;
        s.pointerUp = s.pendingUp;
        s.pointerHeld = s.pendingHeld;
        s.pendingDown = false;
        s.pendingUp = false;
        // Key edges fed since the last frame are visible for exactly this frame.
        s.keysDown.Clear(); s.keysDown.UnionWith(s.pendingKeysDown); s.pendingKeysDown.Clear();
        s.keysUp.Clear(); s.keysUp.UnionWith(s.pendingKeysUp); s.pendingKeysUp.Clear();
    }
}
