using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>The portal part of a cell: a chip resting in an entry cell is carried to the exit cell when that is empty.</summary>
public class SlotTeleport : Behaviour
{
    public float delay = 0.01f;
    public float lastTime = -10f;
    public Slot? slot;
    public Slot? target;
    public int targetID;
    public int TeleportKey;

    public eTeleportType TeleportType { get; set; }
    public BoardPosition TargetPosition { get; set; } = new(0, 0);

    public void SetTeleport(int key, BoardPosition position, eTeleportType type)
    {
        TeleportKey = key;
        TeleportType = type;
        if (type == eTeleportType.IN)
        {
            TargetPosition = position;
            target = null;
        }
    }

    /// <summary>The cell of a cell-numbered teleport id.</summary>
    public static BoardPosition ConvertIDtoPosition(int teleportID)
    {
        int y = (int)Math.Floor((teleportID - 1) / 12.0);
        int x = teleportID - 1 - 12 * y;
        return new BoardPosition(x, y);
    }

    protected internal override void Update()
    {
        if (TeleportType != eTeleportType.IN) return;
        slot ??= GetComponent<Slot>();
        var game = BoardManager.main?.session;
        if (slot == null || game == null || !game.CanIGravity()) return;
        var chip = slot.GetChip();
        if (chip == null || !chip.canMove || slot.GetBlock() != null) return;
        if (!SlotGravity.SamePosition(chip.transform.position, slot.transform.position)) return;
        var exit = ExitCell();
        if (exit == null || exit.GetChip() != null) return;
        BoardManager.main?.session?.PotalChip(chip, exit);
    }

    /// <summary>
    /// The exit cell. The cached cell is used only while it still stands at the pair's exit: cells moved by rails,
    /// moving sub-boards or digging are looked up again, so a chip never goes to where the exit used to be.
    /// </summary>
    private Slot? ExitCell()
    {
        var pos = TargetPosition;
        if (target != null && !IsNullOrDestroyed(target) && target.x == pos.x && target.y == pos.y) return target;
        target = BoardManager.main?.GetSlot(pos.x, pos.y);
        return target;
    }
}
