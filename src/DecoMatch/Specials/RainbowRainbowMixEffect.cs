using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;
using DecoMatch.Board.Build;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Specials;

/// <summary>Two rainbow bombs: the whole board is crushed in filled discs of growing radius, one disc every 0.1 s.</summary>
public class RainbowRainbowMixEffect : BombMixEffect
{
    public const int MaxRadius = 17;
    public const float DiscWait = 0.1f;

    public override void OnDespawned()
    {
        base.OnDespawned();
        BoardManager.main?.session?.UnlockDrop(this);
    }

    public override void StartMixEffect() => StartRoutine(MixEffect());

    private IEnumerator MixEffect()
    {
        if (PoolManager.IsEnablePoolGameBlocks)
        {
            var make = SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowRainbowMixMake, transform.position);
            if (make != null)
            {
                make.transform.localScale = baseScale;
                PoolManager.PoolGameBlocks.Despawn(make, 3.45f);
            }
        }
        ShakeAll();
        yield return WaitForHolder();
        BeginOnHolder();
        SoundSFX.PlayOnce(SFXIndex.RainbowRainbowBombMix);
        yield return Wait.Seconds(2.5f);
        var remove = ShowEffect(SpawnStringEffectType.RainbowRainbowMixRemove, transform.position, 1.9f);
        if (remove != null) remove.transform.localScale = baseScale;
        yield return Wait.Seconds(0.12f);
        Board?.RemoveDelayDestroyChip();

        yield return DiscSweep((s, x, y) =>
        {
            if (IsRainbowBom(x, y)) return false;
            s.GetChip()?.StopShake();
            // A drink loses one level here whatever its colour; the crush below then finds its hit used.
            if (s.block is Blockers.SpriteDrink drink) drink.CrushByForce();
            CellCrush(x, y);
            return true;
        });
        EndSweep();
    }

    /// <summary>
    /// The candy pack's blast from the cell the booster put this effect in: the same discs, each cell counted, a
    /// spared rainbow bomb passed over, and a candy factory in reach spewing as well as taking the crush.
    /// </summary>
    public IEnumerator BoosterKingCandyEffect()
    {
        yield return WaitForHolder();
        BeginOnHolder();
        var cam = Camera.main;
        cam?.transform.TweenShakePosition(1.3f, 20f, 10, 90f);
        yield return Wait.Seconds(0.12f);
        Board?.ShakeCamera();
        yield return DiscSweep((s, x, y) =>
        {
            if (!IsRainbowBom(x, y)) CellCrush(x, y);
            ProcessWorkingBlock(s);
            return true;
        });
        EndSweep();
    }

    /// <summary>A plain round crush of everything in reach, rainbow bombs included; nothing in the game starts it yet.</summary>
    public void StartMixEffectRoundCrush() => StartRoutine(RoundCrushMixEffect());

    private IEnumerator RoundCrushMixEffect()
    {
        yield return WaitForHolder();
        BeginOnHolder();
        var remove = ShowEffect(SpawnStringEffectType.RainbowRainbowMixRemove, transform.position, 1.9f);
        if (remove != null) remove.transform.localScale = baseScale;
        yield return Wait.Seconds(0.12f);
        yield return DiscSweep((s, x, y) =>
        {
            CellCrush(x, y);
            return true;
        });
        IsMatching = false;
        BoardManager.main?.session?.UnlockDrop(this);
        Crush(sx, sy, ScoreType.ChipCrushByItemBlock, false, -1, Side.Null, isPaintJelly, -1, 0f, -1f);
        FinishThroughDestroy();
    }

    /// <summary>A candy factory in the blast spews as it does for the candy pack; other cells are left alone.</summary>
    public static void ProcessWorkingBlock(Slot targetSlot)
    {
        if (targetSlot.block is Blockers.CandyFactory factory) factory.SpewCandyByBooster(Data.BoosterType.CandyPack);
    }

    private void BeginOnHolder()
    {
        transform.position = parentSlot!.transform.position;
        var cell = parentSlot.slot;
        isPaintJelly = cell?.IsPaintedJelly ?? false;
        IsMatching = true;
        BoardManager.main?.session?.EventCounter();
        BoardManager.main?.session?.LockDrop(this);
        sx = cell?.x ?? 0;
        sy = cell?.y ?? 0;
    }

    private void EndSweep()
    {
        IsMatching = false;
        BoardManager.main?.session?.UnlockDrop(this);
        FinishThroughDestroy();
    }

    private void CellCrush(int x, int y) =>
        Crush(x, y, ScoreType.ChipCrushByItemBlock, true, id, Side.Null, isPaintJelly, -1, 0f, -1f);

    /// <summary>
    /// Filled discs of growing radius around (sx, sy), a wait after each disc that counted a cell. The handler
    /// takes a cell not handled yet and says whether it is done with it; one it declines is offered again later.
    /// </summary>
    private IEnumerator DiscSweep(Func<Slot, int, int, bool> handle)
    {
        var handled = new HashSet<Slot>();
        for (int r = 1; r <= MaxRadius; r++)
        {
            int counted = 0;
            for (int x = sx - r; x <= sx + r; x++)
                for (int y = sy - r; y <= sy + r; y++)
                {
                    if ((x - sx) * (x - sx) + (y - sy) * (y - sy) > r * r) continue;
                    var s = Board?.GetSlot(x, y);
                    if (s == null || handled.Contains(s) || !handle(s, x, y)) continue;
                    handled.Add(s);
                    counted++;
                }
            if (counted > 0) yield return Wait.Seconds(DiscWait);
        }
    }

    /// <summary>Every chip on the board but the spared rainbow bombs trembles until its disc comes.</summary>
    private void ShakeAll()
    {
        var board = Board;
        if (board == null) return;
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                if (IsRainbowBom(x, y)) continue;
                var chip = board.GetSlot(x, y)?.GetChip();
                if (chip == null || chip == this) continue;
                chip.ActionShake();
            }
    }
}
