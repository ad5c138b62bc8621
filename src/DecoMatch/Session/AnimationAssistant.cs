/*
 * Plays a move out on the board, from the request to the end of the turn, as routines that run
 * over several frames. A request starts a pooled routine, which first refuses bad moves without
 * touching any state, then reserves both cells, starts the turn, raises the animation and swap
 * counts and slides the chips. The cells are exchanged after the slide and then analysed for
 * matches; a swap that achieves nothing is undone, while a combination of specials is handed to
 * BombMixEffect instead. Each exit after the reservation must give back what was taken: the
 * reservation, the counts and the chips' SWAP state. A tapped special passes through the same turn
 * calls at once, and the shuffle's exchange skips turns and matching altogether.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Specials;

namespace DecoMatch.Session;

/// <summary>
/// Carries out the player's moves on the board: the chip swap and its refusals, the exchange with an empty cell,
/// the move spent by tapping a special, the refused-press shake and the instant exchange of the shuffle.
/// </summary>
public partial class AnimationAssistant : Behaviour
{
    /// <summary>
    /// The assistant in use: Awake registers it and OnDestroy withdraws it, so callers such as the
    /// board input and the auto player must allow for null.
    /// </summary>
    public static AnimationAssistant? main
    {
        get => _main.Value;
        set => _main.Value = value;
    }
    private static readonly WorldLocal<AnimationAssistant?> _main = new();

    /// <summary>Every swap counts as matching (no swap back).</summary>
    public bool forceSwap;
    /// <summary>
    /// Paces the slide with an empty cell, both out and back; zero skips the slide. AnimationSwap
    /// has its own fixed 0.2 s, so changing this value leaves the chip swap as it is.
    /// </summary>
    public float swapDuration = 0.2f;
    /// <summary>Seconds a finished swap keeps its reservation.</summary>
    public float holdDuration = 0.5f;

    /// <summary>Cells within two steps of a swapped chip, which react to the swap.</summary>
    public readonly int[,] swapSynergyCrush =
    {
        { 0, 1 }, { 0, 2 }, { 0, -1 }, { 0, -2 }, { -1, 0 }, { -1, 1 }, { -1, -1 }, { 1, 0 }, { 1, 1 }, { 1, -1 },
        { -2, 0 }, { 2, 0 },
    };

    /// <summary>The 5 by 5 square around a combination, without its centre.</summary>
    public readonly int[,] swapSynergyCrushMix =
    {
        { 0, 1 }, { 0, 2 }, { 0, -1 }, { 0, -2 }, { 1, 0 }, { 1, 1 }, { 1, 2 }, { 1, -1 }, { 1, -2 }, { 2, 0 },
        { 2, 1 }, { 2, 2 }, { 2, -1 }, { 2, -2 }, { -1, 0 }, { -1, 1 }, { -1, 2 }, { -1, -1 }, { -1, -2 },
        { -2, 0 }, { -2, 1 }, { -2, 2 }, { -2, -1 }, { -2, -2 },
    };

    // Swap routines between their start and end steps. A count, so the first routine to finish does not clear
    // the flag for another that still runs.
    private int _swapingCount;

    /// <summary>Some swap routine is between its start and its end steps.</summary>
    public bool Swaping => _swapingCount > 0;

    /// <summary>
    /// Each call with true needs one later call with false on whichever path the routine leaves by;
    /// a missed one keeps Swaping true and stops AutoPlayer from moving.
    /// </summary>
    public void SetSwaping(bool value)
    {
        // An extra false at zero is ignored, so the count cannot go negative and swallow the start
        // of a later swap.
        if (value) _swapingCount++;
        else if (_swapingCount > 0) _swapingCount--;
    }

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        // Clears the reference only while it still points here, so destroying an older assistant
        // does not remove a newer one that has already registered.
        if (main == this) main = null;
    }

    protected internal override void Start() => BombMixEffect.Initialize();

    // ---- requests ----

    public void SwapTwoItem(Chip a, Chip b, Side swapDirection)
    {
        // Only the running game is checked here. The rules on blocks, locks and moves left are
        // tested inside the routine, so the caller gets no answer about a refusal.
        if (GameMain.main == null || !GameMain.main.isPlaying) return;
        StartPooledRoutine(SwapTwoItemRoutine(a, b, swapDirection));
    }

    public void SwapTwoSlotItem(Slot a, Slot b, Side swapDirection)
    {
        if (GameMain.main == null || !GameMain.main.isPlaying) return;
        StartPooledRoutine(SwapTwoSlotItemRoutine(a, b, swapDirection));
    }

    /// <summary>
    /// Gathers the objects a move needs. The out values may be null when this returns false,
    /// despite their types, so use them only after a true result.
    /// </summary>
    private static bool SessionReady(out GameMain game, out BoardManager board)
    {
        game = GameMain.main!;
        board = BoardManager.main!;
        return game != null && board != null && board.boardData != null && MapData.main != null;
    }

    /// <summary>
    /// The specials that a swap sets off in their cell. The rainbow bomb is left out on purpose of
    /// the set: it counts in IsSwapSpecial but is not crushed through this path.
    /// </summary>
    private static bool IsLineOrAreaOrCandy(Chip c) =>
        c.chipType is ChipType.HBomb or ChipType.VBomb or ChipType.CandyChip or ChipType.SimpleBomb;

    /// <summary>
    /// Picks the stronger reaction of the neighbours during the slide, and needs both chips to be
    /// special: a rainbow bomb with a plain chip gives false. Whether the pair really combines is
    /// decided separately by BombMixEffect.ContainsPair.
    /// </summary>
    public static bool IsSpecailMix(Chip a, Chip b)
    {
        static bool Special(Chip c) => c.chipType is ChipType.SimpleBomb or ChipType.RainbowBomb or ChipType.HBomb
            or ChipType.VBomb or ChipType.CandyChip;
        return Special(a) && Special(b);
    }

    /// <summary>
    /// False for a missing cell and for a cell without a chip, so callers need no null checks of
    /// their own.
    /// </summary>
    public static bool IsSlotToChipType(Slot? slot, ChipType type) => slot?.GetChip() is { } c && c.chipType == type;

    private static bool PaintsJelly(Slot s) => MapData.main?.target == GoalTarget.Jelly && s.IsPaintedJelly;

    /// <summary>
    /// Passes the same arguments as ControlAssistant.CheckExploded does for a tapped special;
    /// change both together, or swapped and tapped specials will go off differently.
    /// </summary>
    private void CrushSwappedSpecial(BoardManager board, Slot s) =>
        board.SlotCrush(s.x, s.y, false, ScoreType.None, true, 0, -1, Side.Null, PaintsJelly(s), -1, false, false,
            0f, false, -1f);

    // ---- the chip swap ----

    private IEnumerator SwapTwoItemRoutine(Chip a, Chip b, Side swapDirection)
    {
        // The holders are kept for the whole routine, because parentSlot changes once the chips
        // are exchanged while the way back still needs the first cells.
        var holderA = a.parentSlot;
        var holderB = b.parentSlot;
        var cellA = holderA?.slot;
        var cellB = holderB?.slot;
        if (holderA == null || holderB == null || cellA == null || cellB == null) yield break;
        if (cellA.GetBlock() != null || cellB.GetBlock() != null) yield break;
        if (a.chipType == ChipType.MouseChip || b.chipType == ChipType.MouseChip) yield break;
        if (cellA.IsControlLock || cellB.IsControlLock) yield break;
        if (!SessionReady(out var game, out var board)) yield break;
        // Last of the refusals. They all stand before the reservation and the turn calls, so a
        // refused swap can simply leave with nothing to undo.
        if (IsPrevDestroy(cellA, cellB) || game.moveCount <= 0) yield break;

        // Drops the cells protected for an earlier move before ProtectMatchCell adds those of this
        // one.
        board.ClearCurrentStepNotDestroy();
        // Has to run before the turn starts, since it knows the first move by the move count still
        // being equal to the map's.
        FirstMoveStatistic(cellA, cellB);
        var reservation = AddToPrevDestory(cellA, cellB);
        game.EventCounter();
        game.TurnStart();
        bool mix = BombMixEffect.ContainsPair(a.chipType, b.chipType);
        int moved = 0;
        // Matched by one decrement on each way out. AutoPlayer waits for this to be zero, so a
        // lost decrement would stall it.
        game.animate++;
        SetSwaping(true);
        // Taken before the slide, as they serve both to set the chips down exactly and to send
        // them home after a mismatch.
        var posA = holderA.transform.position;
        var posB = holderB.transform.position;
        SoundSFX.PlayOnce(SFXIndex.BlockSwap);
        a.SetChipState(Chip.eChipState.SWAP);
        b.SetChipState(Chip.eChipState.SWAP);
        yield return StartAndWait(AnimationSwap(a, b));

        // The board keeps running during the slide, so a chip or holder may be gone by now. This
        // exit releases the reservation and both counts and resets whichever chip survives.
        if (IsNullOrDestroyed(a) || IsNullOrDestroyed(b) || IsNullOrDestroyed(holderA) || IsNullOrDestroyed(holderB))
        {
            RemoveToPrevDestroy(reservation);
            game.animate--;
            SetSwaping(false);
            if (!IsNullOrDestroyed(a)) a.SetChipState(Chip.eChipState.NORMAL);
            if (!IsNullOrDestroyed(b)) b.SetChipState(Chip.eChipState.NORMAL);
            yield break;
        }

        a.transform.position = posB;
        if (!mix) b.transform.position = posA;
        // Both chips share one movement number, which marks them as parts of the same move; flying
        // back gives them a new shared one.
        int id = game.GetMovementID();
        a.movementID = id;
        b.movementID = id;

        if (mix)
        {
            // The cells have not been exchanged yet at this point. HandOverToMix decides whether
            // they are, and which cell the effect starts from.
            HandOverToMix(a, b, holderA, holderB, board, out var effectHolder, out var originHolder, out int targetId, out int subId);
            a.SetChipState(Chip.eChipState.NORMAL);
            b.SetChipState(Chip.eChipState.NORMAL);
            SetSwaping(false);
            var effectCell = effectHolder.slot!;
            game.MakeSideEffect(effectCell.x, effectCell.y, swapSynergyCrushMix, true);
            game.animate--;
            BombMixEffect.Mix(a.chipType, b.chipType, effectHolder, originHolder, targetId, subId, swapDirection);
            game.TurnEnd(true);
            // The turn has ended and the counts are released, but the two cells stay reserved for
            // holdDuration more.
            yield return Wait.Seconds(holdDuration);
            RemoveToPrevDestroy(reservation);
            yield break;
        }

        Solution? solutionA = null, solutionB = null;
        var slotA = holderA;
        var slotB = holderB;
        // Both chips must be in their new cells before either analysis runs; otherwise the first
        // would read a board with the exchange half done.
        slotA.SetChip(b);
        slotB.SetChip(a);
        moved = 1;
        solutionA = slotA.MatchAnaliz(false, false, true);
        solutionB = slotB.MatchAnaliz(false, false, true);
        int count = MatchCount(solutionA) + MatchCount(solutionB);
        // Exchanging two chips of the same id of 1 or more leaves the colours as they were, so a
        // match found here is not the swap's doing. Two chips of id 3 therefore count 0 and fly
        // back, unless a special or forceSwap saves the swap. The solutions are set to null so the
        // end steps do not release them twice.
        if (slotA.chip != null && slotB.chip != null && slotA.chip.id >= 1 && slotA.chip.id == slotB.chip.id)
        {
            solutionA?.Release();
            solutionB?.Release();
            solutionA = solutionB = null;
            count = 0;
        }
        // Comes before the crush below, so that the cells where a match will make something are
        // already noted when the special goes off.
        if (ServerDataTable.IsSpecialOwenColorAbled && (IsSwapSpecial(a) || IsSwapSpecial(b)))
        {
            ProtectMatchCell(board, solutionA);
            ProtectMatchCell(board, solutionB);
        }
        if (ServerDataTable.IsSpecialOwenColorAbled || a.chipType == ChipType.CandyChip || b.chipType == ChipType.CandyChip)
        {
            // At most one chip is set off, b before a. GetSlot reads the cell after the exchange:
            // if b is a line bomb dragged over by a plain a, the crush starts in cellA, where b
            // now sits.
            var chosen = IsLineOrAreaOrCandy(b) ? b : IsLineOrAreaOrCandy(a) ? a : null;
            var cell = chosen?.GetSlot();
            if (cell != null)
            {
                CrushSwappedSpecial(board, cell);
                // Makes the swap valid even when neither cell has a match.
                count++;
            }
        }

        if (count > 0 || forceSwap)
        {
            game.swapEvent++;
        }
        else
        {
            SoundSFX.PlayOnce(SFXIndex.BlockMismatch);
            AppEventManager.m_TempBox.GameUnMatchedMoveBlockCount++;
            // Each chip goes back to its own cell before it flies home: a line that forms meanwhile (a chip falling
            // in) then claims the chip in the cell it will stay in, never one about to leave it.
            slotB.SetChip(b);
            slotA.SetChip(a);
            // Tells the end steps that the swap did not stand, so they do not end the turn.
            moved = 0;
            SessionTweens.Move(a.transform, posA, 0.15f, 0f, Ease.OutQuad);
            SessionTweens.Move(b.transform, posB, 0.15f, 0f, Ease.OutQuad);
            yield return Wait.Seconds(0.15f);
            // A chip that was destroyed or began to be destroyed during the flight is left where
            // it is; only a living one is set exactly on its cell.
            if (!IsNullOrDestroyed(a) && !a.destroing) a.transform.position = posA;
            if (!IsNullOrDestroyed(b) && !b.destroing) b.transform.position = posB;
            int back = game.GetMovementID();
            a.movementID = back;
            b.movementID = back;
        }

        // End steps.
        game.firstChipGeneration = false;
        // Ends the turn only for a swap that stood and only on the player's turn.
        if (moved > 0 && game.currentTurn == GameMain.VSTurn.Player) game.TurnEnd(false);
        solutionA?.Release();
        solutionB?.Release();
        game.animate--;
        if (!IsNullOrDestroyed(a)) a.SetChipState(Chip.eChipState.NORMAL);
        if (!IsNullOrDestroyed(b)) b.SetChipState(Chip.eChipState.NORMAL);
        // From here other swaps may run; only the reservation of these two cells outlasts the
        // routine's work, by holdDuration.
        SetSwaping(false);
        yield return Wait.Seconds(holdDuration);
        RemoveToPrevDestroy(reservation);
    }

    private static bool IsSwapSpecial(Chip c) => c.chipType is ChipType.CandyChip or ChipType.HBomb or ChipType.VBomb
        or ChipType.RainbowBomb or ChipType.SimpleBomb;

    /// <summary>
    /// Adds box combinations to the line count; no solution counts 0. Callers only ask whether the
    /// sum is above zero.
    /// </summary>
    private static int MatchCount(Solution? s) => s == null ? 0 : s.count + s.boxCombinationCount;

    /// <summary>
    /// How two swapped specials reach the combination table: a rainbow bomb with another chip trades cells and the
    /// effect takes the rainbow's new cell; otherwise both hide in place, queued for removal, and the effect takes the
    /// target cell. Gives the cells and the colour ids the effect is made with.
    /// </summary>
    internal static void HandOverToMix(Chip a, Chip b, SlotForChip holderA, SlotForChip holderB, BoardManager board,
        out SlotForChip effectHolder, out SlotForChip originHolder, out int targetId, out int subId)
    {
        bool aRainbow = a.chipType == ChipType.RainbowBomb, bRainbow = b.chipType == ChipType.RainbowBomb;
        // With exactly one rainbow bomb, targetId is the other chip's id whichever way the drag
        // went: a rainbow swapped with a chip of id 4 gives 4. This is tested before the candy
        // case, so a rainbow with a candy chip follows this rule too.
        if (aRainbow != bRainbow)
        {
            targetId = aRainbow ? b.id : a.id;
            subId = aRainbow ? a.id : b.id;
        }
        else if (a.chipType == ChipType.CandyChip || b.chipType == ChipType.CandyChip)
        {
            // The larger id becomes the target, so ids 2 and 5 give target 5 and sub 2 in either
            // drag order.
            targetId = Math.Max(a.id, b.id);
            subId = Math.Min(a.id, b.id);
        }
        else
        {
            targetId = a.id;
            subId = b.id;
        }

        if (aRainbow != bRainbow)
        {
            holderB.SetChip(a);
            holderA.SetChip(b);
            var rainbow = aRainbow ? a : b;
            var other = aRainbow ? b : a;
            rainbow.HideChipNotRemove(true);
            other.SetIsSwapDestroyRainbow(true);
            // Read after the trade: if a is the rainbow the effect sits in holderB, if b is, in
            // holderA. holderB stands in should the rainbow have no holder any more, and the
            // origin is the remaining one.
            effectHolder = rainbow.parentSlot ?? holderB;
            originHolder = effectHolder == holderA ? holderB : holderA;
        }
        else
        {
            a.HideChipNotRemove(true);
            b.HideChipNotRemove(true);
            // Both chips only hide here, so they must be queued for removal; the rainbow branch
            // does not queue its chips.
            board.AddDelayDestroyChip(a);
            board.AddDelayDestroyChip(b);
            effectHolder = holderB;
            originHolder = holderA;
        }
    }

    private static void ProtectMatchCell(BoardManager board, Solution? s)
    {
        if (s == null) return;
        // Protects only a solution that forms a line of more than two or one of the block shapes,
        // and only while its cell holds a chip. The key is the coordinates joined by an
        // underscore, as in 3_5 for x 3 and y 5.
        bool makes = s.count > 2 || s.itemBlock22Count > 0 || s.itemBlock33Count > 0 || s.itemBlock41Count > 0 || s.itemBlock51Count > 0;
        if (makes && board.GetSlot(s.x, s.y)?.GetChip() != null) board.AddCurrentStepNotDestroyPostion(s.x + "_" + s.y);
    }

    /// <summary>Animates a chip swap: 0.2 s out, then 0.02 s and a frame of rest.</summary>
    public IEnumerator AnimationSwap(Chip a, Chip b)
    {
        // Both chips must sit in cells when this starts, which the swap routine has checked. It
        // only moves transforms; the cells keep their chips until the caller exchanges them.
        a.SetAni(Chip.idleAnimationName);
        var holderA = a.parentSlot!;
        var holderB = b.parentSlot!;
        var pa = holderA.transform.position;
        a.transform.position = new Vector3(pa.X, pa.Y, -100f);
        var cellA = holderA.slot!;
        var cellB = holderB.slot!;
        AnimationSwapSynergy(cellA.x, cellA.y, cellB.x, cellB.y, IsSpecailMix(a, b));
        SessionTweens.Move(a.transform, holderB.transform.position, 0.2f, 0f, Ease.OutQuad);
        SessionTweens.Move(b.transform, holderA.transform.position, 0.2f, 0f, Ease.OutQuad);
        // Must stay longer than the two 0.2 s moves above, or the caller would place the chips
        // while they are still sliding.
        yield return Wait.Seconds(0.22f);
        // The chip may have been destroyed during the wait; otherwise its depth, set to -100 at
        // the start, returns to 0.
        if (!IsNullOrDestroyed(a))
        {
            var p = a.transform.position;
            a.transform.position = new Vector3(p.X, p.Y, 0f);
        }
        yield return null;
    }

    /// <summary>
    /// Makes the neighbours of cell x, y react, each told its offset from that cell. Both kinds of
    /// reaction use the same twelve offsets; the 5 by 5 table serves the combination's side effect.
    /// </summary>
    public void AnimationSwapSynergy(int x, int y, int targetX, int targetY, bool mixSpecialChip)
    {
        var board = BoardManager.main;
        if (board == null) return;
        for (int i = 0; i < swapSynergyCrush.GetLength(0); i++)
        {
            int dx = swapSynergyCrush[i, 0], dy = swapSynergyCrush[i, 1];
            // Skips the swap partner, which is sliding itself. For a swap from (3,3) to (4,3) the
            // offset (1,0) is left out, while (2,0) still reaches (5,3).
            if (x + dx == targetX && y + dy == targetY) continue;
            var s = board.GetSlot(x + dx, y + dy);
            if (s == null) continue;
            ISynergy? chip = s.GetChip();
            ISynergy? block = s.GetBlock();
            if (mixSpecialChip)
            {
                chip?.SetSwapSpecialSynergy(dx, dy);
                block?.SetSwapSpecialSynergy(dx, dy);
            }
            else
            {
                chip?.SetSwapSynergy(dx, dy);
                block?.SetSwapSynergy(dx, dy);
            }
        }
    }

    // ---- the exchange with an empty cell ----

    private IEnumerator SwapTwoSlotItemRoutine(Slot a, Slot b, Side swapDirection)
    {
        // One empty cell is expected here, but with two there is nothing to move.
        if (a == null || b == null || (a.GetChip() == null && b.GetChip() == null)) yield break;
        if (IsSlotToChipType(a, ChipType.MouseChip) || IsSlotToChipType(b, ChipType.MouseChip)) yield break;
        if (a.IsControlLock || b.IsControlLock) yield break;
        if (!SessionReady(out var game, out var board)) yield break;
        if (IsPrevDestroy(a, b) || game.moveCount <= 0) yield break;

        var reservation = AddToPrevDestory(a, b);
        board.ClearCurrentStepNotDestroy();
        FirstMoveStatistic(a, b);
        game.EventCounter();
        game.TurnStart();
        int moved = 0;
        game.animate++;
        SetSwaping(true);
        var posA = a.transform.position;
        var posB = b.transform.position;
        // The bulge runs across the direction of travel: sideways within a column, up and down
        // otherwise. One side adds it and the other subtracts it, so two movers would pass on
        // opposite sides.
        var arc = a.x == b.x ? Vector3.UnitX : Vector3.UnitY;
        SoundSFX.PlayOnce(SFXIndex.BlockSwap);
        var prevA = a.GetChip();
        var nextB = b.GetChip();
        // Keeps chips from falling into or out of the two cells while they are mid-exchange. Both
        // outcomes reach the resume calls in the end steps.
        a.PauseGravity(0f);
        b.PauseGravity(0f);
        prevA?.SetChipState(Chip.eChipState.SWAP);
        nextB?.SetChipState(Chip.eChipState.SWAP);

        // Keeps its final value after the loop, because a mismatch counts it back down to zero to
        // play the slide in reverse.
        float t = 0f;
        while (t < swapDuration)
        {
            // Rises from 0 to about 1 halfway and falls back to about 0. With a duration of 0.2 s,
            // at t = 0.1 the chip is midway and 0.2 units off the straight line.
            float s = MathF.Sin(3.14f * t / swapDuration);
            float f = t / swapDuration;
            if (prevA != null) prevA.transform.position = Vector3.Lerp(posA, posB, f) + arc * s * 0.2f;
            if (nextB != null) nextB.transform.position = Vector3.Lerp(posB, posA, f) - arc * s * 0.2f;
            t += GameTime.deltaTime;
            yield return null;
        }
        if (prevA != null) prevA.transform.position = posB;
        if (nextB != null) nextB.transform.position = posA;
        if (prevA != null) prevA.movementID = game.GetMovementID();
        if (nextB != null) nextB.movementID = game.GetMovementID();

        // Read again after the slide, so the exchange works on what the cells hold now rather than
        // at the start.
        var chipA = a.GetChip();
        var chipB = b.GetChip();
        ExchangeHolders(a, b, chipA, chipB);
        moved = 1;
        // A cell without a chip holder yields null, which MatchCount takes as 0.
        var solutionA = a.slotForChip?.MatchAnaliz(false, false, true);
        var solutionB = b.slotForChip?.MatchAnaliz(false, false, true);
        int count = MatchCount(solutionA) + MatchCount(solutionB);
        if (ServerDataTable.IsSpecialOwenColorAbled || IsSlotToChipType(a, ChipType.CandyChip) || IsSlotToChipType(b, ChipType.CandyChip))
        {
            var inA = a.GetChip();
            var inB = b.GetChip();
            // Looks at b only when a is empty after the exchange. A line bomb moved from a into an
            // empty b leaves a empty, so the crush starts in b.
            Slot? cell = inA != null ? (IsLineOrAreaOrCandy(inA) ? a : null) : (inB != null && IsLineOrAreaOrCandy(inB) ? b : null);
            if (cell != null)
            {
                CrushSwappedSpecial(board, cell);
                count++;
            }
        }

        if (count > 0 || forceSwap)
        {
            game.swapEvent++;
        }
        else
        {
            SoundSFX.PlayOnce(SFXIndex.BlockMismatch);
            AppEventManager.m_TempBox.GameUnMatchedMoveBlockCount++;
            // Unlike the chip swap, the chips stay in their new cells until the flight back is
            // over. The bulge has the opposite sign, so they return on the other side of the line.
            while (t > 0f)
            {
                float s = MathF.Sin(3.14f * t / swapDuration);
                float f = t / swapDuration;
                if (!IsNullOrDestroyed(prevA)) prevA!.transform.position = Vector3.Lerp(posA, posB, f) - arc * s * 0.2f;
                if (!IsNullOrDestroyed(nextB)) nextB!.transform.position = Vector3.Lerp(posB, posA, f) + arc * s * 0.2f;
                t -= GameTime.deltaTime;
                yield return null;
            }
            if (!IsNullOrDestroyed(prevA)) prevA!.transform.position = posA;
            if (!IsNullOrDestroyed(nextB)) nextB!.transform.position = posB;
            if (a.GetChip() is { } ca) ca.movementID = game.GetMovementID();
            if (b.GetChip() is { } cb) cb.movementID = game.GetMovementID();
            // Exchanging the current contents once more restores the first arrangement.
            ExchangeHolders(a, b, a.GetChip(), b.GetChip());
            moved = 0;
        }

        game.firstChipGeneration = false;
        if (moved > 0 && game.currentTurn == GameMain.VSTurn.Player) game.TurnEnd(false);
        solutionA?.Release();
        solutionB?.Release();
        game.animate--;
        // Comes after the exchange is settled either way, so gravity acts on the final contents of
        // the cells.
        a.ResumeGravity();
        b.ResumeGravity();
        if (!IsNullOrDestroyed(prevA)) prevA!.SetChipState(Chip.eChipState.NORMAL);
        if (!IsNullOrDestroyed(nextB)) nextB!.SetChipState(Chip.eChipState.NORMAL);
        SetSwaping(false);
        yield return Wait.Seconds(holdDuration);
        RemoveToPrevDestroy(reservation);
    }

    /// <summary>The chip of a goes to b and the chip of b to a; a cell left without a chip is emptied.</summary>
    private static void ExchangeHolders(Slot a, Slot b, Chip? chipA, Chip? chipB)
    {
        // The caller passes both chips as read beforehand, because after the first SetChip the
        // cells no longer show the old state. With a chip in a and none in b, a is emptied first
        // and then b's holder takes the chip.
        if (chipA == null) b.SetChip(null);
        if (chipB == null) a.SetChip(null);
        if (chipA != null) b.slotForChip?.SetChip(chipA);
        if (chipB != null) a.slotForChip?.SetChip(chipB);
    }

    // ---- taps, shakes and instant exchanges ----

    /// <summary>
    /// Spends one move for a special set off by a tap. Returns whether the tap was taken: a refused tap must not
    /// set the special off, or it would go off without costing a move.
    /// </summary>
    public bool ClickSpecialItem(Chip a)
    {
        // Checks the cell, the lock and the moves left, but not that the chip is a special;
        // CheckExploded filters the type before it calls and crushes the cell itself after a true
        // result.
        var cell = a?.GetSlot();
        if (a == null || a.parentSlot == null || cell == null || cell.GetBlock() != null) return false;
        if (a.chipType == ChipType.MouseChip || cell.IsControlLock) return false;
        if (!SessionReady(out var game, out _) || game.moveCount <= 0) return false;
        // Runs a whole turn's calls at once, since there is no slide to wait for; the animation
        // count is back at its old value before the turn ends.
        game.EventCounter();
        game.TurnStart();
        game.animate++;
        game.swapEvent++;
        game.firstChipGeneration = false;
        game.animate--;
        game.TurnEnd(false);
        return true;
    }

    /// <summary>Tells the player a press points at a blocked cell or off the board.</summary>
    public void ShakeChip(Chip? chip)
    {
        if (chip == null) return;
        SessionTweens.Shake(chip.transform);
    }

    /// <summary>Exchanges two chips at once, without rules (the shuffle).</summary>
    public void SwapTwoItemNow(Chip? a, Chip? b)
    {
        // The same chip on both sides, a chip without a holder or a blocked cell leaves the board
        // untouched, and the caller is not told.
        if (a == null || b == null || a == b) return;
        var ha = a.parentSlot;
        var hb = b.parentSlot;
        if (ha == null || hb == null || ha.slot?.GetBlock() != null || hb.slot?.GetBlock() != null) return;
        var game = GameMain.main;
        // Without a session the chips still change cells, only without new movement numbers.
        if (game != null)
        {
            int id = game.GetMovementID();
            a.movementID = id;
            b.movementID = id;
        }
        hb.SetChip(a);
        ha.SetChip(b);
    }

    /// <summary>
    /// Straight-line distance in cells, so (0,0) to (3,4) gives 5.
    /// </summary>
    public static float DistanceOnePoint(int x, int y, int targetX, int targetY) =>
        MathF.Sqrt((targetX - x) * (targetX - x) + (targetY - y) * (targetY - y));

    /// <summary>
    /// A copy, so a caller that changes the list does not alter the table the swaps use.
    /// </summary>
    public int[,] GetCrushList() => (int[,])swapSynergyCrush.Clone();
    public int[,] GetCrushListMix() => (int[,])swapSynergyCrushMix.Clone();

    /// <summary>The first-move statistic: did the first swap follow the sub-map's tutorial swap?</summary>
    private static void FirstMoveStatistic(Slot a, Slot b)
    {
        var game = GameMain.main;
        var map = MapData.main;
        // Past the first move the statistic keeps the value it was given then.
        if (game == null || map == null || game.moveCount != map.moveCount) return;
        var box = AppEventManager.m_TempBox;
        // Stays 0 when the sub-map has no tutorial swap, marked by -1 in any of the four
        // coordinates.
        box.didAreaTutorialPlay = 0;
        var data = map.CurrentMapBoardData;
        if (data.tutorial1X == -1 || data.tutorial1Y == -1 || data.tutorial2X == -1 || data.tutorial2Y == -1) return;
        // The two cells count in either order, so dragging from the second tutorial cell to the
        // first also gives 1; any other first move gives -1.
        bool first = a.x == data.tutorial1X && a.y == data.tutorial1Y && b.x == data.tutorial2X && b.y == data.tutorial2Y;
        bool second = b.x == data.tutorial1X && b.y == data.tutorial1Y && a.x == data.tutorial2X && a.y == data.tutorial2Y;
        box.didAreaTutorialPlay = first || second ? 1 : -1;
    }
}
