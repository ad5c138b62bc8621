/*
 * Fills in the opening and the coloured sweep that LineAreaMixEffect leaves to its subclasses: an
 * effect and a sound, then blasts that spread left and right from column sx over the rows sy - 1
 * to sy + 1.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>An area bomb with a row bomb.</summary>
public class SimpleHBombMixEffect : LineAreaMixEffect
{
    protected override IEnumerator ColouredOpening()
    {
        if (id != -1) ShowEffect(SpawnStringEffect.GetSpawnEffectObjectHBombBombMixCrush(), transform.position, 1.6f);
        SoundSFX.PlayOnce(SFXIndex.HVBombSimpleBombMix);
        yield return Wait.Seconds(StepWait);
    }

    /// <summary>Three rows, column distance by column distance, one wait per row.</summary>
    protected override IEnumerator ColouredBand()
    {
        yield return Wait.Seconds(0.3f);
        int w = Width, h = Height;
        // The distance runs over the whole width, so both edges are reached from any column. Each
        // distance costs three waits, off-board rows included: a width of 9 gives 27. At distance
        // 0 the left blast alone covers column sx, and the centre cell is left out.
        for (int i = 0; i < w; i++)
            for (int r = sy - 1; r <= sy + 1; r++)
            {
                if (r >= 0 && r < h && !(sx - i == sx && r == sy))
                {
                    if (sx - i >= 0 && sx - i < w) Blast(sx - i, r, Side.Left);
                    if (i > 0 && sx + i < w) Blast(sx + i, r, Side.Right);
                }
                yield return Wait.Seconds(StepWait);
            }
    }
}
