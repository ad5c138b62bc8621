using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;
using DecoMatch.Board.Build;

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
        transform.position = parentSlot!.transform.position;
        var cell = parentSlot.slot;
        isPaintJelly = cell?.IsPaintedJelly ?? false;
        IsMatching = true;
        BoardManager.main?.session?.EventCounter();
        BoardManager.main?.session?.LockDrop(this);
        sx = cell?.x ?? 0;
        sy = cell?.y ?? 0;
        SoundSFX.Play(SFXIndex.RainbowRainbowBombMix);
        yield return Wait.Seconds(2.5f);
        var remove = ShowEffect(SpawnStringEffectType.RainbowRainbowMixRemove, transform.position, 1.9f);
        if (remove != null) remove.transform.localScale = baseScale;
        yield return Wait.Seconds(0.12f);
        Board?.RemoveDelayDestroyChip();

        var handled = new HashSet<Slot>();
        for (int r = 1; r <= MaxRadius; r++)
        {
            int counted = 0;
            for (int x = sx - r; x <= sx + r; x++)
                for (int y = sy - r; y <= sy + r; y++)
                {
                    if ((x - sx) * (x - sx) + (y - sy) * (y - sy) > r * r) continue;
                    var s = Board?.GetSlot(x, y);
                    if (s == null || handled.Contains(s) || IsRainbowBom(x, y)) continue;
                    handled.Add(s);
                    s.GetChip()?.StopShake();
                    // A drink loses one level here whatever its colour; the crush below then finds its hit used.
                    if (s.block is Blockers.SpriteDrink drink) drink.CrushByForce();
                    Crush(x, y, ScoreType.ChipCrushByItemBlock, true, id, Side.Null, isPaintJelly, -1, 0f, -1f);
                    counted++;
                }
            if (counted > 0) yield return Wait.Seconds(DiscWait);
        }
        IsMatching = false;
        BoardManager.main?.session?.UnlockDrop(this);
        FinishThroughDestroy();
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
