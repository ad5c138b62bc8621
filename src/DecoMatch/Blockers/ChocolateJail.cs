/*
 * Keeps a chip held in its cell and frees it with a single hit. Initialize takes hold of the cell
 * and keeps the falling component that HoldCell returns. BlockCrush then does all that is seen,
 * heard and counted at once and starts DelayCrush, which gives the cell back after a wait. The
 * destroying flag covers the time between the two.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>The chocolate jail over a chip: one hit frees the chip, which stays held until then.</summary>
public class ChocolateJail : BlockInterface
{
    public const float CrushEffectTime = 1.35f;
    public const float RemoveDelay = 0.5f;

    public int eventCountBorn;
    public SlotGravity? gravity;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        gravity = HoldCell();
        eventCountBorn = Session?.eventCount ?? 0;
        aniType = AnimationController.IdleAnimationType.ChocolateJail;
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) =>
        IdleTrigger.Play(this, animator, prop);

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        // Set before anything else, so a second hit during the wait neither counts the goal again
        // nor starts a second DelayCrush.
        if (destroying) return;
        destroying = true;
        var game = Session;
        eventCountBorn = game?.eventCount ?? 0;
        // Also tells the session not to make new jails for now.
        game?.PrevThrowCollectItem(CollectBlockType.ChocolateJail);
        SoundSFX.PlayCap(SFXIndex.ChocolateJailRemove);
        GetComponent<BlockerLook>()?.Break();
        Utils.DisableAllSpriteRenderer(gameObject);
        var fx = GetCrushPoolObject();
        if (fx != null)
        {
            var p = transform.position;
            fx.transform.position = new Vector3(p.X, p.Y, p.Z - 1f);
        }
        game?.DecreaseCollect(CollectBlockType.ChocolateJail, false);
        DespawnCrushPoolObject(fx, CrushEffectTime);
        StartRoutine(DelayCrush(deleteTime));
    }

    private IEnumerator DelayCrush(float deleteTime)
    {
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        // With a deleteTime of 0.2 the cell is released 0.7 seconds after the hit; with 0 or less,
        // after 0.5.
        yield return Wait.Seconds(RemoveDelay);
        Crush();
        var cell = slot;
        if (cell != null)
        {
            cell.gravity = true;
            // Cleared only while the cell still holds this jail, so another block set there in the
            // meantime is kept.
            if (cell.block == this) cell.SetBlock(null);
        }
        if (gravity != null && !IsNullOrDestroyed(gravity)) gravity.enabled = true;
        SlotGravity.Reshading();
        base.OnDestroyBlock();
        if (cell != null) Session?.CheckRescueGingerMan(cell.x, cell.y);
        GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Covers a jail destroyed without DelayCrush having run to its end; after a normal removal it
    /// only sets the same flag again.
    /// </summary>
    protected internal override void OnDestroy()
    {
        // The held chip may fall again.
        if (gravity != null && !IsNullOrDestroyed(gravity)) gravity.enabled = true;
        base.OnDestroy();
    }
}
