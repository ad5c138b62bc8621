using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>A fruit box: joins a drag line with chips and leaves when the line is released.</summary>
public class FruitsBox : BlockInterface
{
    public const string RemoveEffect = "BlockCrush";

    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        SlotGravity.Reshading();
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) { }

    public void RemoveBlock()
    {
        if (Templates.Has(RemoveEffect))
        {
            var fx = Templates.Instantiate(RemoveEffect);
            if (fx != null)
            {
                fx.transform.position = transform.position;
                GameObject.Destroy(fx, 1f);
            }
        }
        if (slot != null)
        {
            slot.gravity = true;
            // The cell must forget the box before it goes back to the pool, or the cell stays blocked by a pooled box.
            if (slot.block == this) slot.SetBlock(null);
        }
        SlotGravity.Reshading();
        if (PoolManager.IsEnablePoolGameBlocks && PoolManager.PoolGameBlocks.IsSpawned(gameObject))
            PoolManager.PoolGameBlocks.Despawn(gameObject);
        else
            GameObject.Destroy(gameObject);
    }
}
