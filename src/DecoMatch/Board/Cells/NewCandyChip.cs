/*
 * Runs the life of a candy chip from its make effect to its blast. Both destroy overrides feed one
 * coroutine, Explode, which differs only in where the centre comes from and in a few steps kept
 * for the untargeted run. It crushes the centre first, then the neighbours in crushList order,
 * then launches the rocket, since paint picked up along the way carries into the later steps. The
 * neighbour crushes share deleteList, which is cleared before them and handed to the release at
 * the end.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The candy chip a 2 by 2 box leaves: crushes its cell and its four straight neighbours and launches one homing
/// rocket at a goal.
/// </summary>
public class NewCandyChip : SpecialChip
{
    public bool isBiggerBomb = true;
    public bool isPaintJelly;
    /// <summary>
    /// Keeps the centre cell's own paint state, while isPaintJelly can still turn true during the
    /// blast.
    /// </summary>
    public bool isPaintJellyRoot;

    /// <summary>The neighbours crushed, in order: right, left, below, above.</summary>
    public static readonly (int dx, int dy)[] crushList = { (1, 0), (-1, 0), (0, -1), (0, 1) };

    protected internal override void Awake()
    {
        base.Awake();
        aniType = AnimationController.IdleAnimationType.SmallCandy;
        chipType = ChipType.CandyChip;
    }

    public override void ShowCreateEffect()
    {
        if (IsBoardIntroPlaying) return;
        // Set before the base call, and later passed as the colour of the neighbour crushes.
        if (isNonColor) id = -1;
        base.ShowCreateEffect();
        var effect = AttachMakeEffect(PoolManager.IsEnablePoolGameBlocks
            ? SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.SmallCandyMake) : null);
        StartPooledRoutine(WaitCreateEffect(effect));
    }

    private IEnumerator WaitCreateEffect(GameObject? effect)
    {
        // A CreateTime of zero or less falls back to half a second.
        yield return Wait.Seconds(CreateTime > 0f ? CreateTime : 0.5f);
        ShowParticles();
        ReleaseMakeEffect(effect);
        Utils.EnableAllSpriteRenderer(gameObject);
    }

    /// <summary>A rainbow bomb next to the candy chip stays on the board.</summary>
    public bool IsRainbowBom(int x, int y) => HoldsRainbowBomb(x, y);

    public override IEnumerator DestroyChipFunction(float deleteTime) => Explode(false, 0, 0);

    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime) => Explode(true, targetX, targetY);

    private IEnumerator Explode(bool target, int targetX, int targetY)
    {
        while (state == eChipState.SWAP) yield return null;
        canMove = false;
        IsMatching = true;
        var board = BoardManager.main;
        var centre = target ? board?.GetSlot(targetX, targetY) : parentSlot?.slot;
        int sx = target ? targetX : centre?.x ?? 0, sy = target ? targetY : centre?.y ?? 0;
        isPaintJellyRoot = isPaintJelly = centre?.IsPaintedJelly ?? false;
        HideChipNotRemove(true);
        if (!target) PayFinaleCoins();
        SoundSFX.PlayCapped(SFXIndex.SimpleBombRemove);
        Utils.DisableAllSpriteRenderer(gameObject);
        // Vector3 is a struct, so this copy stays put and the rocket starts here even if the chip
        // moves during the wait.
        var pos = transform.position;
        PlayEffect(SpawnStringEffectType.CandyCrush, new Vector3(pos.X, pos.Y, 0f), 1f);
        if (!target) yield return Wait.Seconds(0.03f);

        IsMatching = false;
        // Read again because the board may have changed during the wait; with none, crushes and
        // rocket are skipped but the chip is still released.
        board = BoardManager.main;
        board?.SlotCrush(sx, sy, false, ScoreType.CrushItem2x2, false, 0, -1, Side.Null, false, -1, false, false, 0.1f, true, randomKey);
        deleteList.Clear();
        if (board != null)
        {
            // With an unpainted centre at (4, 4) and paint only at (4, 3), the cells (5, 4) and
            // (3, 4) are crushed unpainted, then (4, 3), (4, 5) and the rocket paint.
            foreach (var (dx, dy) in crushList)
            {
                int x = sx + dx, y = sy + dy;
                if (IsRainbowBom(x, y))
                {
                    // A targeted run leaves the rainbow bomb's cell alone; either way its paint is
                    // not picked up.
                    if (!target) CrushAroundRainbowBomb(x, y);
                    continue;
                }
                // Once a painted neighbour is met the rest of the blast and the rocket paint too.
                if (IsPainted(x, y)) isPaintJelly = true;
                bool spared = IsSpared(x, y);
                if (InsideBoard(x, y) && !IsReservedForDelete(x, y))
                    board.SlotCrush(ref deleteList, x, y, false, ScoreType.ChipCrushByItemBlock, true, 0, id,
                        FindRollingDirection(dx, dy), isPaintJelly, -1, false, spared, 0.1f, false, randomKey);
            }
            board.CreateRocket(sx, sy, pos, isPaintJelly, 1, Powerup.None);
        }
        yield return Wait.Seconds(0.3f);
        ReleaseWithDeleteList(false);
    }
}
