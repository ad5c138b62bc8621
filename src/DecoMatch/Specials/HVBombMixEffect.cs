/*
 * Crushes the bomb's cell, then sweeps its row and column outward at the same time. StartMixEffect
 * starts MixEffect, which runs RemoveHLine and RemoveVLine side by side; each collects chips
 * through Strike into its own list and passes that list to PushItem when done. MixEffect calls
 * Finish after a fixed wait, not on the sweeps' flags, so the sweeps have to fit within that time.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>Two line bombs: the whole row and the whole column of the cell, swept outward one step every 0.05 s.</summary>
public class HVBombMixEffect : BombMixEffect
{
    /// <summary>
    /// False from the start of the row sweep until it has run past the board's width;
    /// isCompleteVLine does the same for the column.
    /// </summary>
    public bool isCompleteHLine;
    public bool isCompleteVLine;
    public const float StepWait = 0.05f;

    public override void StartMixEffect() => StartRoutine(MixEffect());

    private IEnumerator MixEffect()
    {
        yield return WaitForHolder();
        Begin();
        if (Colourless) yield return null;
        var at = transform.position;
        ShowEffect(isCandyMix && id != -1
            ? SpawnStringEffect.GetSpawnEffectObjectSmallCandyHVMixRemove(id)
            : SpawnStringEffect.GetSpawnEffectObjectHVBombMixCrush(), at, 1.5f);
        SoundSFX.PlayOnce(SFXIndex.HVBombMix);
        yield return Wait.Seconds(StepWait);
        // The centre is crushed here because both sweeps begin one step away from it.
        Crush(sx, sy, ScoreType.MixItem4x1to4x1, false, -1, Side.Null, false, -1, 0.6f, randomKey);
        StartRoutine(RemoveHLine(sx, sy, isPaintJelly, PushItem, 0.6f));
        StartRoutine(RemoveVLine(sx, sy, isPaintJelly, PushItem, 0.6f));
        Board?.ShakeCamera();
        // On a board 9 wide a sweep takes 8 steps of 0.05 s, about 0.4 s, so its list arrives
        // before Finish. A longer StepWait or a larger board needs a longer wait here.
        yield return Wait.Seconds(0.6f);
        Finish(deleteList);
    }


    private IEnumerator RemoveHLine(int x0, int y0, bool paint, Action<List<Chip>> action, float delayTime)
    {
        isCompleteHLine = false;
        var list = new List<Chip>();
        for (int i = 1; ; i++)
        {
            // Width - 1 steps reach the far edge even from a corner: from column 0 on a board 9
            // wide, step 8 hits column 8.
            if (i >= Width)
            {
                isCompleteHLine = true;
                action(list);
                yield break;
            }
            Strike(list, x0 - i, y0, Side.Left, delayTime, true);
            Strike(list, x0 + i, y0, Side.Right, delayTime, true);
            yield return Wait.Seconds(StepWait);
        }
    }

    private IEnumerator RemoveVLine(int x0, int y0, bool paint, Action<List<Chip>> action, float delayTime)
    {
        isCompleteVLine = false;
        var list = new List<Chip>();
        for (int i = 1; ; i++)
        {
            if (i >= Height)
            {
                isCompleteVLine = true;
                action(list);
                yield break;
            }
            Strike(list, x0, y0 + i, Side.Top, delayTime, false);
            Strike(list, x0, y0 - i, Side.Bottom, delayTime, false);
            yield return Wait.Seconds(StepWait);
        }
    }

    private void Strike(List<Chip> list, int x, int y, Side side, float deleteTime, bool row)
    {
        // Checks the axis being swept, as the other coordinate is the bomb's own. From column 2,
        // step 3 skips column -1 but still strikes column 5.
        if (row ? x < 0 || x >= Width : y < 0 || y >= Height) return;
        // Rainbow bombs and reserved cells are passed over, yet the sweep goes on beyond them.
        if (IsRainbowBom(x, y) || IsReserved(x, y)) return;
        Collect(list, x, y, side, deleteTime);
    }
}
