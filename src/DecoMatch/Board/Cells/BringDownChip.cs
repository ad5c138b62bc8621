/*
 * Turns a piece resting on an exit cell into goal progress. Update polls ShouldCollect after the
 * base step, and Collect marks the chip and starts CollectChip. That routine reports to the
 * session, swaps the piece's look for effects, then takes it off the board and back to its pool.
 * It runs outside the guarded destroy path, so it has to do that removal itself.
 */
using System.Collections;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Board.Build;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The bring-down object (bag, hat or shoes): it cannot be crushed, falls with the other chips and collects itself
/// once it comes to rest on an exit cell, flying to the goal icon.
/// </summary>
public class BringDownChip : Chip
{
    public enum BringDownSpriteType
    {
        Hat = 0,
        Bag = 1,
        Shoes = 2,
    }

    public Animator? ani;
    /// <summary>Set by the board; what is drawn is the template's choice.</summary>
    public BringDownSpriteType spriteType;

    protected internal override void Awake()
    {
        base.Awake();
        chipType = ChipType.BringDown;
        // DestroyChip and DestroyDelayChip both refuse a chip with this flag off, so hits leave
        // the piece in place.
        destroyable = false;
        Utils.EnableAllSpriteRenderer(gameObject);
        if (ani != null) ani.enabled = false;
    }

    protected internal override void Update()
    {
        base.Update();
        if (ShouldCollect()) Collect();
    }

    /// <summary>Whether the piece may leave the board now; only while play runs and no swap is on.</summary>
    protected virtual bool ShouldCollect() => !move && CanCollectHere(this);

    /// <summary>
    /// Static and without the move test, which ShouldCollect adds. A missing cell, board or session
    /// gives false.
    /// </summary>
    internal static bool CanCollectHere(Chip chip)
    {
        if (chip.destroing) return false;
        var cell = chip.parentSlot?.slot;
        if (cell == null || !cell.bringDownEndSlot) return false;
        var game = BoardManager.main?.session;
        if (game == null || !game.isPlaying) return false;
        return !(BoardManager.main?.session?.Swaping ?? false);
    }

    private void Collect()
    {
        // Set before the routine starts: CanCollectHere then fails, so the next Update cannot
        // collect and count the piece twice, and RunDrop no longer moves it.
        destroing = true;
        StartRoutine(CollectChip());
    }

    public virtual IEnumerator CollectChip()
    {
        var game = BoardManager.main?.session;
        // Cell and position are read up front, since the throw happens frames later. Without a
        // cell the coordinates fall back to 0, 0.
        var cell = parentSlot?.slot;
        int cx = cell?.x ?? 0, cy = cell?.y ?? 0;
        var at = cell != null ? cell.transform.position : transform.position;
        if (game != null)
        {
            game.targetBringDownRemainCount--;
            game.PrevThrowCollectItem(CollectBlockType.BringDown);
        }
        canMove = false;
        IsMatching = true;
        Utils.DisableAllSpriteRenderer(gameObject);
        var light = CellEffects.Spawn(SpawnStringEffectType.BringDownEffectLight, at);
        var bag = CellEffects.Spawn(SpawnStringEffectType.BringDownEffectSwallowBag, at);
        if (bag != null)
        {
            bag.transform.localScale = baseScale;
            bag.GetComponent<Animator>()?.Play("BringDownObjectBag", 0);
            var sprite = bag.GetComponentInChildren<SpriteRenderer>();
            var own = GetComponent<SpriteRenderer>();
            if (sprite != null)
            {
                if (own != null) sprite.sortingLayerName = own.sortingLayerName;
                sprite.color = Color.white;
            }
        }
        yield return null;
        // The chip still does not fall after this, because destroing stays true and RunDrop
        // returns early on it.
        canMove = true;
        IsMatching = false;
        CellEffects.Despawn(light, 0.3f);
        yield return null;
        SoundSFX.PlayCapped(SFXIndex.RV_ingame_obj_mic);
        if (game != null)
        {
            if (bag != null)
                game.ThrowCollectItem(bag, CollectBlockType.BringDown, new System.Numerics.Vector2(cx, cy), 0f,
                    PoolManager.PoolGameEffect, true);
            else
                game.DecreaseCollect(CollectBlockType.BringDown, false);
        }
        ParentRemove();
        yield return Wait.Seconds(0.2f);
        ReturnToPool();
    }
}
