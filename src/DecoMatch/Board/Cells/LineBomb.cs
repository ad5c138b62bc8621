using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>
/// A line bomb: clears its row (<see cref="ColorHBomb"/>) or column (<see cref="ColorVBomb"/>) one step at a time
/// through the board's crush service. The two are twins with the axis exchanged; the few timings in which they
/// differ are the abstract members.
/// </summary>
public abstract class LineBomb : SpecialChip
{
    /// <summary>Dropped by an in-level booster: sweeps end to end with the booster's effect.</summary>
    public bool isItemUse;

    protected abstract bool Horizontal { get; }
    protected abstract SpawnStringEffectType CrushNonColor { get; }

    /// <summary>Seconds between steps of a booster sweep, by routine.</summary>
    protected abstract float ItemStep(bool target);
    /// <summary>How much the delete time falls per step of the end-to-end sweep of the normal routine.</summary>
    protected abstract float EndToEndFall(float stepWaiting);
    /// <summary>Closing wait of a sweep, by routine and booster use.</summary>
    protected abstract float ClosingWait(bool target, bool itemUse);
    /// <summary>Delete time handed to a swept cell of the end-to-end sweep of the normal routine.</summary>
    protected virtual float EndToEndDeleteTime(float delayTime, float stepWaiting) => delayTime;
    /// <summary>The vertical bomb pays its finale coins in the target routine too, after the opening wait.</summary>
    protected virtual bool FinaleCoinsInTargetRoutine => false;
    /// <summary>The vertical bomb destroys the recorded chip once more at the end of its target routine.</summary>
    protected virtual bool DestroysRecordedChipAgain => false;

    protected internal override void Awake()
    {
        base.Awake();
        aniType = AnimationController.IdleAnimationType.ColorHVBomb;
    }

    public override void OnSpawned()
    {
        isItemUse = false;
        // A respawned bomb starts with no recorded chips; its list is kept from life to life.
        if (delayBombChip == null) delayBombChip = new List<DelayBombChip>();
        else delayBombChip.Clear();
        base.OnSpawned();
    }

    public void SetIsItemUse(bool used) => isItemUse = used;

    // ---- make effect ----

    public override void ShowCreateEffect()
    {
        if (IsBoardIntroPlaying) return;
        if (isNonColor) id = -1;
        base.ShowCreateEffect();
        GameObject? effect = null;
        if (PoolManager.IsEnablePoolGameBlocks)
            effect = Horizontal ? SpawnStringBlock.GetSpawnBlockObjectHBombMake(id) : SpawnStringBlock.GetSpawnBlockObjectVBombMake(id);
        AttachMakeEffect(effect);
        canMove = false;
        StartPooledRoutine(WaitCreateEffect(effect));
    }

    public IEnumerator WaitCreateEffect(GameObject? objEffect)
    {
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        canMove = true;
        yield return Wait.Seconds(CreateTime > 0f ? CreateTime : 0.3f);
        ShowParticles();
        ReleaseMakeEffect(objEffect);
        if (!destroing) Utils.EnableAllSpriteRenderer(gameObject);
    }

    /// <summary>True when a cell at (x, y) holds a chip of the given kind: a parallel line bomb is only faked.</summary>
    public static bool GetIsFake(int x, int y, ChipType type) => BoardManager.main?.GetSlot(x, y)?.GetChip() is { } c && c.chipType == type;

    // ---- destruction ----

