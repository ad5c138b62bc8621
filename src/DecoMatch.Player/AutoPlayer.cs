using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;
using PointerInput = DecoMatch.Platform.Input;

namespace DecoMatch.Player;

/// <summary>
/// Plays the level in the Game scene by itself: whenever the board rests between turns it drags the chosen chip
/// one cell with the pointer, as a person would, so every gate of the board input applies. On the continue offer
/// it gives up, unless told to leave the offer to a watcher.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Shortest pointer travel of a drag, in screen units: safely past the drag threshold.</summary>
    public const float MinDrag = ControlAssistant.DragThreshold * 2f;

    /// <summary>Seconds of rest before the next move, so a watcher can follow; none for headless runs.</summary>
    public float thinkSeconds = 0.3f;
    /// <summary>Presses "Give up" on the continue offer, so a run always ends.</summary>
    public bool declineContinue = true;
    /// <summary>Drags and taps the player has made.</summary>
    public int movesMade;
    /// <summary>Rests in which the move search found no swap (the game shuffles then).</summary>
    public int emptySearches;

    private float _rested;
    private int _dragStep;
    private Vector2 _from, _to;

    /// <summary>The board rests, the turn is over and nothing covers it: a person could swap now.</summary>
    public static bool CanMoveNow()
    {
        var game = GameMain.main;
        var board = BoardManager.main;
        var rules = AnimationAssistant.main;
        return game != null && board != null && rules != null && ControlAssistant.main != null
            && game.isPlaying && !game.isGameResult && game.isTurnResultEnd && board.IsBoardStability
            && game.animate == 0 && game.moveCount != 0 && !game.PauseControl && !game.isLockDrop && !rules.Swaping
            && PopupManager.Instance.ExceptionPopup();
    }

    protected override void Update()
    {
        if (_dragStep > 0)
        {
            ContinueDrag();
            return;
        }
        if (declineContinue && PopupManager.Instance.CurrentPopup is PopupGameOver offer)
        {
            offer.GiveUp();
            return;
        }
        if (!CanMoveNow())
        {
            _rested = 0f;
            return;
        }
        _rested += GameTime.deltaTime;
        if (_rested < thinkSeconds) return;
        _rested = 0f;
        var board = BoardManager.main!;
        if (!MoveChoice.TryPick(GameMain.main!, board, out var swap))
        {
            emptySearches++;
            return;
        }
        var input = ControlAssistant.main!;
        // From one cell's centre to the other's: on the board whatever the zoom. A tap presses and lets go in place.
        _from = input.CellToScreen(swap.FromX, swap.FromY);
        _to = input.CellToScreen(swap.ToX, swap.ToY);
        var travel = _to - _from;
        if (travel != Vector2.Zero && travel.Length() < MinDrag) _to = _from + Vector2.Normalize(travel) * MinDrag;
        PointerInput.FeedPointerDown(_from);
        _dragStep = swap.IsTap ? 2 : 1;
        movesMade++;
    }

    // The press is seen next frame, the movement the frame after, then the release.
    private void ContinueDrag()
    {
        if (_dragStep == 1)
        {
            PointerInput.FeedPointerMove(_to);
            _dragStep = 2;
        }
        else
        {
            PointerInput.FeedPointerUp(_to);
            _dragStep = 0;
        }
    }
}
