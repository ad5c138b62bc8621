using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Player;

/// <summary>One swap the player means to make: the chip at (FromX, FromY) goes to (ToX, ToY); one cell is a tap.</summary>
public readonly record struct PlannedSwap(int FromX, int FromY, int ToX, int ToY)
{
    public bool IsTap => FromX == ToX && FromY == ToY;
}

/// <summary>
/// The player's choice of swap: the game's own move search, the moves of highest value, and among those that come
/// within <see cref="NearEqual"/> of the best one picked at random, so that seeds play differently.
/// </summary>
public static class MoveChoice
{
    /// <summary>How far below the best value a move may be and still count as equally good.</summary>
    public const int NearEqual = 1;

    // Scratch lists of one pick; each world keeps its own, so plays side by side never share them.
    private static readonly WorldLocal<List<GameMain.Move>> Found = new(() => new());
    private static readonly WorldLocal<List<PlannedSwap>> Best = new(() => new());
    private static List<GameMain.Move> _found => Found.Value;
    private static List<PlannedSwap> _best => Best.Value;

    /// <summary>False when the search finds no swap on the board as it stands.</summary>
    public static bool TryPick(GameMain game, BoardManager board, out PlannedSwap swap) => TryPick(game, board, out swap, out _);

    /// <summary>As above; <paramref name="draws"/> is how many numbers the choice took from the game's random.</summary>
    public static bool TryPick(GameMain game, BoardManager board, out PlannedSwap swap, out int draws)
    {
        swap = default;
        draws = 0;
        _found.Clear();
        _best.Clear();
        try
        {
            game.FindMoves(false, false, _found);
            if (_found.Count == 0) return TryPickSpecial(board, out swap, out draws);
            // A person follows the tutorial's highlighted swap; the other cells are blocked while it shows.
            var data = board.boardData;
            if (board.enabledTutorialOutlineEffect && data != null)
                foreach (var m in _found)
                    if (m.Joins(data.tutorial1X, data.tutorial1Y, data.tutorial2X, data.tutorial2Y))
                    {
                        swap = new PlannedSwap(m.fromX, m.fromY, m.toX, m.toY);
                        return true;
                    }
            // Each move valued once: the value reads the goals and, for jelly, the cells of its match.
            // A board lists at most two moves a cell.
            Span<int> values = _found.Count <= 2 * MapData.MaxWidth * MapData.MaxHeight ? stackalloc int[_found.Count] : new int[_found.Count];
            int best = int.MinValue;
            for (int i = 0; i < _found.Count; i++)
            {
                values[i] = Value(board, _found[i]);
                best = Math.Max(best, values[i]);
            }
            for (int i = 0; i < _found.Count; i++)
                if (values[i] >= best - NearEqual) _best.Add(new PlannedSwap(_found[i].fromX, _found[i].fromY, _found[i].toX, _found[i].toY));
            swap = _best[GameRandom.Range(0, _best.Count)];
            draws = 1;
            return true;
        }
        finally
        {
            GameMain.ReleaseMoves(_found);
        }
    }

    /// <summary>Points for what a person aims at: goal colours, specials a goal asks for, and jelly spread from painted cells to bare ones.</summary>
    private static int GoalBonus(BoardManager board, Solution s)
    {
        var game = GameMain.main;
        if (game == null) return 0;
        int bonus = 0;
        // Chip colours 0..5 are the colour goals' collect kinds.
        var left = game.countOfEachTargetCount;
        if (s.color >= 0 && s.color < 6 && left[s.color] > 0) bonus += 2;
        // Goals that ask for specials to be made: the shape that makes one.
        if (s.itemBlock33Count > 0 && left[(int)CollectBlockType.MakeSimpleBomb] > 0) bonus += 10;
        if (s.itemBlock41Count > 0 && (left[(int)CollectBlockType.MakeHBomb] > 0 || left[(int)CollectBlockType.MakeVBomb] > 0)) bonus += 10;
        if (s.itemBlock22Count > 0 && left[(int)CollectBlockType.MakeCandyChip] > 0) bonus += 10;
        if (s.itemBlock51Count > 0 && left[(int)CollectBlockType.MakeRainbowChip] > 0) bonus += 10;
        if (MapData.main?.target == GoalTarget.Jelly)
        {
            int painted = 0, bare = 0;
            if (s.h)
                for (int i = s.x - s.negH; i <= s.x + s.posH; i++) Count(board.GetSlot(i, s.y), ref painted, ref bare);
            if (s.v)
                for (int j = s.y - s.negV; j <= s.y + s.posV; j++)
                    if (!s.h || j != s.y) Count(board.GetSlot(s.x, j), ref painted, ref bare);
            if (painted > 0) bonus += 3 * bare;
        }
        return bonus;
    }

    private static void Count(Slot? cell, ref int painted, ref int bare)
    {
        if (cell == null) return;
        if (cell.IsPaintedJelly) painted++;
        else bare++;
    }

    /// <summary>
    /// With no matching swap a person sets a special off instead: a candy chip or rainbow bomb swapped with a
    /// neighbour, or a bomb tapped. The game only shuffles once none of these is left.
    /// </summary>
    private static bool TryPickSpecial(BoardManager board, out PlannedSwap swap, out int draws)
    {
        swap = default;
        draws = 0;
        _best.Clear();
        foreach (var cell in board.slots.Values)
        {
            if (!Usable(cell)) continue;
            var chip = cell.GetChip()!;
            if (chip.chipType is ChipType.CandyChip or ChipType.RainbowBomb)
            {
                foreach (var side in Utils.straightSides)
                {
                    var near = cell[side];
                    if (near != null && Usable(near)) _best.Add(new PlannedSwap(cell.x, cell.y, near.x, near.y));
                }
            }
            else if (chip.chipType is ChipType.HBomb or ChipType.VBomb or ChipType.SimpleBomb)
            {
                _best.Add(new PlannedSwap(cell.x, cell.y, cell.x, cell.y));
            }
        }
        if (_best.Count == 0) return false;
        swap = _best[GameRandom.Range(0, _best.Count)];
        draws = 1;
        return true;
    }

    private static bool Usable(Slot cell)
    {
        if (Behaviour.IsNullOrDestroyed(cell) || !cell.canBeControl || cell.GetBlock() != null) return false;
        var chip = cell.GetChip();
        return chip != null && chip.IsSwapAbled();
    }

    /// <summary>
    /// A match counts its potential; a swap of two specials (no match record) the product of their strengths and a
    /// bonus, as setting two specials off together clears more than the plain matches beside them.
    /// </summary>
    public static int Value(BoardManager board, GameMain.Move m)
    {
        if (m.solution != null) return m.solution.potential + GoalBonus(board, m.solution);
        var a = board.GetSlot(m.fromX, m.fromY)?.GetChip();
        var b = board.GetSlot(m.toX, m.toY)?.GetChip();
        if (a == null || b == null) return 0;
        return 20 + a.GetPotential() * b.GetPotential();
    }
}
