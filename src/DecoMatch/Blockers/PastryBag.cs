/*
 * Counts turns and pipes chocolate through timed routines. ShotChocolate is the turn step: it uses
 * up a stun, ends the stun effect, counts, and when due waits for DoShotChocolate, which puts a
 * hidden jail on a random candidate, plays the throw and then shows the jail. BlockCrush stuns and
 * CrushByBooster crushes. During a shot both only raise their flag, and ShotChocolate acts on it
 * afterwards.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>
/// The pastry bag stays in its cell and every few counted turns pipes a chocolate drop onto a random plain chip,
/// whose cell becomes a chocolate jail. A hit stuns it for a turn; the hammer crushes it for good.
/// </summary>
public class PastryBag : BlockInterface, IBoosterCrushable
{
    public const string JailTemplate = "ChocolateJail";

    public int currentTurnCount;
    public Vector3 effectPosOffset = new(0f, 0f, -1f);
    public bool isCrushed;
    /// <summary>
    /// Lasts until the next ShotChocolate; the loop in mObjCrushedEffect stays one call longer.
    /// </summary>
    public bool isStunned;
    public int makeChocolateCount = 1;
    public int makeTurnCount = 1;
    public GameObject? mObjCrushedEffect;
    public GameObject? objCrushedEffect;
    public Vector3 PosOffset = new(1.7f, 10f, 0f);
    /// <summary>
    /// Not null only while a shot runs, which makes it the lock that holds back the stun and crush
    /// effects.
    /// </summary>
    public Routine? shotCoroutine;

    public override bool EnableBoosterHammer => !isCrushed;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    private Vector3 EffectAt => transform.position + effectPosOffset;

    public override void Initialize()
    {
        // Added to the current position, so a second call would shift the bag again.
        transform.position += PosOffset;
        if (slot != null) slot.gravity = false;
        aniType = AnimationController.IdleAnimationType.PastryBag;
    }

    /// <summary>
    /// A hit stuns the bag. It stays a bag: still in its cell and in the grid, still a rocket target, so the base
    /// crush step that would mark it gone is not run.
    /// </summary>
    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (BoardManager.main?.isMagicHammerUsing == true || isStunned || isCrushed) return;
        StartRoutine(StunnedByCrush());
    }

    public void CrushByBooster(BoosterType boosterType)
    {
        if (boosterType == BoosterType.Hammer && !isCrushed) StartRoutine(CrushByMagicHammer());
    }

    public bool IsShooting => shotCoroutine != null;

    public IEnumerator ShotChocolate()
    {
        if (isCrushed) yield break;
        if (isStunned)
        {
            // This call is spent on the stun and not counted. The next call ends the loop effect
            // and counts again.
            isStunned = false;
            yield break;
        }
        if (mObjCrushedEffect != null)
        {
            ActingEffects.Drop(mObjCrushedEffect);
            mObjCrushedEffect = null;
            ActingEffects.Flash(SpawnStringEffectType.PastryBagStunEnd, EffectAt, 0.15f);
            yield return Wait.Seconds(0.15f);
            Utils.EnableAllSpriteRenderer(gameObject);
        }
        int counted = currentTurnCount++;
        // Compares the count before the increase: with makeTurnCount 1 the first call sees 0 and
        // stops, the second sees 1 and shoots, so the bag fires on every second counted call.
        if (counted < makeTurnCount) yield break;
        // Reset before the shot, so a shot that finds no candidate also starts the count anew.
        currentTurnCount = 0;
        shotCoroutine = StartRoutine(DoShotChocolate());
        yield return shotCoroutine;
        shotCoroutine = null;
        // A hammer during the shot only set isCrushed, so its effects are played now.
        // shotCoroutine must be null by then, or the routine would stop at its own check again.
        if (isCrushed) StartRoutine(CrushByMagicHammer());
    }

    /// <summary>Plain chips a jail may close over: free cells off rails, tunnels and generator cells.</summary>
    public static List<Slot> JailCandidates()
    {
        var list = new List<Slot>();
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null) return list;
        for (int x = 0; x < data.width; x++)
        {
            for (int y = 0; y < data.height; y++)
            {
                var s = board.GetSlot(x, y);
                var chip = s?.GetChip();
                if (s == null || chip == null || chip.chipType != ChipType.SimpleChip || s.block != null) continue;
                // The board data is asked as well as the live block; either one rules the cell
                // out.
                if (data.blocks[x, y] is IBlockType.ChocolateJail or IBlockType.GreenSlime or IBlockType.GreenSlimeChild) continue;
                if (data.rail[x, y] || data.tunnel[x, y] != 0) continue;
                var at = new BoardPosition(x, y);
                if (data.dicGeneratorDropBlock.ContainsKey(at) || data.dicGeneratorSpecialDropBlock.ContainsKey(at)) continue;
                list.Add(s);
            }
        }
        return list;
    }

    public IEnumerator DoShotChocolate()
    {
        var candidates = JailCandidates();
        if (candidates.Count == 0) yield break;
        Utils.Shuffle(candidates);
        var target = candidates[0];
        // Made before the throw, still hidden, so the cell is taken at once and another bag will
        // not choose it. It also comes before HoldBoard, so the early exits above need no release.
        var jail = MakeJail(target);
        if (jail == null) yield break;
        var game = BoardManager.main?.session as IObstacleSession;
        game?.HoldBoard(this);
        Utils.DisableAllSpriteRenderer(gameObject);
        ActingEffects.Flash(SpawnStringEffectType.PastryBagAction, EffectAt, 1.667f);
        SoundSFX.Play(SFXIndex.PastryBagAction, false, 0.416f);
        yield return Wait.Seconds(0.567f);
        // Not awaited: the drop flies while the waits go on. The bag shows again at 0.567 + 1.08 =
        // 1.647 s, just before its 1.667 s action effect ends.
        StartRoutine(ThrowChocolateDrop(target.transform.position));
        yield return Wait.Seconds(1.08f);
        Utils.EnableAllSpriteRenderer(gameObject);
        yield return Wait.Seconds(0.02f);
        // Follows the chip where it is now, and falls back to the cell if the chip has gone.
        var chipAt = target.GetChip()?.transform.position ?? target.transform.position;
        ActingEffects.Flash(SpawnStringEffectType.ChocolateJailMake, chipAt + new Vector3(0f, -34f, -1f), 1.083f);
        SoundSFX.Play(SFXIndex.PastryBagChocolateJailCreate, false, 0.333f);
        yield return Wait.Seconds(1.083f);
        // The jail may have been destroyed while the effects played.
        if (!IsNullOrDestroyed(jail)) Utils.EnableAllSpriteRenderer(jail.gameObject);
        game?.ReleaseBoard(this);
    }

    private static BlockInterface? MakeJail(Slot target)
    {
        var go = ContentAssistant.GetItem(JailTemplate);
        var jail = go?.GetComponent<BlockInterface>();
        if (go == null || jail == null)
        {
            if (go != null) GameObject.Destroy(go);
            Log.Warning($"pastry bag: no chocolate jail can be made at ({target.x},{target.y})", "board");
            return null;
        }
        jail.blockType = IBlockType.ChocolateJail;
        go.transform.position = target.transform.position;
        go.name = "ChocolateJail_" + target.x + "x" + target.y;
        go.transform.SetParent(target.transform, true);
        target.SetBlock(jail);
        // Set before Initialize, since a blocker's set-up may work on its slot.
        jail.slot = target;
        jail.Initialize();
        Utils.DisableAllSpriteRenderer(go);
        return jail;
    }

    public IEnumerator ThrowChocolateDrop(Vector3 targetPos)
    {
        var from = transform.position;
        var start = from + new Vector3(0f, 30f, -1f);
        var drop = ActingEffects.Spawn(SpawnStringEffectType.ThrowingChocolateDrop, start);
        yield return BezierFlight.Fly(drop, start, from, targetPos);
        CellEffects.Despawn(drop, 0.5f);
    }

    public IEnumerator StunnedByCrush()
    {
        // Set ahead of the check, so a hit during a shot, or while the loop still shows, costs the
        // next turn without replaying the stun.
        isStunned = true;
        if (shotCoroutine != null || mObjCrushedEffect != null) yield break;
        OnDestroyBlock();
        Utils.DisableAllSpriteRenderer(gameObject);
        ActingEffects.Flash(SpawnStringEffectType.PastryBagStunStart, EffectAt, 0.583f);
        SoundSFX.PlayCap(SFXIndex.PastryBagStun);
        yield return Wait.Seconds(0.583f);
        // The hammer may strike during the wait; a stun loop started now would show over the crush
        // effects.
        if (isCrushed) yield break;
        mObjCrushedEffect = ActingEffects.Loop(SpawnStringEffectType.PastryBagStunLoop, transform);
        mObjCrushedEffect.transform.position = EffectAt;
    }

    public IEnumerator CrushByMagicHammer()
    {
        isCrushed = true;
        // A running shot is left to finish with its jail and board release; ShotChocolate then
        // starts this routine again.
        if (shotCoroutine != null) yield break;
        if (mObjCrushedEffect != null)
        {
            ActingEffects.Drop(mObjCrushedEffect);
            mObjCrushedEffect = null;
            ActingEffects.Flash(SpawnStringEffectType.PastryBagStunEnd, EffectAt, 0.15f);
            yield return Wait.Seconds(0.15f);
            Utils.EnableAllSpriteRenderer(gameObject);
        }
        Utils.DisableAllSpriteRenderer(gameObject);
        ActingEffects.Flash(SpawnStringEffectType.PastryBagDamaged, EffectAt, 0.833f, transform);
        yield return Wait.Seconds(0.833f);
        // The crushed bag is not removed: it stays in its cell, and isCrushed stops further shots.
        objCrushedEffect = ActingEffects.Loop(SpawnStringEffectType.PastryBagCrushed, transform);
        objCrushedEffect.transform.position = EffectAt;
    }
}
