using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>The generator part of a cell: its presence marks the cell as a generator.</summary>
public partial class SlotGenerator : Behaviour
{
    public Slot? slot;

    protected internal override void Awake()
    {
        slot = GetComponent<Slot>();
        if (slot != null) slot.generator = true;
    }
}
