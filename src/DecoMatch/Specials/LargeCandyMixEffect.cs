/*
 * Rolls a 3 × 3 candy from the cell where the combination was made towards one side of the board,
 * crushing cells as it goes. Rolling records the start, raises the session's rolling count and
 * starts preRollingProcess, which crushes the first block and hands over to RollingProcess for the
 * travel and the clean-up. Cells under the body have their gravity paused and stay in
 * listTrampledSlotGravity until the trailing edge or the clean-up resumes them. The object is
 * pooled, so OnSpawned clears the last run's state before Rolling is called.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Specials;

/// <summary>The large candy: a 3 × 3 body rolling one way, crushing the cells its leading edge reaches.</summary>
public class LargeCandyMixEffect : BombMixEffect
{
    public const int RollingCount = 4;

    /// <summary>
    /// Offsets from the body's centre to the cells of one edge, with y growing towards the top. The
    /// three-wide edges lie one cell out, so a centre at (4, 4) rolling right leads with (5, 5),
    /// (5, 4) and (5, 3).
    /// </summary>
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideRight = { (1, 1), (1, 0), (1, -1) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideLeft = { (-1, 1), (-1, 0), (-1, -1) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideTop = { (-1, 1), (0, 1), (1, 1) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideBottom = { (-1, -1), (0, -1), (1, -1) };
    /// <summary>
    /// A four-wide body has no middle cell: its offsets run from -2 to 1 across and from -1 to 2
    /// up, so the left and top edges lie two cells from the anchor, the right and bottom edges one.
    /// </summary>
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideRight_4 = { (1, 2), (1, 1), (1, 0), (1, -1) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideLeft_4 = { (-2, 2), (-2, 1), (-2, 0), (-2, -1) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideTop_4 = { (-2, 2), (-1, 2), (0, 2), (1, 2) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideBottom_4 = { (-2, -1), (-1, -1), (0, -1), (1, -1) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideRight_5 = { (2, 2), (2, 1), (2, 0), (2, -1), (2, -2) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideLeft_5 = { (-2, 2), (-2, 1), (-2, 0), (-2, -1), (-2, -2) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideTop_5 = { (-2, 2), (-1, 2), (0, 2), (1, 2), (2, 2) };
    public static readonly (int dx, int dy)[] rollingMoveBlockOrderSideBottom_5 = { (-2, -2), (-1, -2), (0, -2), (1, -2), (2, -2) };

    public Slot? holdingSlotA;
    public Slot? holdingSlotB;
    /// <summary>
    /// Once true it stays true for the rest of the roll, and each later crush passes it to
    /// SlotCrush.
    /// </summary>
    public bool IsPaintedJelly;
    /// <summary>
    /// Cells whose gravity this effect has paused and not yet resumed; what is left at the end of
    /// the roll is resumed there.
    /// </summary>
    public readonly List<Slot> listTrampledSlotGravity = new();
    public GameObject? objRollingCandy;
    public float RollingMoveDelay = 0.2f;
    public SoundSource? rollingSound;
    /// <summary>
    /// Chooses only the edge tables; Body covers 3 × 3 whatever the value.
    /// </summary>
    public int size = 3;
    public int startSlotX;
    public int startSlotY;

    private static IBoardSession? Game => BoardManager.main?.session;

    public override void OnSpawned()
    {
        base.OnSpawned();
        size = 3;
        IsPaintedJelly = false;
        listTrampledSlotGravity.Clear();
        objRollingCandy = null;
        rollingSound = null;
        holdingSlotA = holdingSlotB = null;
    }

    public void Rolling(Side side, Slot holdingSlotA, Slot holdingSlotB)
    {
        // Read before ParentRemove, because the parent slot gives the start cell; without a parent
        // the first held slot stands in.
        var cell = parentSlot?.slot ?? holdingSlotA;
        startSlotX = cell.x;
        startSlotY = cell.y;
        IsPaintedJelly = cell.IsPaintedJelly;
        this.holdingSlotA = holdingSlotA;
        this.holdingSlotB = holdingSlotB;
        // Matched by the decrement at the end of RollingProcess.
        if (Game != null) Game.rolling++;
        ParentRemove();
        StartRoutine(preRollingProcess(side));
        SoundSFX.PlayCapped(SFXIndex.CandyBombStart);
        rollingSound = SoundSFX.Play(SFXIndex.CandyBombCandyBombMixRollingLoop, loop: true);
    }

    /// <summary>The leading and trailing edge of the body for a direction and size.</summary>
    public void SetOrderRollingMoveBlock(Side side, out (int dx, int dy)[] order, out (int dx, int dy)[] orderMirror)
    {
        (int, int)[] Pick((int, int)[] three, (int, int)[] four, (int, int)[] five) => size == 3 ? three : size == 4 ? four : five;
        // Both edges come from the same four tables, the trailing one being the opposite side's.
        // Any other side gets arrays of (0, 0), which RollingProcess does not walk because it
        // treats such a side as behind.
        var top = Pick(rollingMoveBlockOrderSideTop, rollingMoveBlockOrderSideTop_4, rollingMoveBlockOrderSideTop_5);
        var bottom = Pick(rollingMoveBlockOrderSideBottom, rollingMoveBlockOrderSideBottom_4, rollingMoveBlockOrderSideBottom_5);
        var right = Pick(rollingMoveBlockOrderSideRight, rollingMoveBlockOrderSideRight_4, rollingMoveBlockOrderSideRight_5);
        var left = Pick(rollingMoveBlockOrderSideLeft, rollingMoveBlockOrderSideLeft_4, rollingMoveBlockOrderSideLeft_5);
        (order, orderMirror) = side switch
        {
            Side.Top => (top, bottom),
            Side.Bottom => (bottom, top),
            Side.Right => (right, left),
            Side.Left => (left, right),
            _ => (new (int, int)[2 * size], new (int, int)[2 * size]),
        };
    }

    private IEnumerator preRollingProcess(Side side)
    {
        var board = BoardManager.main;
        var make = RollingCandyNames.SpawnBlock(RollingCandyNames.LargeCandyMake, transform.position + new Vector3(0, 0, -1));
        if (make != null) SmallCandyMixEffect.DespawnLater(this, PoolManager.BlocksName, make, 0.5f);
        // This 0.3 s and the 0.2 s after the crush add up to the making piece's 0.5 s, so the
        // rolling candy appears about when that piece goes.
        yield return Wait.Seconds(0.3f);
        holdingSlotA?.ResumeGravity();
        holdingSlotB?.ResumeGravity();
        if (board == null) yield break;
        // The whole block is checked before any of it is crushed: if only its last cell is
        // painted, the first crush already carries the paint.
        if (MapData.main?.target == GoalTarget.Jelly)
            foreach (var s in Body(board, startSlotX, startSlotY))
                if (s.IsPaintedJelly) IsPaintedJelly = true;
        yield return null;
        foreach (var s in Body(board, startSlotX, startSlotY))
        {
            Crush(board, s.x, s.y, ScoreType.Match3);
            Hold(s);
        }
        yield return Wait.Seconds(0.2f);
        objRollingCandy = RollingCandyNames.SpawnBlock(RollingCandyNames.LargeCandyRolling, transform.position);
        if (objRollingCandy != null) objRollingCandy.transform.localScale = Vector3.One;
        StartRoutine(RollingProcess(side));
    }

    /// <summary>
    /// Positions without a slot are skipped, so a body at a border or a hole yields fewer than nine
    /// cells; a centre at (0, 0) yields at most four.
    /// </summary>
    private static IEnumerable<Slot> Body(BoardManager board, int cx, int cy)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (board.GetSlot(cx + dx, cy + dy) is { } s) yield return s;
    }

    private void Crush(BoardManager board, int x, int y, ScoreType score) =>
        board.SlotCrush(x, y, false, score, true, 0, id, Side.Null, IsPaintedJelly, -1, false, false, 0f, true, -1f);

    /// <summary>
    /// Pauses the cell again even when it is already listed, but lists it once, so a single Remove
    /// is enough to forget it.
    /// </summary>
    private void Hold(Slot s)
    {
        s.PauseGravity(0f);
        if (!listTrampledSlotGravity.Contains(s)) listTrampledSlotGravity.Add(s);
    }

    private IEnumerator RollingProcess(Side side)
    {
        var board = BoardManager.main;
        if (board == null) yield break;
        int w = board.boardData?.width ?? MapData.MaxWidth, h = board.boardData?.height ?? MapData.MaxHeight;
        int x = startSlotX, y = startSlotY;
        // The body stays one cell inside the board.
        var (tx, ty) = side switch
        {
            Side.Top => (x, Math.Min(h - 2, y + MapData.MaxWidth)),
            Side.Bottom => (x, Math.Max(1, y - MapData.MaxWidth)),
            Side.Right => (Math.Min(w - 2, x + MapData.MaxWidth), y),
            Side.Left => (Math.Max(1, x - MapData.MaxWidth), y),
            _ => (x, y),
        };
        if (SmallCandyMixEffect.RollingAngle(side) is { } angle && objRollingCandy != null && objRollingCandy.transform.childCount > 0)
            objRollingCandy.transform.GetChild(0).localRotation = angle;
        // One step is zero and the other at most one cell, so the loop lands exactly on the
        // target: from x 2 to a target of 7 it takes five steps, one second at a delay of 0.2.
        int sx = Math.Sign(tx - x), sy = Math.Sign(ty - y);
        // A target behind the start (a body against the far edge) does not move.
        bool behind = side switch
        {
            Side.Top => ty < y,
            Side.Bottom => ty > y,
            Side.Right => tx < x,
            Side.Left => tx > x,
            _ => true,
        };
        SetOrderRollingMoveBlock(side, out var lead, out var trail);
        while (!behind && (x != tx || y != ty))
        {
            // Rolling right from centre 4 to 5 crushes column 6, lets column 3 go and holds
            // columns 4 to 6.
            x += sx;
            y += sy;
            if (objRollingCandy != null)
                objRollingCandy.transform.TweenMove(board.GetSlotPosition(x, y) + new Vector3(0, 0, -1), RollingMoveDelay);
            board.ShakeCamera();
            yield return Wait.Seconds(RollingMoveDelay);
            // Paint is read from the leading cells before they are crushed, so it already counts
            // for this step's crushes.
            if (MapData.main?.target == GoalTarget.Jelly)
                foreach (var (dx, dy) in lead)
                    if (board.GetSlot(x + dx, y + dy) is { IsPaintedJelly: true }) IsPaintedJelly = true;
            foreach (var (dx, dy) in lead) Crush(board, x + dx, y + dy, ScoreType.Match3);
            // The trailing edge is measured from the previous centre, which gives the cells the
            // body has just left.
            foreach (var (dx, dy) in trail)
                if (board.GetSlot(x - sx + dx, y - sy + dy) is { } left)
                {
                    left.ResumeGravity();
                    listTrampledSlotGravity.Remove(left);
                }
            foreach (var s in Body(board, x, y)) Hold(s);
        }
        yield return null;
        // With nine columns, a start at x 8 rolling right is clamped to 7 and counts as behind, so
        // neither the roll nor this last crush runs. A start already on its target skips the roll
        // but still crushes here.
        if (!behind)
            foreach (var s in Body(board, x, y)) Crush(board, s.x, s.y, ScoreType.Match3);
        foreach (var s in listTrampledSlotGravity)
            if (!IsNullOrDestroyed(s)) s.ResumeGravity();
        listTrampledSlotGravity.Clear();
        // Taken before the candy is despawned, so the crush effect appears where it stopped.
        var at = objRollingCandy?.transform.position ?? transform.position;
        if (objRollingCandy != null) SmallCandyMixEffect.DespawnTo(PoolManager.BlocksName, objRollingCandy);
        objRollingCandy = null;
        SlotGravity.Reshading();
        var fx = RollingCandyNames.SpawnEffect(RollingCandyNames.LargeCandyCrush, at);
        CellEffects.Despawn(fx, 0.6f);
        // Lowered before EventCounter, so the session no longer counts this roll when it is
        // called.
        if (Game != null) Game.rolling--;
        Game?.EventCounter();
        rollingSound?.Stop();
        rollingSound = null;
        SoundSFX.PlayOnce(SFXIndex.CandyBombCandyBombMixRollingEnd);
        // Comes last, since it hands this object back to the pool.
        ReturnToBlocks();
    }
}
