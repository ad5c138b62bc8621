using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The rainbow bomb five in a line leave. Cell damage leaves it in place during play; its effect comes from the
/// combinations. Destroyed during the bonus-time finale it fires by itself: it picks the most frequent colour,
/// throws a trail at each chip of it over 2 s and then crushes the plain ones.
/// </summary>
public class RainbowBomb : Chip
{
    public SoundSource? loopSound;
    public readonly List<SlotForChip> targetSlotForChip = new();
    public readonly List<GameObject> listTarget = new();
    public readonly List<Chip>?[] sorted = new List<Chip>?[6];
    public readonly int[] count = new int[6];

    /// <summary>Seconds all the throws take together, whatever their number.</summary>
    public const float ThrowSpan = 2f;

    protected internal override void Awake()
    {
        base.Awake();
        aniType = AnimationController.IdleAnimationType.Rainbow;
        chipType = ChipType.RainbowBomb;
    }

    private GameObject? _makeEffect;

    public override void OnDespawned()
    {
        ReleaseMakeEffect(_makeEffect);
        StopLoopSound();
        // A bomb taken off the board mid-fire must not leave falling locked.
        BoardManager.main?.session?.UnlockDrop(this);
        base.OnDespawned();
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        if (aniController != null) aniController.SetTrigger(AnimationController.IdleAnimationName);
        if (prop.isLoop) return;
        if (aniController != null) StartPooledRoutine(StopAnimation(prop.time));
        PlayParticles(gameObject);
    }

    public IEnumerator StopAnimation(float time)
    {
        yield return Wait.Seconds(time);
        if (aniController != null) aniController.SetTrigger(AnimationController.IdleStopAnimationName);
    }

