/*
 * Runs the slime body's growth, stun and death as timed routines. Breeding starts DoBreeding,
 * which gathers cells with FindAvailableSlot, picks one at random, plays the growth out of a
 * touching slime cell and places the child with GrowChild. BlockCrush leads to the stun and
 * CrushByBooster to the death. The routines steer each other through CanBreeding, isCrushed,
 * isEffecting and objCrushedEffect, and a child that is hit clears its parent's CanBreeding.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// The slime body: stays in its cell and grows one child over a neighbouring chip every between-turn phase. A hit
/// only stuns it (it skips its next growth); the hammer kills it for good.
/// </summary>
public class GreenSlimeParent : BlockInterface, IBoosterCrushable
{
    public const string ChildTemplate = "Obstacle_Slime_idle";

    /// <summary>
    /// A one-time skip: while false, the next DoBreeding only sets it back to true. Several hits
    /// before one phase therefore still cost a single growth.
    /// </summary>
    public bool CanBreeding = true;
    public bool isCrushed;
    /// <summary>
    /// True only during the 0.167 s stun opening, when objCrushedEffect is not there yet to turn
    /// away a second hit.
    /// </summary>
    public bool isEffecting;
    public GameObject? objCrushedEffect;
    public GameObject? objDeathLoopEffect;
    public readonly List<GreenSlimeChild> listSimeChild = new();
    public string IdleAnimationName = "Obstacle_Slime_body_idle";
    public readonly List<Slot> availableSlot = new();
    public readonly List<Slot> searchedSlot = new();

    public override bool EnableBoosterHammer => !isCrushed;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    /// <summary>Whether the body is stunned (its stun loop is showing).</summary>
    public bool IsStunned => objCrushedEffect != null;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        listSimeChild.Clear();
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        // A hit on a body whose stun loop already shows gets past this test but ends at once in
        // StunnedByCrush, so it does not lengthen the stun.
        if (BoardManager.main?.isMagicHammerUsing == true || isCrushed || isEffecting) return;
        StartRoutine(StunnedByCrush());
    }

    public void CrushByBooster(BoosterType boosterType)
    {
        if (boosterType == BoosterType.Hammer && !isCrushed) StartRoutine(CrushByMagicHammer());
    }

    public void Breeding() => StartRoutine(DoBreeding());

    /// <summary>Cells where a child may grow: chip-holding free neighbours of the body and of every slime cell it touches.</summary>
    public void FindAvailableSlot(Slot baseSlot)
    {
        var board = BoardManager.main;
        if (board == null) return;
        // Depth first through the slime, with an explicit stack so a long slime cannot run deep.
        var stack = new Stack<Slot>();
        // Results are added to availableSlot and searchedSlot without clearing them, so the caller
        // empties both first.
        stack.Push(baseSlot);
        while (stack.Count > 0)
        {
            var from = stack.Pop();
            var later = new List<Slot>();
            foreach (var side in Utils.straightSides)
            {
                var n = board.GetNearSlot(from.x, from.y, side);
                if (n == null) continue;
                // A chip touching two slime cells is added twice and so is twice as likely to be
                // picked: beside two chips that touch one cell each, its chance is 2 in 4.
                if (n.block == null && n.GetChip() != null) availableSlot.Add(n);
                else if (n.block is { blockType: IBlockType.GreenSlimeChild } && !searchedSlot.Contains(n))
                {
                    // Marked when found, not when popped, so a cell reached from two sides is
                    // stacked once and a ring of slime cannot loop forever.
                    searchedSlot.Add(n);
                    later.Add(n);
                }
            }
            // The first side found is searched first.
            for (int i = later.Count - 1; i >= 0; i--) stack.Push(later[i]);
        }
    }

    public IEnumerator DoBreeding()
    {
        if (isCrushed) yield break;
        if (!CanBreeding)
        {
            // The stun loop is left showing here. After a hit, the first phase only restores the
            // flag; the second ends the stun and grows.
            CanBreeding = true;
            yield break;
        }
        // Held from here, the stun's end included, so the phase knows the growth is still to come.
        var game = BoardManager.main?.session as IObstacleSession;
        // Paired with the ReleaseBoard at the end: an early exit added between the two would leave
        // the board held.
        game?.HoldBoard(this);
        if (objCrushedEffect != null)
        {
            ActingEffects.Drop(objCrushedEffect);
            objCrushedEffect = null;
            ActingEffects.Flash(SpawnStringEffectType.GreenSlimeParentStunEnd, transform.position, 0.333f);
            yield return Wait.Seconds(0.333f);
            Utils.EnableAllSpriteRenderer(gameObject);
        }
        availableSlot.Clear();
        searchedSlot.Clear();
        if (slot != null) FindAvailableSlot(slot);
        Utils.Shuffle(availableSlot);
        if (availableSlot.Count > 0 && slot != null)
        {
            // Runs alongside, not awaited. With a source cell the child is placed after 0.5 +
            // 0.667 = 1.167 s, just before the body shows again at 1.217 s.
            StartRoutine(ShowParentBreedingEffect());
            yield return Wait.Seconds(0.5f);
            var target = availableSlot[0];
            SoundSFX.Play(SFXIndex.GreenSlimeMake, false, 0.3f);
            // r is the index of the side on which the target lies as seen from the source, so
            // adding it to the effect type picks the matching direction.
            var (source, r) = FindSource(target);
            if (source != null)
            {
                var sourceChild = source.block as GreenSlimeChild;
                if (sourceChild != null)
                {
                    Utils.DisableAllSpriteRenderer(sourceChild.gameObject);
                    ActingEffects.Flash(SpawnStringEffectType.GreenSlimeBreedingStartT + r, source.transform.position, 0.667f);
                }
                ActingEffects.Flash(SpawnStringEffectType.GreenSlimeBreedingEndT + r, source.transform.position, 0.833f);
                yield return Wait.Seconds(0.667f);
                // The source child may have been destroyed during the wait, hence the check before
                // it is shown again.
                if (sourceChild != null && !IsNullOrDestroyed(sourceChild)) Utils.EnableAllSpriteRenderer(sourceChild.gameObject);
            }
            // The target was chosen before the waits, so it is tested again: another blocker may
            // have taken the cell since.
            if (!IsNullOrDestroyed(target) && target.block == null) GrowChild(target);
        }
        game?.ReleaseBoard(this);
    }

    /// <summary>The slime cell the growth comes from: a random straight neighbour of the target that is slime.</summary>
    private static (Slot? source, int side) FindSource(Slot target)
    {
        var board = BoardManager.main;
        if (board == null) return (null, 0);
        // Random tries keep the choice even among the slime neighbours. With only one such side,
        // the chance of 150 misses is 0.75 to the power 150, practically nil. Without a source,
        // DoBreeding skips the effects but still grows the child.
        for (int i = 0; i < 150; i++)
        {
            int r = GameRandom.Range(0, 4);
            var n = board.GetNearSlot(target.x, target.y, Utils.MirrorSide(Utils.straightSides[r]));
            if (n?.block is { blockType: IBlockType.GreenSlime or IBlockType.GreenSlimeChild }) return (n, r);
        }
        return (null, 0);
    }

    private void GrowChild(Slot target)
    {
        var go = ContentAssistant.GetItem(ChildTemplate);
        var child = go?.GetComponent<GreenSlimeChild>();
        // On a bad template the cell is left untouched, and an object without the child component
        // is destroyed rather than left lying about.
        if (go == null || child == null)
        {
            if (go != null) GameObject.Destroy(go);
            Log.Warning($"slime child at ({target.x},{target.y}) not grown: template '{ChildTemplate}' gives no slime child", "board");
            return;
        }
        go.name = "GreenSlimeChild_" + target.x + "x" + target.y;
        go.transform.SetParent(target.transform, false);
        go.transform.position = target.transform.position;
        child.blockType = IBlockType.GreenSlimeChild;
        target.SetBlock(child);
        // Must come before Initialize, which returns at once on a null slot and would leave the
        // child without its parent and without holding the cell.
        child.slot = target;
        child.Initialize(this);
        listSimeChild.Add(child);
    }

    public IEnumerator ShowParentBreedingEffect()
    {
        Utils.DisableAllSpriteRenderer(gameObject);
        SoundSFX.PlayCap(SFXIndex.GreenSlimeParentBreed);
        ActingEffects.Flash(SpawnStringEffectType.GreenSlimeParentBreed, transform.position, 1.217f);
        yield return Wait.Seconds(1.217f);
        // A stun or the hammer may have struck during the wait; their effects stand in for the
        // body, so its own sprites must stay hidden.
        if (objCrushedEffect != null || isCrushed) yield break;
        Utils.EnableAllSpriteRenderer(gameObject);
        GetComponent<Animator>()?.Play(IdleAnimationName, 0, 0f);
    }

    public IEnumerator StunnedByCrush()
    {
        if (objCrushedEffect != null) yield break;
        isEffecting = true;
        CanBreeding = false;
        Utils.DisableAllSpriteRenderer(gameObject);
        SoundSFX.PlayCap(SFXIndex.GreenSlimeParentHit);
        ActingEffects.Flash(SpawnStringEffectType.GreenSlimeParentStunStart, transform.position, 0.167f);
        yield return Wait.Seconds(0.167f);
        SoundSFX.PlayCap(SFXIndex.GreenSlimeParentStun);
        // Set before isEffecting is cleared, so one of the two marks turns away further hits at
        // every moment.
        objCrushedEffect = ActingEffects.Loop(SpawnStringEffectType.GreenSlimeParentStunLoop, transform);
        isEffecting = false;
    }

    public IEnumerator CrushByMagicHammer()
    {
        // Set before the first wait, so that hits, new growths and a second hammer are refused
        // while the death still plays.
        isCrushed = true;
        if (objCrushedEffect != null)
        {
            ActingEffects.Drop(objCrushedEffect);
            objCrushedEffect = null;
            ActingEffects.Flash(SpawnStringEffectType.GreenSlimeParentStunEnd, transform.position, 0.333f);
            yield return Wait.Seconds(0.333f);
            Utils.EnableAllSpriteRenderer(gameObject);
        }
        Utils.DisableAllSpriteRenderer(gameObject);
        SoundSFX.PlayCap(SFXIndex.GreenSlimeParentHit);
        ActingEffects.Flash(SpawnStringEffectType.GreenSlimeParentDeathStart, transform.position, 0.417f, transform);
        yield return Wait.Seconds(0.417f);
        // The body is neither crushed nor destroyed here: it stays in its cell under the loop
        // effect.
        objDeathLoopEffect = ActingEffects.Loop(SpawnStringEffectType.GreenSlimeParentDeathLoop, transform);
    }
}
