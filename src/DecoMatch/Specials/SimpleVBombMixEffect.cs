/*
 * Fills in the opening and the coloured sweep that LineAreaMixEffect leaves to its subclasses: an
 * effect and a delayed sound, then blasts that spread up and down from row sy over the columns sx
 * - 1 to sx + 1.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>An area bomb with a column bomb.</summary>
public class SimpleVBombMixEffect : LineAreaMixEffect
{
    protected override float DespawnDelay => 3f;

    protected override IEnumerator ColouredOpening()
    {
        if (id != -1) ShowEffect(SpawnStringEffect.GetSpawnEffectObjectVBombBombMixCrush(), transform.position, 1.6f);
        yield return Wait.Seconds(0.3f);
        SoundSFX.PlayOnce(SFXIndex.HVBombSimpleBombMix);
        yield return Wait.Seconds(StepWait);
    }

    /// <summary>Three columns, row distance by row distance, one wait per distance.</summary>
    protected override IEnumerator ColouredBand()
    {
        int w = Width, h = Height;
        // Distance 0 blasts the two side columns and leaves out the centre; the test i > 0 keeps
        // row sy from being hit twice. With sy = 2 the downward half ends after distance 2, while
        // the upward half goes on to the top.
        for (int i = 0; i < h; i++)
        {
            for (int c = sx - 1; c <= sx + 1; c++)
            {
                if (c < 0 || c >= w || (c == sx && i == 0)) continue;
                if (sy + i >= 0 && sy + i < h) Blast(c, sy + i, Side.Top);
                if (i > 0 && sy - i >= 0) Blast(c, sy - i, Side.Bottom);
            }
            yield return Wait.Seconds(StepWait);
        }
    }
}
