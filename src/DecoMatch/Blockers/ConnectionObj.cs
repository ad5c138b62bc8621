/*
 * Holds a cell as part of a path until Rescue sends it to the goal. BlockCrush is empty, so Rescue
 * is the way out here, and destroying lets it work once.
 */
using DecoMatch.Level;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>A path connection piece: hits pass it by; its rescue flies the piece itself to the goal.</summary>
public class ConnectionObj : BlockInterface
{
    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot == null) return;
        slot.gravity = false;
        slot.RockCandyRemove();
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) { }

    public void Rescue()
    {
        if (destroying) return;
        destroying = true;
        foreach (var r in gameObject.GetComponentsInChildren<Renderer>(true)) r.sortingLayerName = "Effect";
        // The piece thrown is this very object, with no pool given, so Rescue frees the cell but
        // must not destroy the object.
        Session?.ThrowCollectItem(gameObject, CollectBlockType.HollyPathConnect, CellOrigin, 0.1f, null, false);
        Crush();
        if (slot != null)
        {
            slot.gravity = true;
            if (slot.block == this) slot.SetBlock(null);
        }
        DecoMatch.Board.Cells.SlotGravity.Reshading();
    }
}
