using DecoMatch.Board.Build;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Session.Replay;
using DecoMatch.Shell;

namespace DecoMatch.Player;

/// <summary>
/// Plays the level in the Game scene by itself: whenever the board rests between turns it drags the chosen chip
/// one cell with the pointer, as a person would, so every gate of the board input applies. On the continue offer
/// it gives up, unless told to leave the offer to a watcher.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Shortest pointer travel of a drag, in screen units: safely past the drag threshold.</summary>
    public const float MinDrag = SwapGesture.MinDrag;

    /// <summary>Seconds of rest before the next move, so a watcher can follow; none for headless runs.</summary>
    public float thinkSeconds = 0.3f;
    /// <summary>Presses "Give up" on the continue offer, so a run always ends.</summary>
    public bool declineContinue = true;
    /// <summary>Drags and taps the player has made.</summary>
    public int movesMade;
    /// <summary>Rests in which the move search found no swap (the game shuffles then).</summary>
    public int emptySearches;
    /// <summary>When set, every swap is written into it, counted in frames from <see cref="recordFromFrame"/>.</summary>
    public ReplayRecord? recording;
    /// <summary>The frame the level was started on: replays count from there.</summary>
    public int recordFromFrame;

    private float _rested;
    private readonly SwapGesture _gesture = new();

    /// <summary>The board rests, the turn is over and nothing covers it: a person could swap now.</summary>
    public static bool CanMoveNow()
    {
        var game = GameMain.main;
        var board = BoardManager.main;
        var rules = AnimationAssistant.main;
        return game != null && board != null && rules != null && ControlAssistant.main != null
            && game.isPlaying && !game.isGameResult && !game.IsFinaleShow && game.isTurnResultEnd && board.IsBoardStability
            && game.animate == 0 && game.moveCount != 0 && !game.PauseControl && !game.isLockDrop && !rules.Swaping
            && PopupManager.Instance.ExceptionPopup();
    }

    protected override void Update()
    {
        if (_gesture.Busy)
        {
            _gesture.Continue();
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
        // The hash before the choice: the choice itself may draw from the game's random.
        string? hash = recording != null ? GameStateHash.ComputeText() : null;
        if (!MoveChoice.TryPick(GameMain.main!, board, out var swap, out int draws))
        {
            emptySearches++;
            return;
        }
        recording?.Swaps.Add(new ReplaySwap(GameTime.frameCount - recordFromFrame, swap.FromX, swap.FromY, swap.ToX, swap.ToY, draws, hash));
        _gesture.Begin(ControlAssistant.main!, swap.FromX, swap.FromY, swap.ToX, swap.ToY);
        movesMade++;
    }
}
