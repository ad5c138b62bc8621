/*
 * Runs as a single coroutine: it notes its cell, locks dropping, picks the target holders, sends a
 * ray to each through Throw, and after a pause crushes the targets in one loop without waits.
 * Throw leaves a marker object per ray in _markers, which the routine despawns after the crush.
 * The looping sound and the drop lock are held across many waits, so OnDespawned releases both as
 * well, for a routine that is cut short.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;
using DecoMatch.Board.Build;

namespace DecoMatch.Specials;

/// <summary>A rainbow bomb with a plain chip: a ray at every chip of the chip's colour, then the plain ones are crushed at once.</summary>
public class RainbowChipMixEffect : BombMixEffect
{
    public SoundSource? loopSound;
    private readonly List<GameObject> _markers = new();

    public const float ThrowWait = 0.1f;

    public override void OnDespawned()
    {
        base.OnDespawned();
        StopLoop();
        BoardManager.main?.session?.UnlockDrop(this);
    }

    public override void StartMixEffect() => StartRoutine(MixEffect());

    private void StopLoop()
    {
        // Clearing the field makes a second call do nothing, which matters because the routine and
        // OnDespawned both come here.
        loopSound?.Stop();
        loopSound = null;
    }

    private IEnumerator MixEffect()
    {
        // Without a cell there is nothing to aim from. The exit lies before the drop lock and the
        // sounds, so nothing has to be undone.
        if (parentSlot?.slot == null)
        {
            FinishThroughDestroy();
            yield break;
        }
        var cell = parentSlot.slot;
        sx = cell.x;
        sy = cell.y;
        isPaintJelly = cell.IsPaintedJelly;
        transform.position = parentSlot.transform.position;
        var loop = PoolManager.IsEnablePoolGameBlocks
            ? SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowBombLoop, transform.position) : null;
        var game = BoardManager.main?.session;
        game?.EventCounter();
        game?.LockDrop(this);
        yield return Wait.Seconds(0.1f);

        // The filter runs when the next statement builds its list. A chip whose holder has no cell
        // passes here and is sorted out again in both loops below.
        var candidates = RainbowTargets.AllChips()
            .Where(c => !c.destroing && c.parentSlot != null && (c.parentSlot.slot == null || c.parentSlot.slot.canBeCrush));
        var targets = targetId == -1
            ? RainbowTargets.OfColor(candidates, -1)
            : candidates.Where(c => !c.reservationDelete && c.id == targetId).Select(c => c.parentSlot!).ToList();
        BoardManager.main?.session?.EventCounter();
        Utils.Shuffle(targets);
        loopSound = SoundSFX.Play(SFXIndex.RainbowBombLoop, true);
        SoundSFX.PlayOnce(SFXIndex.RainbowBombStart);
        _markers.Clear();
        // Rays go to every holder picked, special chips of the colour included; the crush loop
        // further down narrows this to plain chips.
        foreach (var holder in targets)
        {
            var chip = holder.chip;
            if (chip != null && !chip.destroing && holder.slot != null) Throw(chip, holder.slot, cell);
            // The wait is spent even when the chip has gone, so 12 targets take 1.2 s whatever
            // happens to them meanwhile.
            yield return Wait.Seconds(ThrowWait);
        }
        yield return Wait.Seconds(0.5f);
        if (PoolManager.IsEnablePoolGameBlocks)
        {
            var blocks = PoolManager.PoolGameBlocks;
            var explosion = SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowBombExplosion, transform.position);
            if (explosion != null) blocks.Despawn(explosion, 0.2f);
            if (loop != null) blocks.Despawn(loop);
        }
        yield return Wait.Seconds(0.2f);

        SoundSFX.PlayOnce(SFXIndex.RainbowBombEnd);
        foreach (var holder in targets)
        {
            var at = holder.slot;
            // The holder is read again, because its chip may have been destroyed or replaced
            // during the waits.
            if (at == null || holder.chip is not { chipType: ChipType.SimpleChip }) continue;
            Board?.SlotCrush(at.x, at.y, true, ScoreType.ChipCrushByItemBlock, true, 0, targetId, Side.Null, isPaintJelly, -1, false,
                false, 0f, true, -1f);
        }
        StopLoop();
        if (PoolManager.IsEnablePoolGameEffect)
            foreach (var m in _markers) PoolManager.PoolGameEffect.Despawn(m);
        _markers.Clear();
        Crush(sx, sy, ScoreType.Match3, false, -1, Side.Null, false, -1, 0f, -1f);
        Board?.BlockCrush(sx, sy, true, -1, -1, false, 0f, -1f);
        Board?.RemoveDelayDestroyChip();
        BoardManager.main?.session?.UnlockDrop(this);
        if (!isCandyMix) ParentRemove();
        FinishThroughDestroy();
    }

    private void Throw(Chip chip, Slot at, Slot centre)
    {
        SoundSFX.PlayCapped(SFXIndex.RainbowBombThrowEffect);
        var target = chip.transform.position;
        // ThrowTrail returns a delay in seconds, used for both the marker and the hit sound so
        // that the two appear together.
        float d = RainbowBomb.ThrowTrail(transform.position, target, RainbowBomb.CellDistance(centre, at), chip.id);
        if (PoolManager.IsEnablePoolGameEffect)
        {
            var marker = SpawnStringEffect.GetSpawnEffectObjectRainbowThrowTarget();
            if (marker != null)
            {
                // The marker's own scale is read before it is set to zero, since the tween needs
                // it as its end value. Until the delay has passed the marker stays invisible.
                var scale = marker.transform.localScale;
                marker.transform.position = target;
                marker.transform.localScale = Vector3.Zero;
                marker.transform.TweenScale(scale, 0.01f).SetDelay(d);
                _markers.Add(marker);
            }
        }
        SoundSFX.Play(SFXIndex.RainbowBombDamagedBlock, false, d);
    }
}
