using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The area bomb an L- or T-shaped match leaves. It damages its whole blast area in one step: the 5 by 5 square
/// without corners (colourless specials), the eight neighbours when fired by the rainbow combination, or the
/// 13-cell diamond (coloured specials).
/// </summary>
public class SimpleBomb : SpecialChip
{
    public bool isBiggerBomb = true;
    public bool isPaintJelly;
    public bool isPaintJellyRoot;
    /// <summary>Fired by the rainbow combination: only the eight neighbours.</summary>
    public bool isRainbowEffect;

    /// <summary>The square area without its centre and corners, in crush order (dx right, dy up).</summary>
    public static readonly (int dx, int dy)[] crushListNoraml =
    {
        (0, 1), (0, 2), (0, -1), (0, -2), (-1, 0), (-1, 1), (-1, 2), (-1, -1), (-1, -2), (1, 0), (1, 1), (1, 2), (1, -1),
        (1, -2), (-2, 0), (-2, 1), (-2, -1), (2, 0), (2, 1), (2, -1),
    };

    /// <summary>The ring area, in crush order.</summary>
    public static readonly (int dx, int dy)[] crushListRainbow =
    {
        (0, 1), (0, -1), (-1, 0), (-1, 1), (-1, -1), (1, 0), (1, 1), (1, -1),
    };

    /// <summary>The diamond area in its groups; the jelly painting starts again from the centre's for each group.</summary>
    public static readonly (int dx, int dy)[][] diamondGroups =
    {
        new[] { (0, 0) }, new[] { (1, 0), (2, 0) }, new[] { (-1, 0), (-2, 0) }, new[] { (0, 1), (0, 2) },
        new[] { (0, -1), (0, -2) }, new[] { (1, 1) }, new[] { (1, -1) }, new[] { (-1, 1) }, new[] { (-1, -1) },
    };

    protected internal override void Awake()
    {
        base.Awake();
        aniType = AnimationController.IdleAnimationType.SimpleBomb;
        chipType = ChipType.SimpleBomb;
    }

    public override void OnSpawned()
    {
        base.OnSpawned();
        isRainbowEffect = false;
        // A respawned bomb starts with no recorded chips; its list is kept from life to life.
        if (delayBombChip == null) delayBombChip = new List<DelayBombChip>();
        else delayBombChip.Clear();
    }

    public void SetSimpleBombRainbowEffect(bool value) => isRainbowEffect = value;

    // ---- make effect ----

    public override void ShowCreateEffect()
    {
        if (IsBoardIntroPlaying) return;
        if (isNonColor) id = -1;
        base.ShowCreateEffect();
        var effect = AttachMakeEffect(PoolManager.IsEnablePoolGameBlocks ? SpawnStringBlock.GetSpawnBlockObjectBombMake(id) : null);
        StartPooledRoutine(WaitCreateEffect(effect));
    }

    private IEnumerator WaitCreateEffect(GameObject? effect)
    {
        yield return Wait.Seconds(CreateTime > 0f ? CreateTime : 0.5f);
        ShowParticles();
        ReleaseMakeEffect(effect);
        Utils.EnableAllSpriteRenderer(gameObject);
    }

    // ---- explosion ----

    public override IEnumerator DestroyChipFunction(float deleteTime) => Explode(false, 0, 0, deleteTime);

    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime) => Explode(true, targetX, targetY, deleteTime);

    private IEnumerator Explode(bool target, int targetX, int targetY, float deleteTime)
    {
        while (state == eChipState.SWAP) yield return null;
        canMove = false;
        IsMatching = true;
        var board = BoardManager.main;
        var centre = target ? board?.GetSlot(targetX, targetY) : parentSlot?.slot;
        int sx = target ? targetX : centre?.x ?? 0, sy = target ? targetY : centre?.y ?? 0;
        isPaintJellyRoot = isPaintJelly = centre?.IsPaintedJelly ?? false;
        HideChipNotRemove(true);
        SoundSFX.PlayCapped(SFXIndex.SimpleBombRemove);
        Utils.DisableAllSpriteRenderer(gameObject);
        GameObject? effect = null;
        if (PoolManager.IsEnablePoolGameEffect)
        {
            effect = SpawnStringEffect.GetSpawnEffectObjectSimpleBombCrush(id);
            if (effect != null) effect.transform.position = new Vector3(transform.position.X, transform.position.Y, 0f);
        }
        if (!target) PayFinaleCoins();
        Timed(effect, 1f);
        if (target) yield return null;
        else yield return Wait.Seconds(0.03f);

        IsMatching = false;
        deleteList.Clear();
        board = BoardManager.main;
        board?.SlotCrush(sx, sy, false, ScoreType.CrushItem5x1, false, 0, -1, Side.Null, false, -1, false, false, 0f, true, randomKey);
        if (!target && delayBombChip is { Count: > 0 })
        {
            var recorded = GetDelayBomb(sx, sy);
            if (recorded != null && (recorded.parentSlot?.slot == null || recorded.parentSlot.slot.GetBlock() == null))
                recorded.DestroyDelayChip(-1, Side.Null, false, false, deleteTime, false, sx, sy);
        }
        if (!ServerDataTable.IsSpecialOwenColorAbled) CrushDiamond(sx, sy);
        else CrushSquareOrRing(sx, sy, target, target ? 0.1f : deleteTime);

        if (!target && deleteTime > 0.3f)
        {
            yield return Wait.Seconds(deleteTime - 0.3f);
            yield return Wait.Seconds(0.3f);
        }
        else yield return Wait.Seconds(0.3f);

        ReleaseWithDeleteList(!target);
    }

    private void CrushSquareOrRing(int sx, int sy, bool target, float deleteTime)
    {
        var board = BoardManager.main;
        if (board == null) return;
        foreach (var (dx, dy) in isRainbowEffect ? crushListRainbow : crushListNoraml)
        {
            int x = sx + dx, y = sy + dy;
            if (IsRainbowBom(x, y))
            {
                if (!target) CrushAroundRainbowBomb(x, y);
                continue;
            }
            if (IsPainted(x, y)) isPaintJelly = true;
            bool spared = IsSpared(x, y);
            if (InsideBoard(x, y) && !IsReservedForDelete(x, y))
                board.SlotCrush(ref deleteList, x, y, false, ScoreType.ChipCrushByItemBlock, true, 0, id, FindRollingDirection(dx, dy),
                    isPaintJelly, -1, false, spared, deleteTime, false, randomKey);
            isPaintJelly = isPaintJellyRoot;
        }
    }

    private void CrushDiamond(int sx, int sy)
    {
        foreach (var group in diamondGroups)
        {
            isPaintJelly = isPaintJellyRoot;
            foreach (var (dx, dy) in group) SlotCrush(sx + dx, sy + dy, dx, dy);
        }
    }

    /// <summary>One cell of the diamond area; a painted cell passes the painting on along its group.</summary>
    public void SlotCrush(int x, int y, int offsetX, int offsetY)
    {
        if (IsPainted(x, y)) isPaintJelly = true;
        bool spared = IsSpared(x, y);
        if (!InsideBoard(x, y)) return;
        BoardManager.main?.SlotCrush(x, y, false, ScoreType.ChipCrushByItemBlock, true, 0, id, FindRollingDirection(offsetX, offsetY),
            isPaintJelly, -1, false, spared, 0f, true, randomKey);
    }

    /// <summary>A rainbow bomb stays in the square blast while specials are colourless.</summary>
    public bool IsRainbowBom(int x, int y) => ServerDataTable.IsSpecialOwenColorAbled && HoldsRainbowBomb(x, y);
}
