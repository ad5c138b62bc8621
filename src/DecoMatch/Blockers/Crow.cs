/*
 * Moves a crow about the board and takes it off when hit. A move runs from MoveCrow through
 * DoMoveCrow, which gathers Candidates, draws one with Pick and lets Hop animate the flight and
 * Trade swap the contents of the cells. A hit runs from BlockCrush through TakeHit to RemoveCrow,
 * which plays Leave and ends with Finish. The two paths can overlap, so Hop looks at destroying
 * after its wait. The protected steps take their effects, sounds and scales as parameters, so that
 * a derived crow can reuse them.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// A crow sits in a cell in place of a chip and, between turns, trades places with a random straight neighbour's
/// chip. One hit from a special, rocket or booster removes it; a match beside it does not.
/// </summary>
public class Crow : BlockInterface
{
    public const float RemoveTime = 0.583f;

    /// <summary>
    /// Stays Null until the first sideways pick; a move up or down keeps the earlier facing.
    /// </summary>
    public Side dir = Side.Null;
    /// <summary>
    /// The event in which the crow was set up or last hit; a hit within that same event is refused.
    /// </summary>
    public int eventCountBorn;
    /// <summary>The visible body; hidden while the crow flies, attacks or goes.</summary>
    public GameObject? ObjHide;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => false;

    protected virtual CollectBlockType GoalType => CollectBlockType.Crow;
    protected static float MovingTime => (BoardManager.main?.session as IObstacleSession)?.CrowMovingTime ?? 0.583f;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        aniType = AnimationController.IdleAnimationType.Crow;
        eventCountBorn = Session?.eventCount ?? 0;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (!TakeHit()) return;
        OnDestroyBlock();
        StartRoutine(RemoveCrow(deleteTime));
    }

    /// <summary>The two tests every crow applies to a hit; true when the hit lands.</summary>
    protected bool TakeHit()
    {
        int now = Session?.eventCount ?? 0;
        // A crow set up during event 7 ignores hits of event 7 and falls to one of event 8.
        if (destroying || eventCountBorn == now) return false;
        destroying = true;
        eventCountBorn = now;
        return true;
    }

    public void MoveCrow() => StartRoutine(DoMoveCrow());

    /// <summary>Free straight neighbours holding a chip the test accepts, in side order, with their sides.</summary>
    protected (List<Slot> cells, List<Side> sides) Candidates(Func<Chip, bool> accepts)
    {
        // The two lists run in step: sides[i] is the way from the crow to cells[i], and Pick
        // relies on that.
        var cells = new List<Slot>();
        var sides = new List<Side>();
        var board = BoardManager.main;
        if (board == null || slot == null) return (cells, sides);
        foreach (var side in Utils.straightSides)
        {
            var n = board.GetNearSlot(slot.x, slot.y, side);
            // Cells with a block are passed over, so a crow does not pick another crow or a jailed
            // chip.
            if (n == null || n.block != null) continue;
            var chip = n.GetChip();
            if (chip == null || !accepts(chip)) continue;
            cells.Add(n);
            sides.Add(side);
        }
        return (cells, sides);
    }

    /// <summary>Draws one candidate; a sideways pick turns the crow.</summary>
    protected Slot Pick(List<Slot> cells, List<Side> sides, float bodyScale)
    {
        // Needs at least one candidate, which DoMoveCrow checks first; the upper bound is
        // exclusive.
        int i = GameRandom.Range(0, cells.Count);
        if (sides[i] is Side.Right or Side.Left) dir = sides[i];
        Face(bodyScale);
        return cells[i];
    }

    protected void Face(float s)
    {
        if (ObjHide == null) return;
        // A negative X scale mirrors the body for the right side. While dir is Null the scale is
        // left alone.
        if (dir == Side.Right) ObjHide.transform.localScale = new Vector3(-s, s, s);
        else if (dir == Side.Left) ObjHide.transform.localScale = new Vector3(s, s, s);
    }

    public virtual IEnumerator DoMoveCrow()
    {
        // A chip already claimed by another crow's flight is skipped, so two crows moving together
        // do not draw the same one.
        var (cells, sides) = Candidates(c => !c.isLockOnCrowMove);
        if (cells.Count == 0) yield break;
        var target = Pick(cells, sides, 0.9f);
        yield return Hop(target, SpawnStringGamePlayingType.CrowMove, 0.0833f, dir == Side.Right ? -1f : 1f);
    }

    /// <summary>The crow flies to <paramref name="target"/> while its chip flies the other way; then they trade cells.</summary>
    protected IEnumerator Hop(Slot target, SpawnStringGamePlayingType flight, float flightDelay, float flightFacing)
    {
        float t = MovingTime;
        var chip = target.GetChip();
        if (chip == null || slot == null) yield break;
        // Claimed before the first wait, so that a crow choosing later in the same turn already
        // sees the lock.
        chip.isLockOnCrowMove = true;
        ObjHide?.SetActive(false);
        SoundSFX.PlayCap(SFXIndex.CrowMove);
        var fx = SpawnPlaying(flight, transform.position);
        if (fx != null)
        {
            if (dir is Side.Left or Side.Right) fx.transform.localScale = new Vector3(flightFacing, 1f, 1f);
            // The delay is taken off the flight time so crow and chip arrive together: with 0.583
            // and a delay of 0.0833 the flight lasts about 0.5 seconds.
            fx.transform.TweenMove(target.transform.position, t - flightDelay).SetDelay(flightDelay).SetEase(Ease.Linear);
            DespawnPlaying(fx, t);
        }
        var home = slot;
        chip.transform.TweenMove(home.transform.position, t).SetEase(Ease.Linear);
        yield return Wait.Seconds(t);
        // During the wait the crow may have been hit or given another cell; the grid is then left
        // as it was, since the trade holds only for the home cell noted at the start.
        if (destroying || slot != home) yield break;
        Trade(home, target);
        ObjHide?.SetActive(true);
        if (!IsNullOrDestroyed(chip)) chip.isLockOnCrowMove = false;
    }

    private void Trade(Slot home, Slot target)
    {
        // The target's block and gravity are read before anything is written, because both are
        // overwritten below.
        var otherBlock = target.block;
        bool otherGravity = target.gravity;
        var chip = target.GetChip();
        // The crow leaves first, so the grid never holds it twice.
        home.SetBlock(otherBlock);
        if (chip != null && !IsNullOrDestroyed(chip))
        {
            // The chip enters its new cell before the old one is emptied. Its position is then set
            // outright, so it sits exactly on the cell whatever the tween left.
            home.SetChip(chip);
            target.SetChip(null);
            chip.transform.position = home.transform.position;
        }
        // The gravity flag travels with the contents: home takes over the target's, and the
        // target, now under the crow, stops taking chips.
        home.gravity = otherGravity;
        if (otherBlock != null)
        {
            otherBlock.slot = home;
            otherBlock.transform.position = home.transform.position;
        }
        target.SetBlock(this);
        slot = target;
        target.gravity = false;
        transform.position = target.transform.position;
    }

    public virtual IEnumerator RemoveCrow(float deleteTime)
    {
        // Leaves the board's list of crows before the first wait, while the object itself lives on
        // until Finish.
        BoardManager.main?.listCrowBlock.Remove(this);
        SoundSFX.PlayCap(SFXIndex.CrowHit);
        yield return Leave(SpawnStringGamePlayingType.CrowBeAttacked, SpawnStringGamePlayingType.CrowRemove, SFXIndex.CrowFly, SFXIndex.CrowFlyShort);
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        Finish();
    }

    /// <summary>The hit look, then the removal piece flies to the goal or drifts off.</summary>
    protected IEnumerator Leave(SpawnStringGamePlayingType hit, SpawnStringGamePlayingType remove, SFXIndex fly, SFXIndex flyShort)
    {
        var game = Session;
        // Asked once and kept, so the notice before the wait and the count or throw after it agree
        // even if the goal changes in between.
        bool counted = game != null && game.IsCollectItem(GoalType);
        if (counted) game!.PrevThrowCollectItem(GoalType);
        ObjHide?.SetActive(false);
        var at = transform.position;
        DespawnPlaying(SpawnPlaying(hit, at), RemoveTime);
        yield return Wait.Seconds(RemoveTime);
        var piece = SpawnPlaying(remove, at);
        if (piece == null)
        {
            // Without a piece to throw, the goal is lowered directly; otherwise the announced item
            // would not be counted.
            if (counted) game!.DecreaseCollect(GoalType, false);
            yield break;
        }
        piece.transform.localScale = Vector3.One;
        foreach (var r in piece.GetComponentsInChildren<SpriteRenderer>()) r.sortingLayerName = "Effect";
        if (!counted)
        {
            foreach (var r in piece.GetComponentsInChildren<SpriteRenderer>()) r.TweenFade(0f, RemoveTime);
            // A crow that is no goal drifts up and to the left while fading, both over RemoveTime,
            // and goes back to the pool.
            piece.transform.TweenLocalMove(piece.transform.localPosition + new Vector3(-68f, 68f, 0f), RemoveTime);
            SoundSFX.PlayCap(flyShort);
            DespawnPlaying(piece, RemoveTime);
            yield break;
        }
        SoundSFX.PlayCap(fly);
        game!.ThrowCollectItem(piece, GoalType, CellOrigin, 0.1f, PoolManager.PoolGamePlaying, false);
    }

    protected void Finish()
    {
        Crush();
        Detach(stopTweens: false);
        GameObject.Destroy(gameObject);
    }

    protected static GameObject? SpawnPlaying(SpawnStringGamePlayingType type, Vector3 at)
    {
        var pool = PoolManager.PoolGamePlaying;
        string name = SpawnStringGamePlaying.Get(type);
        // Gives null when the pool, the name or the template is missing, so callers must be ready
        // to go on without the effect.
        if (pool == null || name.Length == 0 || !Templates.Has(name)) return null;
        return pool.Spawn(name, at);
    }

    protected static void DespawnPlaying(GameObject? fx, float delay)
    {
        var pool = PoolManager.PoolGamePlaying;
        // Accepts null, so the result of SpawnPlaying can be passed straight in, and leaves alone
        // an object the pool no longer counts as spawned.
        if (fx == null || pool == null || !pool.IsSpawned(fx)) return;
        pool.Despawn(fx, delay);
    }
}
