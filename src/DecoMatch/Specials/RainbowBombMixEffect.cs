/*
 * Plays one coroutine in two passes over a shared list of holders. StartMixEffect starts
 * MixEffect, which gathers the matching bombs already on the board, swaps the chosen chips for
 * powerups while adding their holders, then walks the list and destroys whatever each holder
 * contains by then. RainbowTargets does the choosing and RainbowBomb draws the trails. The drop
 * lock is keyed to this effect, so the same object has to take and release it.
 */
using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>
/// A rainbow bomb with an area, row or column bomb: the plain chips of one colour become bombs of the partner's
/// kind one by one, then every bomb of that kind on the board goes off in turn.
/// </summary>
public class RainbowBombMixEffect : BombMixEffect
{
    /// <summary>Set on the template: the kind the chips become and the kind that is set off.</summary>
    public Powerup targetBomb = Powerup.SimpleBomb;

    public const float ConversionSpan = 2f;
    public const float SetOffWait = 0.1f;

    public override void OnDespawned()
    {
        base.OnDespawned();
        // A despawn can come before the routine reaches its own unlock, and the lock would then
        // outlive the effect.
        BoardManager.main?.session?.UnlockDrop(this);
    }

    public override void StartMixEffect() => StartRoutine(MixEffect());

    private IEnumerator MixEffect()
    {
        yield return WaitForHolder();
        transform.position = parentSlot!.transform.position;
        if (PoolManager.IsEnablePoolGameBlocks)
        {
            var use = SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowBombUse, transform.position);
            if (use != null) PoolManager.PoolGameBlocks.Despawn(use, 3.5f);
        }
        var game = BoardManager.main?.session;
        game?.LockDrop(this);
        IsMatching = true;
        game?.EventCounter();
        var loopSound = SoundSFX.Play(SFXIndex.RainbowBombLoop, true);
        SoundSFX.PlayOnce(SFXIndex.RainbowBombStart);
        yield return Wait.Seconds(0.1f);

        var centre = parentSlot?.slot;
        sx = centre?.x ?? 0;
        sy = centre?.y ?? 0;
        isPaintJelly = centre?.IsPaintedJelly ?? false;
        var all = RainbowTargets.AllChips();
        if (Colourless) targetId = -1;
        var plain = RainbowTargets.ConvertiblePlainChips(all);
        // With -1 the most frequent colour among ids 0 to 5 is taken, the lower id on a tie. With
        // a set colour, chips still sliding out of a generator are passed over.
        var targets = targetId == -1
            ? RainbowTargets.OfColor(plain, -1)
            : plain.Where(c => c.id == targetId && !IsEnteringFromGenerator(c)).Select(c => c.parentSlot!).ToList();
        Utils.Shuffle(targets);
        Board?.RemoveDelayDestroyChip();
        var setOff = new List<SlotForChip?>();
        // The chip list dates from before the conversion, so bombs already present come first in
        // the set-off order and no converted chip is entered twice.
        foreach (var c in all)
        {
            var cell = c.parentSlot?.slot;
            if (cell != null && !cell.canBeCrush) continue;
            if (RainbowTargets.MatchesKind(c, targetBomb)) setOff.Add(c.parentSlot);
        }

        int n = targets.Count;
        foreach (var holder in targets)
        {
            var chip = holder.chip;
            var at = holder.slot;
            // The loop waits between chips, so a holder picked at the start may be empty when its
            // turn comes; it is skipped without a wait.
            if (chip == null || at == null) continue;
            SoundSFX.PlayCapped(SFXIndex.RainbowBombThrowEffect);
            RainbowBomb.ThrowTrail(transform.position, chip.transform.position, centre != null ? RainbowBomb.CellDistance(centre, at) : 0f, chip.id);
            // Row or column is drawn afresh for each chip. The field stays within the pair, so
            // this test holds on the next pass too.
            if (targetBomb is Powerup.ColorHBomb or Powerup.ColorVBomb)
                targetBomb = GameRandom.Range(0, 2) == 0 ? Powerup.ColorHBomb : Powerup.ColorVBomb;
            var made = Board?.AddPowerup(at.x, at.y, targetBomb, -1, 0f);
            if (made != null) holder.SetChip(made);
            setOff.Add(holder);
            SoundSFX.PlayCapped(SFXIndex.Fusion);
            // The span is shared out: 20 targets wait 0.1 s each, 4 targets 0.5 s each. Inside the
            // loop n is at least 1.
            yield return Wait.Seconds(ConversionSpan / n);
        }
        yield return Wait.Seconds(0.5f);
        BoardManager.main?.session?.EventCounter();
        Board?.ShakeCamera();

        foreach (var holder in setOff)
        {
            var chip = holder?.chip;
            // An earlier blast may have taken a later bomb already; such holders are passed over
            // without a wait, so the chain has no gaps.
            if (holder == null || chip == null || chip.destroing || !holder.gameObject.activeInHierarchy || !chip.gameObject.activeInHierarchy)
                continue;
            var cell = holder.slot;
            if (isPaintJelly) cell?.PaintJelly(true);
            cell?.GetBlock()?.BlockCrush(-1, -1, 0f, -1f);
            if (chip is SimpleBomb bomb) bomb.SetSimpleBombRainbowEffect(true);
            chip.DestroyChip(-1, Side.Null, false, false, 0f, false);
            yield return Wait.Seconds(SetOffWait);
        }
        yield return Wait.Seconds(0.1f);
        IsMatching = false;
        BoardManager.main?.session?.UnlockDrop(this);
        Crush(sx, sy, ScoreType.Match3, false, -1, Side.Null, false, -1, 0f, -1f);
        loopSound?.Stop();
        SoundSFX.PlayOnce(SFXIndex.RainbowBombEnd);
        FinishThroughDestroy();
    }

    /// <summary>A chip still sliding in from a generator cell is not yet on the board.</summary>
    private static bool IsEnteringFromGenerator(Chip c) =>
        c.parentSlot is { } h && h.slot is { generator: true } && c.transform.position != h.transform.position;
}
