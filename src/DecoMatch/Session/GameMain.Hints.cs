using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Session;

// After a rest on a settled board the session points at one swap: the chips it would match, and the chip to move,
// wobble until the next board event.
public partial class GameMain
{
    /// <summary>Seconds of stable board, after the half-second settle, before a hint shows.</summary>
    public float hintDelay = 7f;
    private float _hintDuration;
    private int _hintOrder;
    private readonly List<Move> _hintMoves = new();

    /// <summary>Object template of one straight piece of the tutorial swap's border.</summary>
    public string tutorialOutlineTemplate = "TutorialOutline";
    /// <summary>Object template of the hand that demonstrates the tutorial swap.</summary>
    public string tutorialGuideCursorTemplate = "TutorialGuideCursor";

    /// <summary>The hint routine of the session: at most one hint per value of the event counter.</summary>
    public IEnumerator ShowingHintRoutine()
    {
        hintDelay = 7f;
        _hintDuration = 0f;
        _hintOrder = 0;
        while (true)
        {
            yield return Utils.WaitFor(CanIWaitCheck, 0.5f);
            while (_hintDuration < hintDelay)
            {
                // Any break of stability starts the whole wait again.
                if (!CanIWait()) break;
                _hintDuration += GameTime.deltaTime;
                yield return null;
            }
            if (_hintDuration >= hintDelay && eventCount > _hintOrder)
            {
                _hintOrder = eventCount;
                ReleaseMoves(ShowHint());
            }
            _hintDuration = 0f;
        }
    }

    /// <summary>
    /// Chooses (once per turn) and marks the hinted swap. Returns the moves found, which the caller releases, or null
    /// when no hint may be shown now.
    /// </summary>
    public List<Move>? ShowHint()
    {
        var board = BoardManager.main;
        if (!isPlaying || board == null || IsMovingNextMap || MapData.main == null || main == null) return null;
        var moves = _hintMoves;
        ReleaseMoves(moves);
        FindMoves(false, false, moves);
        if (moves.Count == 0)
        {
            if (IsExistCandyChipOrRainbowChip())
            {
                foreach (var s in board.slots.Values)
                {
                    var c = s.GetChip();
                    if (c == null || c.chipType != ChipType.CandyChip) continue;
                    c.LookAtMe(eventCount);
                    break;
                }
            }
            return moves;
        }
        // The chosen move is a copy: the search's records go back to the pool and are reused.
        bestMove ??= ChooseHint(board, moves).Detach();
        MarkHint(bestMove);
        return moves;
    }

    private static Move ChooseHint(BoardManager board, List<Move> moves)
    {
        Move? choice = null;
        var data = board.boardData;
        if (board.enabledTutorialOutlineEffect && data != null)
        {
            foreach (var m in moves)
                if (m.solution != null && m.Joins(data.tutorial1X, data.tutorial1Y, data.tutorial2X, data.tutorial2Y))
                    choice = m;
            if (choice != null) return choice;
        }
        foreach (var m in moves)
            if (m.solution != null && m.solution.itemBlock51Count >= 1) choice = m;
        if (choice != null) return choice;
        foreach (var m in moves)
        {
            var s = m.solution;
            if (s != null && (s.itemBlock33Count > 0 || s.itemBlock41Count > 0 || s.boxCombinationCount >= 1)) choice = m;
        }
        if (choice != null) return choice;

        int best = 3;
        var bestByValue = moves[0];
        foreach (var m in moves)
        {
            int value = HintValue(board, m);
            if (value <= best) continue;
            best = value;
            bestByValue = m;
        }
        if (best >= 4) return bestByValue;
        return moves[GameRandom.Range(0, moves.Count)];
    }

    private static int HintValue(BoardManager board, Move m)
    {
        if (m.solution != null) return m.solution.potential;
        var a = board.GetSlot(m.fromX, m.fromY)?.GetChip();
        var b = board.GetSlot(m.toX, m.toY)?.GetChip();
        if (a == null || b == null) return 0;
        int product = a.GetPotential() * b.GetPotential();
        // Two of the strongest specials together outrank any plain match.
        return product == 25 ? 100 : product;
    }

    private void MarkHint(Move move)
    {
        var s = move.solution;
        if (s == null)
        {
            ShowHintLookAtMeEffect(move.fromX, move.fromY);
            ShowHintLookAtMeEffect(move.toX, move.toY);
            return;
        }
        int x = s.x, y = s.y;
        // The landing cell itself stays still: its incoming chip is marked at the other end of the move.
        if (s.h)
            for (int i = x - s.negH; i <= x + s.posH; i++)
                if (i != x) ShowHintLookAtMeEffect(i, y);
        if (s.v)
            for (int j = y - s.negV; j <= y + s.posV; j++)
                if (j != y) ShowHintLookAtMeEffect(x, j);
        for (int i = 0; i < 4; i++)
        {
            if (!s.boxCombinationPos[i]) continue;
            int dx = findBoxCombinationOffsetX[i], dy = findBoxCombinationOffsetY[i];
            ShowHintLookAtMeEffect(x + dx, y);
            ShowHintLookAtMeEffect(x, y + dy);
            ShowHintLookAtMeEffect(x + dx, y + dy);
        }
        if (move.fromX != x || move.fromY != y) ShowHintLookAtMeEffect(move.fromX, move.fromY);
        if (move.toX != x || move.toY != y) ShowHintLookAtMeEffect(move.toX, move.toY);
    }
}
