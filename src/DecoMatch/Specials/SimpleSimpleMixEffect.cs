/*
 * Crushes the cells around one centre in a single step, in one of two ways chosen by Colourless.
 * The colourless way crushes the centre and gathers the cells of RoundArea into deleteList for
 * Finish; the coloured way crushes its square directly with the mix's own colour. RoundArea is
 * built once and shared by all instances, and GetCrushList copies it into a new table.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>Two area bombs: one blast over a round area of 37 cells (the 5 by 5 square with coloured specials).</summary>
public class SimpleSimpleMixEffect : BombMixEffect
{
    /// <summary>Every offset within a radius of √10, by dx rising and, within one dx, dy falling.</summary>
    public static readonly (int dx, int dy)[] RoundArea = BuildRoundArea();

    private static (int, int)[] BuildRoundArea()
    {
        var list = new List<(int, int)>();
        // The limit is on the squared distance: (3, 1) gives 10 and is in, (3, 2) gives 13 and is
        // out. Columns from -3 to 3 hold 3, 5, 7, 7, 7, 5 and 3 cells.
        for (int dx = -3; dx <= 3; dx++)
            for (int dy = 3; dy >= -3; dy--)
                if (dx * dx + dy * dy <= 10) list.Add((dx, dy));
        return list.ToArray();
    }

    /// <summary>The round area as a table of rows (dx, dy); the arguments are not used.</summary>
    public static int[,] GetCrushList(int x, int y)
    {
        var table = new int[RoundArea.Length, 2];
        for (int i = 0; i < RoundArea.Length; i++) (table[i, 0], table[i, 1]) = RoundArea[i];
        return table;
    }

    public override void StartMixEffect() => StartRoutine(MixEffect());

    private IEnumerator MixEffect()
    {
        yield return WaitForHolder();
        Begin();
        bool colourless = Colourless;
        if (colourless) yield return null;
        ShowEffect(colourless ? SpawnStringEffectType.BombBombMixNCCrush : SpawnStringEffectType.BombBombMixCrush, transform.position, 1.2f);
        // With the short wait below, the colourless blast comes after about 0.17 s and the
        // coloured one after 1.02 s.
        yield return Wait.Seconds(colourless ? 0.15f : 1.0f);
        SoundSFX.PlayOnce(SFXIndex.SimpleSimpleBombMix);
        yield return Wait.Seconds(0.02f);
        if (colourless)
        {
            Crush(sx, sy, ScoreType.MixItem3x3to3x3, false, -1, Side.Null, false, -1, 0.2f, randomKey);
            foreach (var (dx, dy) in RoundArea)
            {
                int x = sx + dx, y = sy + dy;
                // Rainbow bombs are spared, and cells already reserved are not collected a second
                // time.
                if (IsRainbowBom(x, y) || IsReserved(x, y)) continue;
                Collect(deleteList, x, y, FindRollingDirection(dx, dy), 0.2f);
            }
            Board?.RemoveDelayDestroyChip();
            Board?.ShakeCamera();
            yield return Wait.Seconds(0.3f);
        }
        else
        {
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                {
                    int x = sx + dx, y = sy + dy;
                    // The square may hang over the edge: in a corner 9 of its 25 cells remain.
                    if (x < 0 || x >= Width || y < 0 || y >= Height) continue;
                    Crush(x, y, ScoreType.ChipCrushByItemBlock, true, id, FindRollingDirection(dx, dy), isPaintJelly, subId, 0f, randomKey);
                }
            Board?.RemoveDelayDestroyChip();
            yield return Wait.Seconds(0.2f);
        }
        Finish(deleteList);
    }
}