    public override IEnumerator DestroyChipFunction(float deleteTime) => Sweep(false, 0, 0);

    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime) => Sweep(true, targetX, targetY);

    private sealed class SweepState
    {
        public int sx, sy, length;
        public bool paintA, paintB;
        public float stepWaiting, delayTime;
    }

    private IEnumerator Sweep(bool target, int targetX, int targetY)
    {
        while (state == eChipState.SWAP) yield return null;
        if (!target) HideChipNotRemove(true);
        canMove = false;
        IsMatching = true;

        var board = BoardManager.main;
        var origin = target ? board?.GetSlot(targetX, targetY) : parentSlot?.slot;
        var st = new SweepState
        {
            sx = target ? targetX : origin?.x ?? 0,
            sy = target ? targetY : origin?.y ?? 0,
        };
        bool isPaintJelly = origin?.IsPaintedJelly ?? false;
        if (!target) PayFinaleCoins();
        else SoundSFX.PlayCapped(SFXIndex.BoosterRocket);
        Utils.DisableAllSpriteRenderer(gameObject);
        st.stepWaiting = 0.01f;

        bool colourless = ServerDataTable.IsSpecialOwenColorAbled;
        if (id != -1)
        {
            PlayCrushEffect(id);
            yield return Wait.Seconds(0.2f);
        }
        else if (colourless && isItemUse)
        {
            if (!target) SoundSFX.Play(SFXIndex.RV_ingame_item_scissors);
            PlayItemEffect();
            st.stepWaiting = ItemStep(target);
            yield return Wait.Seconds(0.5f);
        }
        else if (colourless)
        {
            if (!target) SoundSFX.PlayCapped(SFXIndex.BoosterRocket);
            PlayCrushEffect(-1);
            st.stepWaiting = 0.05f;
            yield return Wait.Seconds(0.05f);
        }
        if (target && FinaleCoinsInTargetRoutine) PayFinaleCoins();

        var data = BoardManager.main?.boardData;
        st.length = data == null ? 0 : Horizontal ? data.width : data.height;
        st.delayTime = target ? 0.2f : isItemUse ? 2.0f : 0.6f;
        st.paintA = st.paintB = isPaintJelly;
        deleteList.Clear();

        if (isItemUse) yield return EndToEnd(st, target);
        else yield return CentreOut(st);

        if (target && DestroysRecordedChipAgain && delayBombChip is { Count: > 0 })
            GetDelayBomb(st.sx, st.sy)?.DestroyChip(-1, Side.Null, false, false, 0f, false);

        float closing = ClosingWait(target, isItemUse);
        if (closing > 0f) yield return Wait.Seconds(closing);

        IsMatching = false;
        ReleaseWithDeleteList(true);
    }

    private IEnumerator CentreOut(SweepState st)
    {
        var board = BoardManager.main;
        board?.SlotCrush(st.sx, st.sy, false, ScoreType.CrushItem4x1, false, 0, -1, Side.Null, false, -1, false, false,
            st.delayTime, true, randomKey);
        DestroyRecordedChip(st);
        var sideA = Horizontal ? Side.Left : Side.Top;
        var sideB = Horizontal ? Side.Right : Side.Bottom;
        for (int i = 1; i < st.length; i++)
        {
            // The horizontal bomb goes left then right; the vertical one up then down (y grows upward).
            int ax = Horizontal ? st.sx - i : st.sx, ay = Horizontal ? st.sy : st.sy + i;
            int bx = Horizontal ? st.sx + i : st.sx, by = Horizontal ? st.sy : st.sy - i;
            if (IsPainted(ax, ay)) st.paintA = true;
            if (IsPainted(bx, by)) st.paintB = true;
            if (OnLine(ax, ay, st.length)) CrushPosition(ax, ay, sideA, st.paintA, st.delayTime);
            if (OnLine(bx, by, st.length)) CrushPosition(bx, by, sideB, st.paintB, st.delayTime);
            yield return Wait.Seconds(st.stepWaiting);
            st.delayTime -= 0.001f;
        }
    }

    private IEnumerator EndToEnd(SweepState st, bool target)
    {
        var board = BoardManager.main;
        var side = Horizontal ? Side.Left : Side.Top;
        bool colourless = ServerDataTable.IsSpecialOwenColorAbled;
        for (int i = 0; i < st.length; i++)
        {
            int x = Horizontal ? i : st.sx, y = Horizontal ? st.sy : i;
            if (IsPainted(x, y)) st.paintA = true;
            if (colourless && board != null)
            {
                if (HoldsRainbowBomb(x, y)) CrushAroundRainbowBomb(x, y);
                else if (x != st.sx || y != st.sy)
                    CrushPosition(x, y, side, st.paintA, target ? st.delayTime : EndToEndDeleteTime(st.delayTime, st.stepWaiting));
                else CrushOriginOfBooster(st);
            }
            yield return Wait.Seconds(st.stepWaiting);
            st.delayTime -= target ? 0.001f : EndToEndFall(st.stepWaiting);
        }
    }

    /// <summary>The booster sweep passes over its own cell: only the chip the booster covered is handled there.</summary>
    private void CrushOriginOfBooster(SweepState st)
    {
        var board = BoardManager.main!;
        if (delayBombChip is { Count: > 0 })
        {
            var recorded = GetDelayBomb(st.sx, st.sy);
            if (recorded != null)
            {
                if (recorded.parentSlot?.slot?.GetBlock() != null)
                {
                    board.BlockCrush(st.sx, st.sy, false, -1, -1, false, 0f, randomKey);
                }
                else
                {
                    board.SlotCrush(st.sx, st.sy, false, ScoreType.CrushItem4x1, false, 0, -1, Side.Null, false, -1, false,
                        false, st.delayTime, true, randomKey);
                    recorded.DestroyDelayChip(-1, Side.Null, false, false, st.delayTime, false, st.sx, st.sy);
                }
                return;
            }
        }
        if (board.GetSlot(st.sx, st.sy)?.GetBlock() != null) board.BlockCrush(st.sx, st.sy, false, -1, -1, false, 0f, randomKey);
    }

    /// <summary>The chip a booster or rocket covered with this bomb is destroyed at the origin, unless a blocker covers it.</summary>
    private void DestroyRecordedChip(SweepState st)
    {
        if (delayBombChip is not { Count: > 0 }) return;
        var recorded = GetDelayBomb(st.sx, st.sy);
        if (recorded == null) return;
        if (recorded.parentSlot?.slot?.GetBlock() != null) return;
        recorded.DestroyDelayChip(-1, Side.Null, false, false, st.delayTime, false, st.sx, st.sy);
    }

    private bool OnLine(int x, int y, int length) => Horizontal ? x >= 0 && x < length : y >= 0 && y < length;

    private void CrushPosition(int x, int y, Side side, bool paint, float deleteTime)
    {
        var board = BoardManager.main;
        if (board == null) return;
        if (!ServerDataTable.IsSpecialOwenColorAbled)
        {
            board.SlotCrush(ref deleteList, x, y, false, ScoreType.ChipCrushByItemBlock, true, 0, id, side, paint, -1, false,
                false, deleteTime, false, randomKey);
            return;
        }
        if (HoldsRainbowBomb(x, y))
        {
            CrushAroundRainbowBomb(x, y);
            return;
        }
        var chip = board.GetSlot(x, y)?.GetChip();
        if (chip != null && chip.reservationDelete) return;
        bool exploded = chip != null && IsSpared(x, y);
        bool fake = GetIsFake(x, y, chipType);
        board.SlotCrush(ref deleteList, x, y, false, ScoreType.ChipCrushByItemBlock, true, 0, id, side, paint, -1, fake,
            exploded, deleteTime, false, randomKey);
    }

    private void PlayCrushEffect(int colour)
    {
        if (!PoolManager.IsEnablePoolGameEffect) return;
        var effect = colour < 0
            ? SpawnStringEffect.GetSpawnEffectObject(CrushNonColor, transform.position)
            : Horizontal ? SpawnStringEffect.GetSpawnEffectObjectHBombCrush(colour) : SpawnStringEffect.GetSpawnEffectObjectVBombCrush(colour);
        if (effect == null) return;
        effect.transform.position = transform.position;
        Timed(effect, 1.2f);
    }

    private void PlayItemEffect()
    {
        var p = transform.position;
        var effect = Horizontal
            ? PlayEffect(SpawnStringEffectType.IngameItemHorizontal, new Vector3(0f, p.Y, p.Z), 2f)
            : PlayEffect(SpawnStringEffectType.IngameItemVertical, new Vector3(p.X, 0f, p.Z), 2f);
        if (effect != null && Horizontal) effect.transform.localRotation = -90f;
    }

    // ---- fake destruction: a parallel line bomb met by a sweep only crushes its own cell ----

    public override IEnumerator DestroyFakeChipFunction(float deleteTime)
    {
        canMove = false;
        IsMatching = true;
        var s = parentSlot?.slot;
        int sx = s?.x ?? 0, sy = s?.y ?? 0;
        SoundSFX.PlayCapped(SFXIndex.BoosterRocket);
        Utils.DisableAllSpriteRenderer(gameObject);
        if (id != -1)
        {
            PlayCrushEffect(id);
            yield return Wait.Seconds(0.2f);
        }
        ParentRemove();
        IsMatching = false;
        BoardManager.main?.SlotCrush(sx, sy, false, ScoreType.CrushItem4x1, false, 0, -1, Side.Null, false, -1, false, false,
            0f, true, randomKey);
        ReturnToPool();
    }
}
