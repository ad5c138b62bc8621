/*
 * Counts hits on a jam bottle down to zero and then repaints random chips through coroutines. Hits
 * arrive in CrushedByNearSlot, which starts SpreadJam when needCreateCandyCount reaches 0;
 * boosters start SpreadJam directly. SpreadJam waits for the session and the board, draws targets
 * from SpreadCandidates, starts a ThrowJamDrop for each and refills the counter. Bottles share
 * SpewingCandyFactoryCount on the session, so a bottle waits until none is counted as throwing.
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
/// The jam bottle of one colour: hits fill it, and once full it throws jam drops between turns that turn chips of
/// other colours into its own. It never leaves its cell and counts for no goal.
/// </summary>
public class CandyFactory : BlockInterface, IBoosterCrushable
{
    public const string InputJam = "InputJam";
    public const string ExplodeJam = "ExplodeJam";
    public const string EndWaiting = "EndWating";

    public int eventCountBorn;
    /// <summary>
    /// False from the start of a spread until the board has settled after it.
    /// </summary>
    public bool completeBombCandyFactory = true;
    public int CreateCount = 3;
    public readonly List<GameObject> listObjDropEffect = new();
    /// <summary>
    /// Hits still needed; it drops below zero when hits arrive while a spread is pending, and
    /// SpreadJam sets it back to CreateCount.
    /// </summary>
    public int needCreateCandyCount;
    public int SpewCandyCount = 3;
    public int SpewCandyID = 5;
    public float SpewCandyMoveDuration = 0.4f;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => true;

    private static IObstacleSession? Obstacles => BoardManager.main?.session as IObstacleSession;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        needCreateCandyCount = CreateCount;
        eventCountBorn = Session?.eventCount ?? 0;
        // The number is added to JamShootRed and JamSpreadRed to pick an effect, so it has to stay
        // within 0 to 5.
        SpewCandyID = Math.Clamp(SpewCandyID, 0, 5);
        GetComponent<BlockerLook>()?.Show(needCreateCandyCount);
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) => CrushedByNearSlot();

    public void CrushedByNearSlot()
    {
        if (Session?.isGameResult == true) return;
        // With CreateCount 3 the third hit reaches 0 and starts the spread; a fourth gives −1 and
        // returns below, so one filling starts one spread.
        needCreateCandyCount--;
        var animator = GetComponent<Animator>();
        if (needCreateCandyCount < 0) return;
        animator?.SetTrigger(InputJam);
        SoundSFX.PlayCap(SFXIndex.JamDrop);
        // The jar shows the hits it still needs.
        GetComponent<BlockerLook>()?.Hit(needCreateCandyCount);
        if (needCreateCandyCount == 0) StartRoutine(SpreadJam(false, false));
    }

    /// <summary>
    /// Both boosters throw double, however full the bottle is; only the hammer spaces the drops by
    /// 0.1 seconds. Other types do nothing.
    /// </summary>
    public void SpewCandyByBooster(BoosterType boosterType)
    {
        if (boosterType == BoosterType.Hammer) StartRoutine(SpreadJam(true, true));
        else if (boosterType == BoosterType.CandyPack) StartRoutine(SpreadJam(true, false));
    }

    public void CrushByBooster(BoosterType boosterType) => SpewCandyByBooster(boosterType);

    /// <summary>Plain chips of other colours on free cells, the drops' targets.</summary>
    public List<Chip> SpreadCandidates()
    {
        // The list is a snapshot, empty without a board; chips may vanish after it is taken, so
        // SpreadJam looks up each cell again.
        var list = new List<Chip>();
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null) return list;
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
            {
                var s = board.GetSlot(x, y);
                var chip = s?.GetChip();
                if (s == null || chip == null || chip.chipType != ChipType.SimpleChip || chip.id == SpewCandyID) continue;
                if (s.block != null || s.isSafeObs) continue;
                list.Add(chip);
            }
        return list;
    }

    public IEnumerator SpreadJam(bool isExplode, bool beInterval)
    {
        int m = 1;
        if (isExplode)
        {
            // Zero marks the bottle as full, so hits during the waits go negative and start no
            // second spread.
            needCreateCandyCount = 0;
            m = 2;
        }
        completeBombCandyFactory = false;
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.ResetTrigger(InputJam);
            animator.SetTrigger(ExplodeJam);
        }
        var game = Obstacles;
        var board = BoardManager.main;
        if (game == null || board == null || board.slotGroup == null) yield break;
        // Set off during a move, it waits for the between-turn step.
        while (!game.canBombCandyFactory) yield return null;
        yield return Utils.WaitFor(() => board.IsBoardStability, 0.1f);
        yield return Utils.WaitFor(() => game.SpewingCandyFactoryCount == 0, 0.1f);
        animator?.SetTrigger(EndWaiting);
        game.SpewingCandyFactoryCount++;
        // Gathered only after the waits, so the targets come from a settled board.
        var candidates = SpreadCandidates();
        yield return Wait.Seconds(GameRandom.Range(0.01f, 0.1f));
        Utils.Shuffle(candidates);
        Routine? last = null;
        // A booster throws up to 6 with the default count of 3, fewer when candidates run out; a
        // vanished chip still uses up its turn.
        for (int i = 0; i < m * SpewCandyCount && i < candidates.Count; i++)
        {
            var chip = candidates[i];
            var cell = IsNullOrDestroyed(chip) ? null : chip.GetSlot();
            if (cell == null) continue;
            last = StartRoutine(ThrowJamDrop(cell));
            if (beInterval) yield return Wait.Seconds(0.1f);
        }
        if (last != null) yield return last;
        game.SpewingCandyFactoryCount--;
        // Refilled before the last wait, so new hits count again at once.
        needCreateCandyCount = CreateCount;
        GetComponent<BlockerLook>()?.Show(needCreateCandyCount);
        yield return Utils.WaitFor(() => board.IsBoardStability, 0.1f);
        // Zero here means new hits have already started another spread, which then keeps the flag
        // false.
        if (needCreateCandyCount != 0) completeBombCandyFactory = true;
        game.SetBestMovesNull();
    }

    public IEnumerator ThrowJamDrop(Slot targetSlot)
    {
        if (IsNullOrDestroyed(targetSlot) || targetSlot.GetChip() == null) yield break;
        var from = transform.position;
        var start = from + new Vector3(0f, 30f, -1f);
        var drop = CellEffects.Spawn(SpawnStringEffectType.JamShootRed + SpewCandyID, start);
        if (drop != null) listObjDropEffect.Add(drop);
        yield return BezierFlight.Fly(drop, start, from, targetSlot.transform.position);
        CellEffects.Despawn(drop, 0.5f);
        // The cell can disappear during the flight, so it is checked again after the yield.
        if (IsNullOrDestroyed(targetSlot)) yield break;
        ActingEffects.Flash(SpawnStringEffectType.JamSpreadRed + SpewCandyID, targetSlot.transform.position, 1.9f);
        SoundSFX.PlayCap(SFXIndex.JamDrop);
        // Read before GetNewSimpleChip, because afterwards the cell may answer with the new chip.
        var old = targetSlot.GetChip();
        var fresh = BoardManager.main?.GetNewSimpleChip(targetSlot.x, targetSlot.y, transform.position, SpewCandyID);
        // The bottle's position was passed in, so the chip is moved to where the drop landed.
        if (fresh != null) fresh.transform.position = targetSlot.transform.position;
        if (old != null && old != fresh && !IsNullOrDestroyed(old) && old.gameObject.activeSelf)
        {
            // Repainted, not destroyed: no effect, no score, no goal.
            old.parentSlot = null;
            // A pooled chip goes back to its pool; only one the pool does not hold as spawned is
            // destroyed.
            if (PoolManager.IsEnablePoolGameBlocks && PoolManager.PoolGameBlocks.IsSpawned(old.gameObject)) PoolManager.PoolGameBlocks.Despawn(old.gameObject);
            else GameObject.Destroy(old.gameObject);
        }
    }

    protected internal override void OnDestroy()
    {
        // Landed drops stay in the list, so only those the pool still counts as spawned are
        // despawned.
        if (PoolManager.IsEnablePoolGameEffect)
            foreach (var fx in listObjDropEffect)
                if (fx != null && PoolManager.PoolGameEffect.IsSpawned(fx)) PoolManager.PoolGameEffect.Despawn(fx);
        listObjDropEffect.Clear();
        base.OnDestroy();
    }
}
