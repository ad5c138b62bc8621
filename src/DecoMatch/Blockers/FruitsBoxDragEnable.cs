/*
 * Sorts its object once at start, as a fruit box first and as a chip only if there is no box, then
 * copies that component's cell on request.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>Marks a chip or a fruit box as able to join a drag line.</summary>
public class FruitsBoxDragEnable : Behaviour
{
    public enum PutType
    {
        None = 0,
        FruitsBox = 1,
        Chip = 2,
    }

    public Slot? parentSlot;
    public PutType putType = PutType.None;

    protected internal override void Start()
    {
        if (GetComponent<FruitsBox>() != null) putType = PutType.FruitsBox;
        else if (GetComponent<Chip>() != null) putType = PutType.Chip;
    }

    /// <summary>
    /// parentSlot is a snapshot, so call this again after a move; with None it keeps its old value.
    /// </summary>
    public void SetParentSlot()
    {
        switch (putType)
        {
            case PutType.Chip: parentSlot = GetComponent<Chip>()?.parentSlot?.slot; break;
            case PutType.FruitsBox: parentSlot = GetComponent<FruitsBox>()?.slot; break;
        }
    }
}
