using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Board.Build;

/// <summary>
/// The session's say over what moves on the board: whether chips may fall, and whether a chip may be swapped or tapped now
/// (a tutorial step or a popup may hold it), and the swaps and taps it takes over once allowed.
/// </summary>
public interface IBoardSessionGate
{
    /// <summary>Chips may fall now: play is on, no intro camera move runs and no one holds a drop lock.</summary>
    bool MayChipsFall { get; }
    /// <summary>A running tutorial step allows a swap onto <paramref name="target"/>.</summary>
    bool AllowsSwapTo(Slot target);
    /// <summary>No popup stands over the board, so a tap reaches the chips.</summary>
    bool AcceptsBoardTap { get; }
    /// <summary>A swap is being played out.</summary>
    bool Swaping { get; }
    void SwapTwoItem(Chip a, Chip b, Side swapDirection);
    void SwapTwoSlotItem(Slot a, Slot b, Side swapDirection);
    void PotalChip(Chip chip, Slot target);
    void ClickSpecialItem(Chip chip);
}
