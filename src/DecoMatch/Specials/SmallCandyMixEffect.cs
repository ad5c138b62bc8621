/*
 * Moves a candy cell by cell in a coroutine. CreateMix or Rolling starts it; Rolling clears the
 * start cell, raises the session's rolling count and hands over to RollingProcess. The roll ends
 * in Stop, or in ChangeLargeCandy when it meets a candy chip, and each of these lowers the count
 * once, then calls RemoveEffect and EndRolling in that order. EndRolling resumes the held cells
 * and returns the object to its pool, so it has to come last. Subclasses change the ending by
 * overriding those two methods.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>
/// A candy that rolls across the board in one direction, crushing every cell it passes. Meeting a candy chip it
/// grows into the large candy; reaching a pocket it drops in.
/// </summary>
public class SmallCandyMixEffect : BombMixEffect
{
    public const float slotDropLockTime = 0.2f;
    public const int RollingCount = 4;

    public bool isAfterEffect;
    public bool IsPaintedJelly;
    public Slot? lastPositionSlot;
    /// <summary>Cells whose falling the candy holds until it ends.</summary>
    public readonly List<Slot> listTrampledSlotGravity = new();
    public GameObject? objMixAddEffect;
    public GameObject? objRollingCandy;
    public float RollingMoveDelay = 0.2f;
    public SoundSource? rollingSound;
    public Slot? startSlot;
    public int startSlotX;
    public int startSlotY;

    private static IBoardSession? Game => BoardManager.main?.session;

    public override void OnSpawned()
    {
        // The object is pooled and used again, so what the last roll left behind is cleared here.
        base.OnSpawned();
        isAfterEffect = false;
        IsPaintedJelly = false;
        lastPositionSlot = null;
        listTrampledSlotGravity.Clear();
        objRollingCandy = null;
        rollingSound = null;
        startSlot = null;
    }

    public void CreateMix(Side sideDirection) => StartRoutine(WaitCreateMix(0f, sideDirection));

    private IEnumerator WaitCreateMix(float seconds, Side side)
    {
        // The lock covers the optional wait alone. CreateMix passes 0, so the roll then starts at
        // once.
        Game?.LockDrop(this);
        if (seconds > 0f) yield return Wait.Seconds(seconds);
        Game?.UnlockDrop(this);
        Rolling(side);
    }

    public void Rolling(Side side)
    {
        var board = BoardManager.main;
        var cell = parentSlot?.slot;
        // Without a board or a cell it returns before the rolling count is raised, so no Stop is
        // needed to balance it.
        if (board == null || cell == null) return;
        startSlotX = cell.x;
        startSlotY = cell.y;
        startSlot = cell;
        // Rolling up, the start cell is paused with 0 and listed, so it stays held until
        // EndRolling resumes it. In other directions it is paused for 0.2 s and not listed.
        if (side == Side.Top)
        {
            cell.PauseGravity(0f);
            listTrampledSlotGravity.Add(cell);
        }
        else cell.PauseGravity(slotDropLockTime);
        // Read before the crush, because Crush passes this flag on.
        IsPaintedJelly = cell.IsPaintedJelly;
        if (cell.GetBlock() == null)
        {
            if (MapData.main?.target == GoalTarget.RescueVS && Game is { IsPlayerTurn: false }) cell.RockCandyFill();
            else Crush(board, cell);
        }
        ParentRemove();
        objRollingCandy = RollingCandyNames.SpawnBlock(RollingCandyNames.SmallCandyRolling, transform.position);
        AfterRollingObjectCreate();
        SoundSFX.PlayOnce(SFXIndex.CandyBombStart);
        rollingSound = SoundSFX.Play(SFXIndex.CandyBombRollingLoop, loop: true);
        // From here on every way out has to lower the count once, through Stop or
        // ChangeLargeCandy.
        if (Game != null) Game.rolling++;
        StartRoutine(RollingProcess(side));
    }

    private void Crush(BoardManager board, Slot cell) =>
        board.SlotCrush(cell.x, cell.y, false, ScoreType.ChipCrushByItemBlock, true, 0, id, Side.Null, IsPaintedJelly, -1,
            false, false, 0f, true, -1f);

    public virtual void AfterRollingObjectCreate() { }

    /// <summary>How the rolling picture turns for a direction; null for a side it cannot roll to.</summary>
    public static float? RollingAngle(Side side) => side switch
    {
        Side.Top => 0f,
        Side.Bottom => 180f,
        Side.Right => -90f,
        Side.Left => 90f,
        _ => null,
    };

    private IEnumerator RollingProcess(Side side)
    {
        var board = BoardManager.main;
        // A side without an angle still goes through Stop, since the count has already been
        // raised.
        if (board == null || RollingAngle(side) is not { } angle)
        {
            Stop(board, sound: false);
            yield break;
        }
        int w = board.boardData?.width ?? MapData.MaxWidth, h = board.boardData?.height ?? MapData.MaxHeight;
        int x = startSlotX, y = startSlotY;
        // The end cell is clamped to the board: at width 9, rolling right ends at x = 8 at the
        // furthest. Other sides were turned away above, so the default case is Left.
        var (tx, ty) = side switch
        {
            Side.Top => (x, Math.Min(h - 1, y + MapData.MaxWidth)),
            Side.Bottom => (x, Math.Max(0, y - MapData.MaxWidth)),
            Side.Right => (Math.Min(w - 1, x + MapData.MaxWidth), y),
            _ => (Math.Max(0, x - MapData.MaxWidth), y),
        };
        if (objRollingCandy != null && objRollingCandy.transform.childCount > 0)
            objRollingCandy.transform.GetChild(0).localRotation = angle;
        // These locals are the step, not the centre cell that sx and sy mean elsewhere. Rolling
        // left gives (-1, 0); a start on the edge it faces gives (0, 0), and the loop is skipped.
        int sx = Math.Sign(tx - x), sy = Math.Sign(ty - y);
        while (x != tx || y != ty)
        {
            var cell = board.GetSlot(x + sx, y + sy);
            // The test comes before x and y move on, so a roll that is blocked ends on the last
            // cell it entered.
            if (cell == null || !cell.canBeCrush) break;
            x += sx;
            y += sy;
            if (cell.GetBlock() == null && cell.GetChip() is { chipType: ChipType.CandyChip } candy)
            {
                // Either candy piece leaves the board without its own blast.
                if (candy is CandyChip old) old.CrushCandyChip();
                else
                {
                    candy.ParentRemove();
                    candy.ReturnToPool();
                }
                startSlotX = x;
                startSlotY = y;
                // Nothing may fall into the cell before the large candy takes it; the large candy resumes it.
                cell.PauseGravity(0f);
                StartRoutine(ChangeLargeCandy(side, cell, cell));
                board.ShakeCamera();
                // Stop is not called on this path; ChangeLargeCandy lowers the count and cleans up
                // instead.
                yield break;
            }
            // The candy drops in without crushing the pocket's cell or playing the removal sound.
            if (cell.GetBlock() is Pocket pocket)
            {
                pocket.GoalIn(side);
                lastPositionSlot = cell;
                Stop(board, sound: false);
                yield break;
            }
            if (objRollingCandy != null)
            {
                var to = cell.transform.position + new Vector3(0, 0, -1);
                objRollingCandy.transform.TweenMove(to, RollingMoveDelay);
            }
            // The same delay drives the tween, so the cell is crushed as the picture arrives.
            yield return Wait.Seconds(RollingMoveDelay);
            // Once set, the flag stays for the rest of the roll: if the third cell is painted, the
            // third and all later ones are crushed with it.
            if (cell.IsPaintedJelly) IsPaintedJelly = true;
            Crush(board, cell);
            // A cell whose head side is the rolling direction is held until the roll ends; the
            // others resume on the short lock.
            if (cell.GetSideSlotHead() == side)
            {
                cell.PauseGravity(0f);
                listTrampledSlotGravity.Add(cell);
            }
            else cell.PauseGravity(slotDropLockTime);
        }
        lastPositionSlot = board.GetSlot(x, y);
        Stop(board, sound: true);
    }

    private void Stop(BoardManager? board, bool sound)
    {
        if (Game != null) Game.rolling--;
        Game?.EventCounter();
        if (sound) SoundSFX.Play(SFXIndex.CandyBombRemove);
        RemoveEffect();
        EndRolling();
    }

    private IEnumerator ChangeLargeCandy(Side side, Slot toSlot, Slot fromSlot)
    {
        yield return null;
        lastPositionSlot = toSlot;
        if (Game != null) Game.rolling--;
        Game?.EventCounter();
        // The large candy starts before this one goes back to its pool, which ends this routine.
        var go = RollingCandyNames.SpawnBlock(RollingCandyNames.LargeCandyMixEffect, toSlot.transform.position);
        var large = go?.GetComponent<LargeCandyMixEffect>();
        var holder = toSlot.slotForChip;
        if (large != null && holder != null)
        {
            // Whatever the cell holds (a bring-down piece, a blocker's chip) goes back to it once the large candy has
            // left it: a chip dropped from its holder here would be lost in mid-fall.
            var kept = holder.chip;
            holder.SetChip(large);
            large.Rolling(side, toSlot, fromSlot);
            if (kept != null) holder.SetChip(kept);
        }
        else if (go != null) DespawnTo(PoolManager.BlocksName, go);
        RemoveEffect();
        EndRolling();
    }

    public virtual void RemoveEffect()
    {
        if (objRollingCandy != null)
        {
            var fx = CellEffects.Spawn(SpawnStringEffectType.CandyCrush, objRollingCandy.transform.position);
            CellEffects.Despawn(fx, 0.6f);
            DespawnTo(PoolManager.BlocksName, objRollingCandy);
            objRollingCandy = null;
        }
        // Both references are cleared after use, so a repeated call does not despawn an object
        // twice.
        if (objMixAddEffect != null)
        {
            DespawnTo(PoolManager.GameEffectName, objMixAddEffect);
            objMixAddEffect = null;
        }
    }

    internal static void DespawnLater(Behaviour owner, string poolName, GameObject go, float seconds)
    {
        IEnumerator Later()
        {
            // The routine runs on the owner and stops with it, so the owner has to stay active for
            // the whole delay. The object may be destroyed meanwhile, hence the check after the
            // wait.
            yield return Wait.Seconds(seconds);
            if (!go.IsDestroyed) DespawnTo(poolName, go);
        }
        owner.StartRoutine(Later());
    }

    internal static void DespawnTo(string poolName, GameObject go)
    {
        var pool = Pools.Get(poolName);
        // An object the pool does not count as spawned is destroyed instead, so callers need not
        // know where it came from.
        if (pool != null && pool.IsSpawned(go)) pool.Despawn(go);
        else GameObject.Destroy(go);
    }

    public virtual void EndRolling()
    {
        // Cells may have been destroyed during the roll and are skipped; the rest would stay
        // paused without this call.
        foreach (var s in listTrampledSlotGravity)
            if (!IsNullOrDestroyed(s)) s.ResumeGravity();
        listTrampledSlotGravity.Clear();
        rollingSound?.Stop();
        rollingSound = null;
        SlotGravity.Reshading();
        ReturnToBlocks();
    }
}