    public override void ShowCreateEffect()
    {
        if (BoardManager.main?.IsPlayingBoardCreateAnimation ?? false) return;
        base.ShowCreateEffect();
        GameObject? effect = null;
        if (PoolManager.IsEnablePoolGameBlocks)
        {
            effect = SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowBombMake, transform.position);
            if (effect != null)
            {
                effect.transform.SetParent(transform, true);
                effect.transform.localScale = Vector3.One;
            }
        }
        canMove = false;
        _makeEffect = effect;
        StartPooledRoutine(WaitCreateEffect(effect));
    }

    private void ReleaseMakeEffect(GameObject? effect)
    {
        if (effect == _makeEffect) _makeEffect = null;
        SpecialChip.GiveBackMakeEffect(effect);
    }

    private IEnumerator WaitCreateEffect(GameObject? effect)
    {
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        canMove = true;
        yield return Wait.Seconds(CreateTime > 0f ? CreateTime : 0.7f - ChipTiming.BlockDropDelayTime);
        ReleaseMakeEffect(effect);
        Utils.EnableAllSpriteRenderer(gameObject);
    }

    // ---- colour choice ----

    /// <summary>
    /// Counts the crushable chips of each colour under the board's cell group and returns the most frequent colour,
    /// the lower colour on a tie, 0 when there is none; its chips' holders become the targets.
    /// </summary>
    public int ChooseColor()
    {
        targetSlotForChip.Clear();
        foreach (var l in sorted) l?.Clear();
        Array.Clear(count);
        var group = BoardManager.main?.slotGroup;
        if (group != null)
        {
            foreach (var chip in group.GetComponentsInChildren<Chip>())
            {
                if (chip.destroing || chip.parentSlot == null) continue;
                var cell = chip.parentSlot.slot;
                if (cell == null || !cell.canBeCrush) continue;
                if (chip.id < 0 || chip.id > 5) continue;
                count[chip.id]++;
                (sorted[chip.id] ??= new List<Chip>()).Add(chip);
            }
        }
        int best = Math.Max(0, MostFrequentColor(count));
        var list = sorted[best];
        if (list != null)
            foreach (var chip in list)
                if (chip.parentSlot != null) targetSlotForChip.Add(chip.parentSlot);
        return best;
    }

    // ---- finale fire ----

    public override IEnumerator DestroyChipFunction(float deleteTime)
    {
        var cell = parentSlot?.slot;
        if (cell == null) yield break;
        bool paint = cell.IsPaintedJelly;
        transform.position = cell.transform.position;
        GameObject? loop = PoolManager.IsEnablePoolGameBlocks
            ? SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowBombLoop, transform.position) : null;
        var game = BoardManager.main?.session;
        game?.EventCounter();
        game?.LockDrop(this);
        yield return Wait.Seconds(0.1f);

        ChooseColor();
        listTarget.Clear();
        int n = targetSlotForChip.Count;
        if (n > 0)
        {
            BoardManager.main?.session?.EventCounter();
            Utils.Shuffle(targetSlotForChip);
            loopSound = SoundSFX.Play(SFXIndex.RainbowBombLoop, true);
            SoundSFX.PlayOnce(SFXIndex.RainbowBombStart);
            for (int i = 0; i < n; i++)
            {
                ThrowAt(targetSlotForChip[i], cell);
                yield return Wait.Seconds(ThrowSpan / n);
            }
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

        FinaleCoins.Pay(this);
        var board = BoardManager.main;
        foreach (var holder in targetSlotForChip)
        {
            var chip = holder.chip;
            var at = holder.slot;
            if (chip == null || at == null || chip.chipType != ChipType.SimpleChip) continue;
            board?.SlotCrush(at.x, at.y, true, ScoreType.ChipCrushByItemBlock, true, 0, chip.id, Side.Null, paint, -1, false, false,
                0f, true, -1f);
        }
        StopLoopSound();

        if (PoolManager.IsEnablePoolGameEffect)
            foreach (var marker in listTarget) PoolManager.PoolGameEffect.Despawn(marker);
        SoundSFX.PlayOnce(SFXIndex.RainbowBombEnd);
        BoardManager.main?.session?.UnlockDrop(this);
        int sx = cell.x, sy = cell.y;
        ParentRemove();
        board?.SlotCrush(sx, sy, false, ScoreType.Match3, false, 0, -1, Side.Null, false, -1, false, false, 0f, true, -1f);
        board?.RemoveDelayDestroyChip();
        targetSlotForChip.Clear();
        listTarget.Clear();
        ReturnToPool();
    }

    /// <summary>
    /// The throw's trail time and peak scale grow with the distance to the target: 0.3 s and 0.3 next to the bomb,
    /// 0.5 s and 0.6 from 11 cells away.
    /// </summary>
    public static (float duration, float peak) ThrowShape(float distanceInCells)
    {
        float t = Math.Clamp(distanceInCells / 11f, 0f, 1f);
        return (0.3f + 0.2f * t, 0.3f + 0.3f * t);
    }

    private void ThrowAt(SlotForChip holder, Slot centre)
    {
        var chip = holder.chip;
        var at = holder.slot;
        if (chip == null || chip.destroing || at == null) return;
        SoundSFX.PlayOnce(SFXIndex.RainbowBombThrowEffect);
        float duration = ThrowTrail(transform.position, chip.transform.position, CellDistance(centre, at), chip.id);
        var marker = PoolManager.IsEnablePoolGameEffect ? SpawnStringEffect.GetSpawnEffectObjectRainbowThrowTarget() : null;
        if (marker != null)
        {
            var scale = marker.transform.localScale;
            marker.transform.localScale = Vector3.Zero;
            marker.transform.position = chip.transform.position;
            listTarget.Add(marker);
            marker.transform.TweenScale(scale, 0.01f).SetDelay(duration);
        }
        SoundSFX.Play(SFXIndex.RainbowBombDamagedBlock, false, duration);
    }

    public static float CellDistance(Slot a, Slot b) => Vector2.Distance(new Vector2(a.x, a.y), new Vector2(b.x, b.y));

    /// <summary>
    /// Flies a rainbow trail from one point to a chip, swelling on the way, in the chip's colour (0..5) when given;
    /// returns the flight's seconds, which grow with the distance in cells.
    /// </summary>
    public static float ThrowTrail(Vector3 from, Vector3 target, float distanceInCells, int color = -1)
    {
        var (duration, peak) = ThrowShape(distanceInCells);
        if (!PoolManager.IsEnablePoolGameEffect) return duration;
        var trail = SpawnStringEffect.GetSpawnEffectObjectRainbowThrow();
        if (trail == null) return duration;
        trail.transform.position = from;
        if (color >= 0) trail.GetComponent<Effects.TrailPicture>()?.Tint(Effects.EffectPictures.Tint(color));
        trail.transform.TweenMove(target, duration).SetEase(Ease.InOutCubic);
        ScaleTrail(trail.transform, peak, duration);
        PoolManager.PoolGameEffect.Despawn(trail, duration);
        return duration;
    }

    /// <summary>The colour with the highest count, the lower colour on a tie; -1 when every count is 0.</summary>
    public static int MostFrequentColor(int[] counts)
    {
        int best = -1;
        for (int c = 0; c < counts.Length; c++)
            if (counts[c] > 0 && (best < 0 || counts[c] > counts[best])) best = c;
        return best;
    }

    private static void ScaleTrail(Transform node, float peak, float duration)
    {
        node.localScale = baseScale;
        Tween.Sequence()
            .Append(node.TweenScale(peak, duration / 2f).SetEase(Ease.InCubic))
            .Append(node.TweenScale(0.6f, duration / 2f))
            .SetTarget(node);
        // By index: a leaf has no child list to make, and no enumerator is boxed.
        for (int i = 0; i < node.childCount; i++) ScaleTrail(node.GetChild(i), peak, duration);
    }

    private void StopLoopSound()
    {
        loopSound?.Stop();
        loopSound = null;
    }
}
