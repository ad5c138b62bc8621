using DecoMatch.Board.Build;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

// What the move search's own analysis of a swap shares with the holder's analysis, so the two count alike.
public partial class SlotForChip
{
    /// <summary>The back-stone counts of one cell of a line, as the analysis counts them for the automated player.</summary>
    internal static void CountBackStoneAt(Solution sol, BoardManager board, MapBoardData data, int x, int y) =>
        CountBackStone(sol, board, data, x, y);

    /// <summary>The stamp of the whole-board scan in progress, 0 for none (what the chips' scan memory is keyed by).</summary>
    internal static int CurrentScan => _scan;
}
