using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Session;

// When the settled board offers no swap the plain chips are rearranged until one exists; the Shuffle booster does
// the same on demand. Only plain chips in unblocked cells move, so every colour keeps its number of plain chips.
public partial class GameMain
{
    /// <summary>Exchange passes a shuffle makes at most before it gives up.</summary>
    public const int ShufflePassLimit = 1001;

    private readonly List<Move> _shuffleMoves = new();
    private readonly List<SlotForChip> _shuffleHolders = new();
    private readonly List<(Chip chip, Vector3 place, bool local)> _standing = new();

    /// <summary>
    /// The automatic shuffle. <paramref name="f"/> true forces the rearrangement even when a move exists, unless
    /// that move makes a line of three.
    /// </summary>
    public IEnumerator Shuffle(bool f)
    {
        bool force = f;
        if (!isPlaying || !CanIShuffle()) yield break;
        yield return Wait.Seconds(0.2f);
        if (!CanIShuffle() || !isPlaying) yield break;
        yield return null;

        var board = BoardManager.main;
        if (rolling >= 1 || IsCanMixMoves() || isGameResult) yield break;
        if (board != null && (!board.IsBoardStability || board.IsAllDestroy())) yield break;
        if (ServerDataTable.IsSpecialOwenColorAbled && board != null && board.GetActiveSpecialBlock() >= 1) yield break;

        var moves = _shuffleMoves;
        ReleaseMoves(moves);
        FindMoves(false, false, moves);
        if (moves.Count > 0 && !force && HasLineOfThree(moves))
        {
            ReleaseMoves(moves);
            yield break;
        }
        if (board == null)
        {
            ReleaseMoves(moves);
            yield break;
        }

        isPlaying = false;
        var effect = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.IngameItemShuffle, Vector3.Zero);
        if (effect != null)
        {
            effect.transform.localScale = Vector3.One;
            PoolManager.PoolGameEffect.Despawn(effect, 3f);
        }
        var slots = TakeSlots(board);
        var positions = RecordPositions(slots);
        var centre = BoardCentre(board);

        // Gather: the plain chips close in on the board's centre.
        float t = 0f;
        while (true)
        {
            t += 3f * GameTime.unscaledDeltaTime;
            float k = Math.Min(t, 1f);
            foreach (var s in slots)
                if (s.block == null && s.GetChip() is SimpleChip c)
                    c.transform.position = Vector3.Lerp(positions[s], centre, k);
            if (t >= 1f) break;
            yield return null;
        }

        TakeHolders(board);
        if (!RunShufflePasses(_shuffleHolders, moves, ref f))
        {
            ReleaseMoves(moves);
            ResultGameLose(GameFailResultReason.ShuffleLimit);
            yield break;
        }

        GatherTweens(slots, centre);
        yield return Wait.Seconds(1.5f);
        ScatterTweens(slots, positions);
        yield return Wait.Seconds(1f);

