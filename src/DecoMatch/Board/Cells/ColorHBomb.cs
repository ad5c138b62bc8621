using DecoMatch.Common;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>The horizontal line bomb: clears its row.</summary>
public class ColorHBomb : LineBomb
{
    protected override bool Horizontal => true;
    protected override SpawnStringEffectType CrushNonColor => SpawnStringEffectType.HBombCrushNonColor;

    protected internal override void Awake()
    {
        base.Awake();
        chipType = ChipType.HBomb;
    }

    public override void OnDespawned()
    {
        deleteList.Clear();
        base.OnDespawned();
    }

    protected override float ItemStep(bool target) => 0.14f;
    // The booster sweep keeps crush time plus delete time equal along the row.
    protected override float EndToEndFall(float stepWaiting) => stepWaiting;
    protected override float ClosingWait(bool target, bool itemUse) => target ? (itemUse ? 0.5f : 0.6f) : (itemUse ? 0.1f : 0.01f);
}
