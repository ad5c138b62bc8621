using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Session;

/// <summary>
/// Plays the level by itself: whenever the board rests between turns it swaps the found move of highest
/// potential, through the same request the board input makes. For the window's --autoplay and for bots.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds of rest before the next move, so a watcher can follow.</summary>
    public float thinkSeconds = 0.3f;
    public int movesMade;
    private float _rested;
    private readonly List<GameMain.Move> _moves = new();

    protected internal override void Update()
    {
        var game = GameMain.main;
        var board = BoardManager.main;
        var rules = AnimationAssistant.main;
        if (game == null || board == null || rules == null) return;
        bool rest = game.isPlaying && !game.isGameResult && game.isTurnResultEnd && board.IsBoardStability
            && game.animate == 0 && !rules.Swaping && PopupManager.Instance.ExceptionPopup();
        if (!rest)
        {
            _rested = 0f;
            return;
        }
        _rested += GameTime.deltaTime;
        if (_rested < thinkSeconds) return;
        _rested = 0f;
        if (TryMove(game, board)) movesMade++;
    }

    /// <summary>Asks for the swap of highest potential; false when the search found none.</summary>
    public bool TryMove(GameMain game, BoardManager board)
    {
        _moves.Clear();
        game.FindMoves(false, false, _moves);
        GameMain.Move? best = null;
        foreach (var m in _moves)
            if (best == null || m.potencial > best.potencial) best = m;
        bool asked = false;
        if (best != null)
        {
            var chip = board.GetSlot(best.fromX, best.fromY)?.GetChip();
            var side = SideTowards(best.toX - best.fromX, best.toY - best.fromY);
            if (chip != null && side != Side.Null)
            {
                chip.Swap(side);
                asked = true;
            }
        }
        GameMain.ReleaseMoves(_moves);
        return asked;
    }

    private static Side SideTowards(int dx, int dy) => (dx, dy) switch
    {
        (1, 0) => Side.Right,
        (-1, 0) => Side.Left,
        (0, 1) => Side.Top,
        (0, -1) => Side.Bottom,
        _ => Side.Null,
    };
}
