using System.Numerics;
using DecoMatch.Platform;
using Raylib_cs;

namespace DecoMatch.Desktop;

/// <summary>
/// Feeds the window's mouse and keys into <see cref="Input"/> once a frame: the mouse is the touch, Escape the
/// back key. Every press and release is passed on in order, a quick click's too (the engine's input spreads a press
/// and release that come together over two frames). Focus and minimise changes become the engine's focus and pause calls.
/// </summary>
public sealed class DesktopInput
{
    private readonly RaylibRenderer _renderer;
    private readonly List<KeyboardKey> _held = new();
    private MouseButtonEvents? _buttons;
    private bool _hooked;
    private bool _focused = true, _minimized;
    private Vector2 _last = new(-1, -1);
    private readonly List<(int, Vector2)> _touches = new();

    public DesktopInput(RaylibRenderer renderer) => _renderer = renderer;

    public void Pump()
    {
        _renderer.Fit();
        if (!_hooked)
        {
            _hooked = true;
            _buttons = MouseButtonEvents.TryInstall();
        }
        var pos = _renderer.Area.WindowToScreen(Raylib.GetMousePosition());
        if (_buttons != null)
        {
            while (_buttons.TryTake(out var e))
            {
                var at = _renderer.Area.WindowToScreen(e.WindowPosition);
                if (e.Down) Input.FeedPointerDown(at);
                else Input.FeedPointerUp(at);
            }
            // Where the pointer went after the last press or release.
            if (pos != _last) Input.FeedPointerMove(pos);
        }
        else
        {
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            if (pressed)
            {
                Input.FeedPointerDown(pos);
                if (released || !Raylib.IsMouseButtonDown(MouseButton.Left)) Input.FeedPointerUp(pos);
            }
            else if (released) Input.FeedPointerUp(pos);
            else if (pos != _last) Input.FeedPointerMove(pos);
        }
        _last = pos;
        // The right button is read as a key: the editor clears a cell with it.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) Input.FeedKeyDown("MouseRight");
        if (Raylib.IsMouseButtonReleased(MouseButton.Right)) Input.FeedKeyUp("MouseRight");

        _touches.Clear();
        for (int i = 0, n = Raylib.GetTouchPointCount(); i < n; i++)
            _touches.Add((Raylib.GetTouchPointId(i), _renderer.Area.WindowToScreen(Raylib.GetTouchPosition(i))));
        Input.FeedTouches(_touches);

        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            var name = KeyName(key);
            if (name == null || _held.Contains(key)) continue;
            _held.Add(key);
            Input.FeedKeyDown(name);
        }
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown(_held[i])) continue;
            Input.FeedKeyUp(KeyName(_held[i])!);
            _held.RemoveAt(i);
        }

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; Engine.BroadcastFocus(focused); }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized) { _minimized = minimized; Engine.BroadcastPause(minimized); }
    }

    /// <summary>The game's key names: "Escape", "Enter", "Space", "A".."Z", "0".."9", "Left", "F1" …</summary>
    public static string? KeyName(KeyboardKey key)
    {
        int k = (int)key;
        if (k >= (int)KeyboardKey.A && k <= (int)KeyboardKey.Z) return ((char)('A' + k - (int)KeyboardKey.A)).ToString();
        if (k >= (int)KeyboardKey.Zero && k <= (int)KeyboardKey.Nine) return ((char)('0' + k - (int)KeyboardKey.Zero)).ToString();
        if (k >= (int)KeyboardKey.F1 && k <= (int)KeyboardKey.F12) return "F" + (k - (int)KeyboardKey.F1 + 1);
        return key switch
        {
            KeyboardKey.Escape => "Escape",
            KeyboardKey.Enter => "Enter",
            KeyboardKey.KpEnter => "Enter",
            KeyboardKey.Space => "Space",
            KeyboardKey.Backspace => "Backspace",
            KeyboardKey.Tab => "Tab",
            KeyboardKey.Period or KeyboardKey.KpDecimal => ".",
            KeyboardKey.Left => "Left",
            KeyboardKey.Right => "Right",
            KeyboardKey.Up => "Up",
            KeyboardKey.Down => "Down",
            KeyboardKey.LeftShift or KeyboardKey.RightShift => "Shift",
            KeyboardKey.LeftControl or KeyboardKey.RightControl => "Control",
            _ => null,
        };
    }
}
