using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>
/// An area bomb with a line bomb: three rows and three columns through the cell with colourless specials; with
/// coloured ones the row bomb's partner clears three rows (<see cref="SimpleHBombMixEffect"/>) and the column
/// bomb's three columns (<see cref="SimpleVBombMixEffect"/>).
/// </summary>
public abstract class LineAreaMixEffect : BombMixEffect
{
    protected const float StepWait = 0.05f;

    public override void StartMixEffect() => StartRoutine(MixEffect());

    protected abstract IEnumerator ColouredOpening();
    protected abstract IEnumerator ColouredBand();
    protected virtual float DespawnDelay => 0f;

    private IEnumerator MixEffect()
    {
        yield return WaitForHolder();
        Begin();
        bool colourless = Colourless;
        if (colourless) yield return null;
        var at = transform.position;
        if (colourless)
        {
            ShowEffect(SpawnStringEffect.GetSpawnEffectObjectVBombBombMixCrush(), at, 1.6f);
            ShowEffect(SpawnStringEffect.GetSpawnEffectObjectHBombBombMixCrush(), at, 1.6f);
            SoundSFX.PlayOnce(SFXIndex.HVBombSimpleBombMix);
            yield return Wait.Seconds(StepWait);
        }
        else
        {
            yield return ColouredOpening();
        }
        Crush(sx, sy, ScoreType.MixItem4x1to3x3, false, -1, Side.Null, false, -1, 0.6f, randomKey);
        if (colourless)
        {
            Board?.ShakeCamera();
            bool done = false;
            yield return RemoveLineHV(isPaintJelly, PushItem, 0.6f, () => done = true);
            while (!done) yield return null;
            yield return Wait.Seconds(0.01f);
        }
        else
        {
            yield return ColouredBand();
        }
        float delay = DespawnDelay;
        if (delay > 0f)
        {
            // The lock ends with the effect's work; the object itself lingers before going home.
            ReleaseCellsKeepObject();
            yield return Wait.Seconds(delay);
            ReturnToBlocks();
        }
        else
        {
            Finish(deleteList);
        }
    }

    private void ReleaseCellsKeepObject()
    {
        Board?.RemoveDelayDestroyChip();
        deleteList.Add(this);
        foreach (var c in deleteList) c.ParentRemove();
        deleteList.Clear();
        IsMatching = false;
        destroingLock = false;
    }


    /// <summary>Blast damage of a cell in the coloured bands: plain crush, nothing collected or skipped.</summary>
    protected void Blast(int x, int y, Side side) =>
        Crush(x, y, ScoreType.ChipCrushByItemBlock, true, id, side, isPaintJelly, subId, 0f, randomKey);

    /// <summary>The colourless sweep of three rows and three columns, one distance per step.</summary>
    public IEnumerator RemoveLineHV(bool paint, Action<List<Chip>> action, float delayTime, Action? finished = null)
    {
        int w = Width, h = Height;
        var list = new List<Chip>();
        for (int i = 0; i < w || i < h; i++)
        {
            for (int r = sy - 1; r <= sy + 1; r++)
            {
                if (r < 0 || r >= h || (sx - i == sx && r == sy)) continue;
                if (sx - i >= 0 && sx - i < w) Strike(list, sx - i, r, Side.Left, delayTime);
                if (sx + i < w && i > 0) Strike(list, sx + i, r, Side.Right, delayTime);
            }
            for (int c = sx - 1; c <= sx + 1; c++)
            {
                if (c < 0 || c >= w || (c == sx && sy + i == sy)) continue;
                if (sy + i >= 0 && sy + i < h) Strike(list, c, sy + i, Side.Top, delayTime);
                if (sy - i >= 0 && i > 0) Strike(list, c, sy - i, Side.Bottom, delayTime);
            }
            yield return Wait.Seconds(StepWait);
        }
        yield return null;
        action(list);
        finished?.Invoke();
    }

    private void Strike(List<Chip> list, int x, int y, Side side, float deleteTime)
    {
        if (IsRainbowBom(x, y))
        {
            CrushAroundRainbowBomb(x, y);
            return;
        }
        var chip = Board?.GetSlot(x, y)?.GetChip();
        if (chip != null && (chip.reservationDelete || list.Contains(chip))) return;
        Collect(list, x, y, side, deleteTime);
    }
}