        isPlaying = true;
        shuffleOccurredCount++;
        ReleaseMoves(moves);
    }

    /// <summary>
    /// Rests in a row, automatic shuffles included, in which the player had no move and made none, before the level
    /// ends as lost: a shuffle that finds an arrangement the move search then refuses would otherwise repeat for ever.
    /// </summary>
    public const int MaxRestsWithoutMove = 8;

    /// <summary>The no-move check lists every move, as before it stopped at the first; for comparing the two.</summary>
    internal static bool HasNoMoveSearchesAll
    {
        get => _hasNoMoveSearchesAll.Value;
        set => _hasNoMoveSearchesAll.Value = value;
    }
    private static readonly WorldLocal<bool> _hasNoMoveSearchesAll = new();

    private int _restsWithoutMove;
    private int _movesAtLastRest = -1;

    /// <summary>
    /// The resting board offers the player nothing: no swap that matches, no combination, no special to tap or swap.
    /// </summary>
    public bool HasNoMove()
    {
        var board = BoardManager.main;
        if (board == null || !board.IsBoardStability) return false;
        // Plain chips alone: no pair to mix and no special to use, so the search alone decides.
        if (!OnlyPlainChips(board) && (IsCanMixMoves() || HasUsableSpecial(board))) return false;
        var moves = _shuffleMoves;
        ReleaseMoves(moves);
        // Whether there is a move, not which: the search may end at the first.
        FindMoves(false, false, moves, firstOnly: !HasNoMoveSearchesAll);
        bool none = moves.Count == 0;
        ReleaseMoves(moves);
        return none;
    }

    // Bombs go off on a tap; rainbow pieces and candy chips need a neighbour to swap with.
    private static bool HasUsableSpecial(BoardManager board)
    {
        foreach (var cell in board.slots.Values)
        {
            if (!Controllable(cell)) continue;
            var type = cell.GetChip()!.chipType;
            if (type is ChipType.HBomb or ChipType.VBomb or ChipType.SimpleBomb) return true;
            if (type is not (ChipType.CandyChip or ChipType.RainbowBomb)) continue;
            foreach (var side in Utils.straightSides)
            {
                var near = cell[side];
                if (near != null && Controllable(near)) return true;
            }
        }
        return false;
    }

    private static bool Controllable(Slot cell)
    {
        if (Behaviour.IsNullOrDestroyed(cell) || !cell.canBeControl || cell.GetBlock() != null) return false;
        var chip = cell.GetChip();
        return chip != null && chip.IsSwapAbled();
    }

    /// <summary>Counts one rest; true once too many came in a row with no move possible and none made.</summary>
    private bool CountRestWithoutMove(bool noMove)
    {
        if (!noMove || usedMoveCount != _movesAtLastRest)
        {
            _movesAtLastRest = usedMoveCount;
            _restsWithoutMove = noMove ? 1 : 0;
            return false;
        }
        return ++_restsWithoutMove > MaxRestsWithoutMove;
    }

    /// <summary>The last booster shuffle got past its checks and rearranged the board.</summary>
    public bool boosterShuffleRan;

    /// <summary>The Shuffle booster's rearrangement: at least one exchange pass, even when moves exist.</summary>
    public IEnumerator ShuffleBooster()
    {
        if (!isPlaying || !CanIShuffle()) yield break;
        yield return Wait.Seconds(0.2f);
        var board = BoardManager.main;
        if (!CanIShuffle() || !isPlaying || rolling > 0 || isGameResult || board == null) yield break;

        isPlaying = false;
        boosterShuffleRan = true;
        var moves = _shuffleMoves;
        ReleaseMoves(moves);
        SearchStanding(moves);
        var slots = TakeSlots(board);
        var positions = RecordPositions(slots);
        var centre = BoardCentre(board);
        TakeHolders(board);
        bool force = false;
        // At the pass limit the chips still go back and play resumes: a candy-chip swap may still be open, and a
        // truly dead board is the automatic shuffle's to end.
        if (!RunShufflePasses(_shuffleHolders, moves, ref force))
            Log.Warning("shuffle booster found no arrangement with a move", "Session");
        yield return null;

        GatherTweens(slots, centre);
        yield return Wait.Seconds(1.5f);
        ScatterTweens(slots, positions);
        yield return Wait.Seconds(1f);

        isPlaying = true;
        ReleaseMoves(moves);
        SetBestMovesNull();
    }

    /// <summary>
    /// Exchange passes until a search finds a move, each pass counted as a board event. False when the limit is
    /// reached without a move.
    /// </summary>
    public bool RunShufflePasses(List<SlotForChip> holders, List<Move> moves, ref bool f)
    {
        for (int pass = 0; ; pass++)
        {
            if (pass >= ShufflePassLimit) return false;
            f = false;
            EventCounter();
            ExchangePass(holders);
            ReleaseMoves(moves);
            SearchStanding(moves);
            if (moves.Count > 0) return true;
        }
    }

    /// <summary>One pass: each plain chip of an unblocked cell trades cells with a plain chip earlier in the list.</summary>
    public static void ExchangePass(List<SlotForChip> holders)
    {
        var assistant = AnimationAssistant.main;
        for (int i = 0; i < holders.Count; i++)
        {
            // Never the holder itself nor its predecessor; the first two only pair with the first.
            int r = GameRandom.Range(0, i - 1);
            var hi = holders[i];
            var hr = holders[r];
            if (hi.chip is not SimpleChip a || hi.slot == null || hi.slot.block != null) continue;
            if (hr.chip is not SimpleChip b) continue;
            if (assistant != null) assistant.SwapTwoItemNow(a, b);
        }
    }

    /// <summary>
    /// A search that counts every chip as standing in its cell. The exchange passes move chips between cells but
    /// not on screen, and a chip away from its cell is not matchable, so each one is stood in its cell for the
    /// search and put back where it was.
    /// </summary>
    private void SearchStanding(List<Move> moves)
    {
        var board = BoardManager.main;
        _standing.Clear();
        if (board != null)
        {
            foreach (var s in board.slots.Values)
            {
                var c = s.GetChip();
                if (c == null || Behaviour.IsNullOrDestroyed(c)) continue;
                var t = c.transform;
                if (t.parent == s.transform)
                {
                    _standing.Add((c, t.localPosition, true));
                    t.localPosition = Vector3.Zero;
                }
                else
                {
                    _standing.Add((c, t.position, false));
                    t.position = s.transform.position;
                }
            }
        }
        try
        {
            FindMoves(false, true, moves);
        }
        finally
        {
            foreach (var (c, place, local) in _standing)
            {
                if (local) c.transform.localPosition = place;
                else c.transform.position = place;
            }
            _standing.Clear();
        }
    }

    private static bool HasLineOfThree(List<Move> moves)
    {
        foreach (var m in moves)
            if (m.solution != null && m.solution.count >= 3) return true;
        return false;
    }

    private static Slot[] TakeSlots(BoardManager board)
    {
        var list = new List<Slot>(board.slots.Count);
        foreach (var s in board.slots.Values)
            if (!Behaviour.IsNullOrDestroyed(s)) list.Add(s);
        return list.ToArray();
    }

    private static Dictionary<Slot, Vector3> RecordPositions(Slot[] slots)
    {
        var positions = new Dictionary<Slot, Vector3>(slots.Length);
        foreach (var s in slots) positions[s] = s.transform.position;
        return positions;
    }

    private void TakeHolders(BoardManager board)
    {
        _shuffleHolders.Clear();
        foreach (var s in board.slots.Values)
            if (!Behaviour.IsNullOrDestroyed(s) && s.slotForChip != null) _shuffleHolders.Add(s.slotForChip);
    }

    private static Vector3 BoardCentre(BoardManager board) =>
        board.slotGroup != null && !board.slotGroup.IsDestroyed ? board.slotGroup.transform.position : board.transform.position;

    private static void GatherTweens(Slot[] slots, Vector3 centre)
    {
        foreach (var s in slots)
        {
            if (Behaviour.IsNullOrDestroyed(s) || s.block != null) continue;
            float duration = GameRandom.Range(0.2f, 0.5f);
            float delay = GameRandom.Range(0f, 0.3f);
            if (s.GetChip() is SimpleChip c)
                c.transform.TweenMove(centre, duration).SetEase(Ease.OutSine).SetDelay(delay);
        }
    }

    private static void ScatterTweens(Slot[] slots, Dictionary<Slot, Vector3> positions)
    {
        foreach (var s in slots)
        {
            if (Behaviour.IsNullOrDestroyed(s) || s.block != null) continue;
            if (s.GetChip() is SimpleChip c)
                c.transform.TweenMove(positions[s], GameRandom.Range(0.2f, 0.5f));
        }
    }
}
