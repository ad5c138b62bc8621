/*
 * Tracks the level's goals from the moment a piece leaves the board until it is counted at its
 * goal icon. Two arrays carry the state: the pending one falls at take-off, so further pieces are
 * not sent for a goal already covered, and the real one falls on landing, together with the score
 * and the HUD event. A throw goes through BeginThrow, then tweens for movement, scale and fade,
 * then WaitCompleteThrowCollectItem, which removes the piece and counts it. The number of pieces
 * in flight is raised at the start and lowered at the end of that path. Freed gingermen join the
 * same path after a short animation.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Session;

public partial class GameMain
{
    /// <summary>
    /// Guards each use of a goal kind as an array index, because some kinds lie outside the counter
    /// arrays.
    /// </summary>
    private static bool IsGoalIndex(CollectBlockType type) => (int)type >= 0 && (int)type < CollectTypeCount;

    /// <summary>A goal piece has been taken off the board and is on its way: the pending counter falls.</summary>
    public void PrevThrowCollectItem(CollectBlockType type)
    {
        if (!IsGoalIndex(type)) return;
        // The pending count stops at zero, so surplus pieces cannot drive it negative.
        if (countOfEachTargetCountPreValue[(int)type] > 0) countOfEachTargetCountPreValue[(int)type]--;
        if (type == CollectBlockType.ChocolateJail) canMakeChocolateJail = false;
    }

    /// <summary>
    /// A kind without a counter has nothing pending and so reads as complete.
    /// </summary>
    public bool IsCompletePrevThrowCollectItem(CollectBlockType type) =>
        !IsGoalIndex(type) || countOfEachTargetCountPreValue[(int)type] < 1;

    /// <summary>
    /// Looks at the landed count, not the pending one: a goal whose last piece is still flying
    /// remains a goal here. HollyPathConnect passes whatever its counter says.
    /// </summary>
    public bool IsCollectItem(CollectBlockType type) =>
        type == CollectBlockType.HollyPathConnect || (IsGoalIndex(type) && countOfEachTargetCount[(int)type] != 0);

    /// <summary>Counts one collected piece: the goal counter falls and the score rises by one goal unit.</summary>
    /// <summary>A goal's counter changed (the kind and the count to show, -1 for a goal met without a count); the HUD listens.</summary>
    public event Action<CollectBlockType, int>? GoalCountChanged;

    /// <summary>
    /// Pass true for countPrevValue when the piece never took off, so that both counters fall
    /// together, and false when PrevThrowCollectItem has already run. With both at 3, take-off
    /// gives 2 pending and 3 real, and the landing gives 2 and 2; passing true at the landing would
    /// leave 1 pending.
    /// </summary>
    public virtual void DecreaseCollect(CollectBlockType type, bool countPrevValue)
    {
        if (countPrevValue) PrevThrowCollectItem(type);
        var board = BoardManager.main;
        // This falls for each rescued friend, even when the goal counter is already at zero.
        if (type == CollectBlockType.RescueFriend && board != null) board.remainRescueFriendInBoard--;
        if (IsGoalIndex(type) && countOfEachTargetCount[(int)type] >= 1)
        {
            countOfEachTargetCount[(int)type]--;
            Score = score + ScoreManager.Instance.GetScoreUnit(ScoreType.CollectItem);
            int shown = countOfEachTargetCount[(int)type];
            // Outside test play the HUD shows the friends still on the board, which can differ
            // from the goal counter.
            if (type == CollectBlockType.RescueFriend && !IsTestPlay && board != null) shown = board.remainRescueFriendInBoard;
            GoalCountChanged?.Invoke(type, shown);
        }
        else if (type == CollectBlockType.HollyPathConnect)
        {
            // Reached only when no positive counter was lowered above; the -1 tells listeners the
            // goal is met without a number.
            GoalCountChanged?.Invoke(type, -1);
        }
    }

    /// <summary>A plain chip of a goal colour was collected at <paramref name="cell"/>: it flies to its goal icon.</summary>
    public virtual void DecreaseCollectCandy(Vector3 startPos, int id, BoardPosition cell)
    {
        // The chip's colour id doubles as goal kind and as offset from the red tail effect, so it
        // must lie within the block colours.
        if (id < 0 || id >= MapData.MaxBlockColor) return;
        var type = (CollectBlockType)id;
        if (countOfEachTargetCountPreValue[id] < 1) return;
        // Lowered before the flight starts, so with one piece pending a second chip collected
        // meanwhile stops at the check above.
        PrevThrowCollectItem(type);
        var effect = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.CandyCollectTailBlockRed + id);
        if (effect == null)
        {
            // Nothing to fly: the piece lands at once.
            DecreaseCollect(type, false);
            return;
        }
        effect.transform.position = startPos;
        // An effect carrying SimpleRemove takes the curved path, where its return to the pool is
        // scheduled with the flight.
        bool forceDelay = effect.GetComponent<SimpleRemove>() != null;
        ThrowCollectItem(effect, type, new Vector2(cell.x, cell.y), 0f, PoolManager.PoolGameEffect, forceDelay);
    }

    /// <summary>A special made as a goal flies to its goal icon.</summary>
    public void DecreaseCollectMakeSpecialBlock(CollectBlockType type, Vector3 startPos, Vector2 position, int id)
    {
        // Stops when the goal has no more specials pending, even if some are still flying.
        if (!IsGoalIndex(type) || countOfEachTargetCountPreValue[(int)type] == 0) return;
        GameObject? obj = type switch
        {
            CollectBlockType.MakeSimpleBomb or CollectBlockType.MakeHBomb or CollectBlockType.MakeVBomb =>
                SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.CandyCollectTailRed + Math.Clamp(id, 0, 5)),
            CollectBlockType.MakeCandyChip => SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.CollectMakeCandyBlock),
            CollectBlockType.MakeRainbowChip => SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.CollectMakeRainbowBlock),
            _ => null,
        };
        PrevThrowCollectItem(type);
        if (obj == null)
        {
            // Without an effect there will be no landing to count the special, so the listed kinds
            // are counted right away.
            if (type is CollectBlockType.MakeSimpleBomb or CollectBlockType.MakeHBomb or CollectBlockType.MakeVBomb
                or CollectBlockType.MakeCandyChip or CollectBlockType.MakeRainbowChip)
                DecreaseCollect(type, false);
            return;
        }
        obj.transform.localScale = Vector3.One;
        obj.transform.position = startPos;
        ThrowCollectItem(obj, type, position, 0f, PoolManager.PoolGameEffect, false);
    }

    /// <summary>Flight time: 0.6 s over one cell, growing with the cube root of the distance.</summary>
    public static float CalculateThrowingTime(Vector3 startPos, Vector3 targetPos) => ChipTiming.CalculateThrowingTime(startPos, targetPos);

    /// <summary>
    /// Falls back to the origin when there is no board or HUD, so a throw still gets a target and a
    /// flight time.
    /// </summary>
    private static Vector3 GoalIconPosition(CollectBlockType type) =>
        BoardManager.main?.hud?.GetCollectObjectGameCameraPosition(type) ?? Vector3.Zero;

    /// <summary>
    /// The common start of a flight: counts it, times it and numbers it in its frame. False when the piece is no
    /// goal of the level: it then just waits out its flight time where it is and goes.
    /// </summary>
    private bool BeginThrow(GameObject obj, CollectBlockType type, SpawnPool? pool, out Vector3 start, out Vector3 target,
        out float t, out float stagger, out Vector3 scale)
    {
        // Raised before the goal check because both outcomes start WaitCompleteThrowCollectItem,
        // which lowers it again.
        throwingCollectItemCount++;
        start = obj.transform.position;
        target = GoalIconPosition(type);
        t = CalculateThrowingTime(start, target);
        scale = obj.transform.localScale;
        stagger = 0f;
        if (!IsCollectItem(type))
        {
            // The two false arguments mean the wait does not count the piece but does remove it.
            StartRoutine(WaitCompleteThrowCollectItem(t, obj, type, pool, false, false));
            return false;
        }
        // The number is taken before the increment, so the first piece of a frame has no stagger
        // and the third waits two intervals.
        int c = throwingIntervalCount;
        throwingIntervalCount++;
        StartRoutine(ResetThrowingTerm());
        stagger = c * throwingIntervalTime;
        // An earlier flight may have faded these sprites out.
        SetSpritesWhite(obj);
        if (type != CollectBlockType.PocketCandy) SoundSFX.PlayCapDelay(this, t, SFXIndex.CollectGet);
        return true;
    }

    /// <summary>The flight from a board cell to the goal icon; the counter falls on landing.</summary>
    public void ThrowCollectItem(GameObject objThrowItem, CollectBlockType type, Vector2 origionPosition, float startDelay,
        SpawnPool? pool, bool forceDelay)
    {
        // On false the piece is already being waited out, so starting tweens here would move
        // something that is no goal.
        if (!BeginThrow(objThrowItem, type, pool, out var start, out var target, out float t, out float stagger, out var scale)) return;

        bool digging = type == CollectBlockType.DiggingCandy;
        // Pieces of one frame are spread by flight time instead of a delayed start. The interval
        // count already includes this piece: with t = 0.6 the first takes 0.65 / 1.15, about 0.57
        // s, and the third 0.75 / 1.15, about 0.65 s.
        float d = digging ? t : (t + 0.05f * throwingIntervalCount) / 1.15f;
        bool prevRemove = false;
        float usedStagger = digging ? stagger : 0f;
        if (digging)
        {
            StartRoutine(ThrowDiggingCandy(objThrowItem, start, target, t));
        }
        else if (forceDelay && pool != null)
        {
            int column = (int)origionPosition.X;
            // The path first swings sideways and down. In the outermost columns it swings inwards,
            // elsewhere the side is random.
            float x1 = column == 0 ? start.X + 72f
                : column == MapData.MaxWidth - 1 ? start.X - 72f
                : GameRandom.Range(0, 2) == 0 ? start.X - 72f : start.X + 72f;
            var mid = new Vector3(x1, start.Y - 72f, start.Z);
            SessionTweens.Path(objThrowItem.transform, new[] { start, mid, target }, d, 0f, Ease.InCubic);
            pool.Despawn(objThrowItem, d);
            // The pool already has its order to take the piece back, so the wait must not remove
            // it a second time.
            prevRemove = true;
        }
        else
        {
            SessionTweens.Move(objThrowItem.transform, target, d, 0f, Ease.InOutCubic);
        }
        float fade = usedStagger + d + startDelay;
        FadeSprites(objThrowItem, fade);
        ScaleFlight(objThrowItem, type, scale, d, startDelay);
        // Uses the same time as the fade, so the goal is counted as the piece disappears.
        StartRoutine(WaitCompleteThrowCollectItem(fade, objThrowItem, type, pool, true, prevRemove));
    }

    /// <summary>The flight without a board cell (a freed figure).</summary>
    public void ThrowCollectItem(GameObject objThrowItem, CollectBlockType type, float startDelay, SpawnPool? pool, bool forceDelay)
    {
        if (!BeginThrow(objThrowItem, type, pool, out var start, out var target, out float t, out float stagger, out var scale)) return;
        float d = t;
        float s = startDelay;
        if (forceDelay)
        {
            // Aims 40 left of and 20 below the icon.
            SessionTweens.Move(objThrowItem.transform, new Vector3(target.X - 40f, target.Y - 20f, target.Z), d, startDelay, Ease.InOutCubic);
            if (startDelay > 0f) s = startDelay - 0.1f;
            stagger = 0.1f * throwingIntervalCount;
        }
        else
        {
            SessionTweens.Move(objThrowItem.transform, target, d, stagger, Ease.InOutCubic);
        }
        float k = ScreenShape.IsPortrait ? 0.3f : 0.2f;
        // The fade starts k seconds ahead of the computed end. A first piece with t = 0.6 and no
        // delay fades and is counted from 0.3 s in portrait and 0.4 s otherwise, while its move
        // tween would run to 0.6 s.
        float fade = s + d + stagger - k;
        FadeSprites(objThrowItem, fade);
        ScaleFlight(objThrowItem, type, scale, d, s);
        StartRoutine(WaitCompleteThrowCollectItem(fade, objThrowItem, type, pool, true, false));
    }

    /// <summary>
    /// Plain colour pieces keep their size. Others grow to 1.18 times their scale in the first half
    /// of the flight and shrink in the second to a fixed size, not one relative to their own scale.
    /// With d = 0.6 and no delay, growth ends and shrinking begins at 0.3 s.
    /// </summary>
    private void ScaleFlight(GameObject obj, CollectBlockType type, Vector3 scale, float d, float delay)
    {
        if (type >= CollectBlockType.NormalRed && type <= CollectBlockType.NormalPurple) return;
        if (type is CollectBlockType.Crow or CollectBlockType.MagicalCrow) StartRoutine(Utils.LookAtTarget(obj, d));
        float end = type == CollectBlockType.RescueGingerMan ? 0.1f : 0.5f;
        SessionTweens.Scale(obj.transform, scale * 1.18f, d / 2f, delay, Ease.Linear);
        SessionTweens.Scale(obj.transform, new Vector3(end, end, end), d / 2f, d / 2f + delay, Ease.Linear);
    }

    /// <summary>
    /// Undoes the fade by restoring full opacity, and wipes any tint the sprites had.
    /// </summary>
    private static void SetSpritesWhite(GameObject obj)
    {
        foreach (var r in obj.GetComponentsInChildren<SpriteRenderer>(true)) r.color = Color.white;
    }

    private static void FadeSprites(GameObject obj, float delay)
    {
        foreach (var r in obj.GetComponentsInChildren<SpriteRenderer>(true))
            SessionTweens.Fade(r, 0f, 0.1f, delay);
    }

    /// <summary>Waits out the flight, then removes the piece and counts it.</summary>
    public IEnumerator WaitCompleteThrowCollectItem(float duration, GameObject destroyItem, CollectBlockType type,
        SpawnPool? pool, bool isCollectItem, bool prevRemove)
    {
        yield return Wait.Seconds(duration);
        // The object may have been destroyed during the wait. Its movement is stopped so that no
        // tween keeps driving a piece about to be reused.
        if (!GameObject.IsNullOrDestroyed(destroyItem)) SessionTweens.Kill(destroyItem.transform);
        yield return null;
        // Lowered even if the object is gone, or the session would go on counting a flight that
        // has ended.
        throwingCollectItemCount--;
        if (!prevRemove) RemoveThrowCollectItem(destroyItem, pool);
        // Passes false because the pending counter belongs to take-off, not landing.
        if (isCollectItem) DecreaseCollect(type, false);
    }

    /// <summary>
    /// Ends the numbering one frame later, so only pieces thrown close together share a stagger
    /// sequence.
    /// </summary>
    public IEnumerator ResetThrowingTerm()
    {
        yield return null;
        throwingIntervalCount = 0;
    }

    public void RemoveThrowCollectItem(GameObject destroyItem, SpawnPool? pool)
    {
        if (GameObject.IsNullOrDestroyed(destroyItem)) return;
        // A piece without a pool is destroyed for good, so the tweens on its transform and sprites
        // are killed first.
        if (pool == null)
        {
            SessionTweens.Kill(destroyItem.transform);
            foreach (var r in destroyItem.GetComponentsInChildren<SpriteRenderer>(true)) SessionTweens.Kill(r);
            GameObject.Destroy(destroyItem);
            return;
        }
        // Flights leave the piece shrunken and transparent; it goes back to the pool at full size
        // and opaque for its next user.
        destroyItem.transform.localScale = Vector3.One;
        SetSpritesWhite(destroyItem);
        // Skips pieces the pool has already taken back.
        if (pool.IsSpawned(destroyItem)) pool.Despawn(destroyItem);
    }

    public IEnumerator ThrowDiggingCandy(GameObject objThrowItem, Vector3 startPos, Vector3 targetPos, float throwTime)
    {
        // The control point lies 300 left of and 160 above the start, which bends the flight into
        // an arc: a start of (500, 200) gives (200, 360).
        var control = new Vector3(startPos.X - 300f, startPos.Y + 160f, 0f);
        float elapsed = 0f;
        while (elapsed < throwTime)
        {
            // The piece can be destroyed in mid-flight, and its transform must not be touched
            // after that.
            if (GameObject.IsNullOrDestroyed(objThrowItem)) yield break;
            objThrowItem.transform.position = Utils.Bezier(elapsed, startPos, control, targetPos);
            elapsed += GameTime.deltaTime;
            yield return null;
        }
    }

    /// <summary>Frees the gingerman covering the cell once nothing covers it any more.</summary>
    public void CheckRescueGingerMan(int x, int y)
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null || x < 0 || y < 0 || x >= MapData.MaxWidth || y >= MapData.MaxHeight) return;
        var size = data.rescueGinerManSize[x, y];
        if (size == RescueGingerManSize.Null) return;
        // Finds the figure's anchor, its cell with the lowest x and highest y, from this cell's
        // offsets within the figure. For cell (4,5) with offsets 1 and 2 the anchor is (3,7), and
        // a figure 2 wide and 3 high spans columns 3 to 4 and rows 7 down to 5.
        int ax = x - data.rescueGingerManSubPosX[x, y], ay = y + data.rescueGingerManSubPosY[x, y];
        int w = Utils.GetRescueGingerManSizeWidth(size), h = Utils.GetRescueGingerManSizeHeight(size);
        for (int i = 0; i < h; i++)
            for (int j = 0; j < w; j++)
            {
                var s = board.GetSlot(ax + j, ay - i);
                // Cells without a slot cannot cover the figure.
                if (s == null) continue;
                // One covered cell is enough to keep the whole figure in place.
                if (s.IsExistRockCandy() || (s.GetBlock() is { } b && CoversRescueGingerMan(b.blockType))) return;
            }
        if (board.GetSlot(ax, ay) == null) return;
        string key = $"{ax}x{ay}";
        var figures = board.ObjRescueGingerMan;
        if (figures != null && figures.TryGetValue(key, out var figure))
        {
            // Removed from the table before the animation starts, so a later check from another of
            // its cells finds nothing and the figure is freed only once.
            figures.Remove(key);
            StartRoutine(AnimateRescueGingerManObject(figure, size));
        }
    }

    /// <summary>
    /// The drink test is a range over the enum, so it depends on the SpriteDrink members staying
    /// contiguous and in order.
    /// </summary>
    private static bool CoversRescueGingerMan(DecoMatch.Level.IBlockType t) =>
        MapData.IsBlockTypeIncludingChip(t) || (t >= DecoMatch.Level.IBlockType.SpriteDrink_1_HP1 && t <= DecoMatch.Level.IBlockType.SpriteDrink_3_HP3);

    public IEnumerator AnimateRescueGingerManObject(GameObject objBear, RescueGingerManSize size)
    {
        if (GameObject.IsNullOrDestroyed(objBear)) yield break;
        // Lowered before the animation, so the goal counts as covered while the figure is still on
        // the board.
        PrevThrowCollectItem(CollectBlockType.RescueGingerMan);
        var animator = objBear.GetComponent<Animator>();
        // Only a figure taller than it is wide gets the Rotation trigger: 2 by 3 does, 3 by 2 and
        // 2 by 2 do not.
        animator?.SetTrigger(Utils.GetRescueGingerManSizeWidth(size) < Utils.GetRescueGingerManSizeHeight(size) ? "Rotation" : "NoRotation");
        foreach (var r in objBear.GetComponentsInChildren<SpriteRenderer>(true)) r.sortingLayerName = "GameEffect";
        SoundSFX.PlayOnce(SFXIndex.GingerManRemove);
        yield return Wait.Seconds(0.4f);
        if (GameObject.IsNullOrDestroyed(objBear)) yield break;
        // With no pool given, the figure is destroyed once its flight has been waited out.
        ThrowCollectItem(objBear, CollectBlockType.RescueGingerMan, 0f, null, false);
    }
}
