/*
 * Plays the mix of a rainbow bomb and a candy chip as one coroutine. StartMixEffect starts
 * MixEffect, which waits for its holder, locks drops on the session, converts the chosen plain
 * chips over ConversionSpan, sets off everything gathered in setOff, and last crushes its own
 * cell. The drop lock is held under this effect as its key and is released at the end of the
 * routine and again in OnDespawned, so an effect despawned midway gives it back too.
 */
using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>
/// A rainbow bomb with a candy chip: the plain chips of one colour become candy chips one by one, then they and
/// the pieces of <see cref="targetBomb"/>'s kind already on the board go off in turn.
/// </summary>
public class SmallCandyRainbowBombMixEffect : BombMixEffect
{
    /// <summary>Set on the template: the kind of piece already on the board that goes off with the converted chips.</summary>
    public Powerup targetBomb = Powerup.CandyChip;

    /// <summary>
    /// Seconds shared by all conversions, not the time for one: with 8 targets each conversion
    /// waits 2 / 8 = 0.25 s.
    /// </summary>
    public const float ConversionSpan = 2f;

    public override void OnDespawned()
    {
        base.OnDespawned();
        BoardManager.main?.session?.UnlockDrop(this);
    }

    public override void StartMixEffect() => StartRoutine(MixEffect());

    private IEnumerator MixEffect()
    {
        yield return WaitForHolder();
        transform.position = parentSlot!.transform.position;
        var use = PoolManager.IsEnablePoolGameBlocks
            ? SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowBombUse, transform.position) : null;
        var game = BoardManager.main?.session;
        game?.LockDrop(this);
        IsMatching = true;
        game?.EventCounter();
        var loopSound = SoundSFX.Play(SFXIndex.RainbowBombLoop, true);
        SoundSFX.PlayOnce(SFXIndex.RainbowBombStart);

        var centre = parentSlot.slot;
        sx = centre?.x ?? 0;
        sy = centre?.y ?? 0;
        isPaintJelly = centre?.IsPaintedJelly ?? false;
        var all = RainbowTargets.AllChips();
        // With targetId -1 the targets come from OfColor(plain, -1) instead of the filter on chip
        // id.
        if (Colourless) targetId = -1;
        var plain = RainbowTargets.ConvertiblePlainChips(all);
        var targets = targetId != -1
            ? plain.Where(c => c.id == targetId).Select(c => c.parentSlot!).ToList()
            : RainbowTargets.OfColor(plain, -1);
        Utils.Shuffle(targets);

        var setOff = new List<SlotForChip>();
        Board?.RemoveDelayDestroyChip();
        // Pieces of the target kind are gathered before any conversion, so a converted chip enters
        // setOff only once, in the loop below.
        foreach (var c in all)
        {
            var holder = c.parentSlot;
            if (holder?.slot is not { canBeCrush: true }) continue;
            if (RainbowTargets.MatchesKind(c, targetBomb)) setOff.Add(holder);
        }

        int n = targets.Count;
        foreach (var holder in targets)
        {
            var chip = holder.chip;
            var at = holder.slot;
            // The list was made before the waits, so a holder may have lost its chip by its turn.
            // It is then skipped without a wait. With no targets the loop never runs, so n is
            // never a zero divisor.
            if (chip == null || at == null) continue;
            SoundSFX.PlayCapped(SFXIndex.RainbowBombThrowEffect);
            RainbowBomb.ThrowTrail(transform.position, chip.transform.position, centre != null ? RainbowBomb.CellDistance(centre, at) : 0f, chip.id);
            var made = Board?.AddPowerup(at.x, at.y, Powerup.CandyChip, -1, 0f);
            if (made != null) holder.SetChip(made);
            setOff.Add(holder);
            SoundSFX.PlayCapped(SFXIndex.Fusion);
            yield return Wait.Seconds(ConversionSpan / n);
        }
        yield return Wait.Seconds(0.5f);
        BoardManager.main?.session?.EventCounter();

        foreach (var holder in setOff)
        {
            var chip = holder.chip;
            // The chip is read from its holder again because an earlier blast in this loop may
            // have removed or replaced it.
            if (chip == null || chip.destroing || !holder.gameObject.activeInHierarchy || !chip.gameObject.activeInHierarchy) continue;
            var cell = holder.slot;
            if (isPaintJelly) cell?.PaintJelly(true);
            cell?.GetBlock()?.BlockCrush(-1, -1, 0f, -1f);
            chip.DestroyChip(-1, Side.Null, false, false, 0f, false);
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(0.1f);
        IsMatching = false;
        Crush(sx, sy, ScoreType.Match3, false, -1, Side.Null, false, -1, 0f, -1f);
        if (use != null && PoolManager.IsEnablePoolGameBlocks) PoolManager.PoolGameBlocks.Despawn(use);
        loopSound?.Stop();
        SoundSFX.PlayOnce(SFXIndex.RainbowBombEnd);
        BoardManager.main?.session?.UnlockDrop(this);
        FinishThroughDestroy();
    }
}
