/*
 * Plays a clock's break and credits its moves to the session. SetMoveCnt stores the number and its
 * looks and must run before the break, which reads moveCnt. Both DestroyChipFunction overloads
 * just pick the cell and hand over to Break, which glows in place, leaves the slot, sends a pooled
 * bag picture towards the HUD and returns the chip to the pool. The bag does the flying, not the
 * chip.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The clock: worth 1 to 6 extra moves; it never matches and breaks when a match next to it lands. Its flight is a
/// show of the moves it gives: it lowers no goal counter, since no goal counts clocks.
/// </summary>
public class ClockChip : Chip
{
    public SpriteRenderer? image;
    /// <summary>Number sprites; entry n - 1 shows n.</summary>
    public List<string> _numberSource = new();
    public int moveCnt;
    /// <summary>Shows the number where the template has no number sprites.</summary>
    public TextRenderer? numberText;

    public const int MaxMoves = 6;
    /// <summary>Seconds the clock glows in its cell before it flies.</summary>
    public const float GlowTime = 0.5f;

    public override bool CanBeCrushedByNearSlot => true;

    public override bool IsMatchable() => false;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) =>
        PlayParticles(gameObject);

    public void SetMoveCnt(int value)
    {
        // A filled sprite list sets the limit in place of MaxMoves: with four sprites, 5 throws.
        // The check precedes every write, so a refused value leaves type, count and picture as
        // they were.
        int max = _numberSource.Count > 0 ? _numberSource.Count : MaxMoves;
        if (value < 1 || value > max) throw new ArgumentOutOfRangeException(nameof(value), value, $"a clock gives 1 to {max} moves");
        // Relies on the clock types following HorseChip in order of their moves: 3 gives HorseChip
        // + 3 and sprite entry 2.
        chipType = (ChipType)((int)ChipType.HorseChip + value);
        moveCnt = value;
        if (image != null && _numberSource.Count >= value) image.sprite = _numberSource[value - 1];
        if (numberText != null) numberText.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The slot is read at the call, not when the routine first runs, as this method is no iterator
    /// itself.
    /// </summary>
    public override IEnumerator DestroyChipFunction(float deleteTime) => Break(parentSlot?.slot, deleteTime);

    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime) =>
        Break(BoardManager.main?.GetSlot(targetX, targetY), deleteTime);

    private IEnumerator Break(Slot? cell, float deleteTime)
    {
        canMove = false;
        IsMatching = true;
        var at = cell != null ? cell.transform.position : transform.position;
        var light = CellEffects.Spawn(SpawnStringEffectType.BringDownEffectLight, at);
        var bag = CellEffects.Spawn(SpawnStringEffectType.CombEffectSwallowBag, at);
        SpriteRenderer? bagSprite = null;
        if (bag != null)
        {
            bag.transform.localScale = baseScale;
            bagSprite = bag.GetComponentInChildren<SpriteRenderer>();
            var own = GetComponent<SpriteRenderer>();
            if (bagSprite != null)
            {
                if (own != null) bagSprite.sortingLayerName = own.sortingLayerName;
                bagSprite.color = Color.white;
            }
        }
        yield return Wait.Seconds(GlowTime);
        CellEffects.Despawn(light);
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        ParentRemove();
        yield return null;

        float t = 0f;
        if (bag != null && !bag.IsDestroyed)
        {
            var target = BoardManager.main?.hud?.GetCollectObjectGameCameraPosition(CollectBlockType.Null) ?? at;
            var trail = CellEffects.Spawn(SpawnStringEffectType.BringDownEffectTrail, null, bag.transform);
            var from = bag.transform.position;
            if (trail != null)
            {
                trail.transform.localPosition = Vector3.Zero;
                from = trail.transform.position;
                var trailSprite = trail.GetComponentInChildren<SpriteRenderer>();
                if (bagSprite != null && trailSprite != null) bagSprite.sortingLayerName = trailSprite.sortingLayerName;
            }
            // Time grows with the cube root of the distance: 72 units take 0.6 s, 576 take 1.2 s.
            // Trail and bag are despawned after the same time, as the move ends.
            t = ChipTiming.CalculateThrowingTime(from, target);
            CellEffects.Despawn(trail, t);
            bag.transform.TweenMove(target, t).SetEase(Ease.InOutCubic);
            CellEffects.Despawn(bag, t);
        }
        // The moves are credited as the flight starts, not on arrival, and also when no bag was
        // spawned; t is then 0 and the chip returns to the pool without a further wait.
        BoardManager.main?.session?.IncreaseMoveCount(moveCnt);
        if (t > 0f) yield return Wait.Seconds(t);
        ReturnToPool();
    }
}
