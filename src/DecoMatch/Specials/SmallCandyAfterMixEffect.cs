/*
 * Changes how a roll ends: RemoveEffect starts a coroutine that clears the rolling picture, places
 * the chip from GetAfterChipEffect on the last cell and sets it off. Subclasses supply that chip.
 */
using System.Collections;
using DecoMatch.Board.Cells;

namespace DecoMatch.Specials;

/// <summary>A rolling candy that, where it stops, sets off what it carried; this kind carries nothing.</summary>
public class SmallCandyAfterMixEffect : SmallCandyMixEffect
{
    public override void OnSpawned()
    {
        base.OnSpawned();
        isAfterEffect = true;
    }

    public override void RemoveEffect() => StartRoutine(AfterEffect());

    /// <summary>
    /// The base class calls this straight after RemoveEffect. Its clean-up returns the candy to the
    /// pool, which would cut AfterEffect short, so AfterEffect calls the base version itself once a
    /// carried chip has been set off.
    /// </summary>
    public override void EndRolling() { }

    public virtual Chip? GetAfterChipEffect() => null;

    public IEnumerator AfterEffect()
    {
        base.RemoveEffect();
        var chip = GetAfterChipEffect();
        if (chip == null) yield break;
        chip.parentSlot = lastPositionSlot?.slotForChip;
        switch (chip)
        {
            case RainbowChipMixEffect rainbow:
                rainbow.StartMixEffect();
                while (rainbow.destroingLock) yield return null;
                break;
            case HVBombMixEffect lines:
                lines.StartMixEffect();
                break;
            default:
                yield return StartRoutine(chip.DestroyChipFunction(0f));
                break;
        }
        isAfterEffect = false;
        base.EndRolling();
    }
}
