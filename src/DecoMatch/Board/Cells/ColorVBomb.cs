/*
 * Supplies the column direction, the timings and the switches that LineBomb reads through
 * overrides, and marks the chip as a VBomb on Awake.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>The vertical line bomb: clears its column.</summary>
public class ColorVBomb : LineBomb
{
    protected override bool Horizontal => false;
    protected override SpawnStringEffectType CrushNonColor => SpawnStringEffectType.VBombCrushNonColor;
    protected override bool FinaleCoinsInTargetRoutine => true;
    protected override bool DestroysRecordedChipAgain => true;

    protected internal override void Awake()
    {
        base.Awake();
        // Set after the base Awake, so that this type is the one that stands.
        chipType = ChipType.VBomb;
        if (ServerDataTable.IsSpecialOwenColorAbled) id = -1;
    }

    protected override float ItemStep(bool target) => target ? 0.14f : 0.1f;
    protected override float EndToEndFall(float stepWaiting) => 0.001f;
    /// <summary>
    /// A delay of 0.2 s with a 0.1 s step gives 0.3 s, while the fall stays 0.001 s whatever the
    /// step.
    /// </summary>
    protected override float EndToEndDeleteTime(float delayTime, float stepWaiting) => delayTime + stepWaiting;
    protected override float ClosingWait(bool target, bool itemUse) => target ? (itemUse ? 0f : 0.6f) : (itemUse ? 0.2f : 0.01f);
}
