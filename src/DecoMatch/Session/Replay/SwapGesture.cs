using System.Numerics;
using PointerInput = DecoMatch.Platform.Input;

namespace DecoMatch.Session.Replay;

/// <summary>
/// One swap made with the pointer as a person makes it: press on a cell's centre, move onto the neighbour, let go; a
/// tap presses and lets go in place. The press is seen next frame, the movement the frame after, then the release.
/// The automated player and replays both swap through it, so both go through every gate of the board input.
/// </summary>
public sealed class SwapGesture
{
    /// <summary>Shortest pointer travel of a drag, in screen units: safely past the drag threshold.</summary>
    public const float MinDrag = ControlAssistant.DragThreshold * 2f;

    private int _step;
    private Vector2 _from, _to;

    /// <summary>A swap is under way: call <see cref="Continue"/> once a frame until it is not.</summary>
    public bool Busy => _step > 0;

    public void Begin(ControlAssistant input, int fromX, int fromY, int toX, int toY)
    {
        // From one cell's centre to the other's: on the board whatever the zoom.
        _from = input.CellToScreen(fromX, fromY);
        _to = input.CellToScreen(toX, toY);
        var travel = _to - _from;
        if (travel != Vector2.Zero && travel.Length() < MinDrag) _to = _from + Vector2.Normalize(travel) * MinDrag;
        PointerInput.FeedPointerDown(_from);
        _step = fromX == toX && fromY == toY ? 2 : 1;
    }

    public void Continue()
    {
        if (_step == 1)
        {
            PointerInput.FeedPointerMove(_to);
            _step = 2;
        }
        else if (_step == 2)
        {
            PointerInput.FeedPointerUp(_to);
            _step = 0;
        }
    }
}
