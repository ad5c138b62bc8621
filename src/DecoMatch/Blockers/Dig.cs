/*
 * Wears down earth by one level per event and, at zero, plays out what the block type holds.
 * BlockCrush does the counting, sound and animation, then starts DigOut. DigOut picks one outcome
 * from the number of blockType: a prize, a blast around the block, extra moves, a blast along the
 * column, or nothing. Whatever the outcome, it ends by releasing the cell. The blasts crush other
 * cells through the board, which takes the direction of each hit as an argument.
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
/// A dig block: earth of 1 to 3 levels, one level per event. Dug out it may free a candy or a treasure for the
/// goal, or go off: an area blast, five more moves or a blast down its column.
/// </summary>
public class Dig : LevelledBlocker
{
    public const float PrizeWait = 0.5f;
    public const int ExtraMoves = 5;
    /// <summary>
    /// While one of these states plays, a new hit sends the SetSkip trigger in place of the
    /// level-down one.
    /// </summary>
    private static readonly string[] SkipStates =
        { "Obstacle_D_normal_lv3_Candy", "Obstacle_D_normal_lv2_Candy", "Obstacle_D_normal_lv3", "Obstacle_D_normal_lv2" };

    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        ShowLevel();
    }

    /// <summary>The sound of the level left after a hit.</summary>
    public static SFXIndex? CrushSound(int levelLeft, IBlockType type) => levelLeft switch
    {
        0 => SFXIndex.DigLastBlock,
        1 => SFXIndex.DigBlock,
        2 => type == IBlockType.Digging_HP3_Bomb2 ? SFXIndex.Dig5Move : SFXIndex.DigBlock,
        _ => null,
    };

    /// <summary>
    /// Goes by the level after the hit: from 3 to 2 a Digging_HP3_Bomb2 block plays Dig5Move and
    /// others DigBlock. More than 2 levels left play nothing.
    /// </summary>
    public void PlayCrushSound(IBlockType type)
    {
        if (CrushSound(level, type) is { } sfx) SoundSFX.PlayCap(sfx);
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        int now = Session?.eventCount ?? 0;
        // Two hits in one event take one level only. The level test also turns away hits that come
        // back to this block during its own blast, when it is still in its cell at level 0.
        if (eventCountBorn == now || level <= 0) return;
        eventCountBorn = now;
        level--;
        PlayCrushSound(blockType);
        if (changeAnimator != null)
        {
            changeAnimator.SetTrigger(SkipStates.Any(s => changeAnimator.IsPlaying(s)) ? "SetSkip" : LevelDownTrigger);
            changeAnimator.SetTrigger("SetLevelDownComplete");
        }
        var look = GetComponent<BlockerLook>();
        if (level > 0)
        {
            look?.Hit(level);
            return;
        }
        if (!StartBreaking(look)) return;
        StartRoutine(DigOut());
    }

    /// <summary>Where a blast's hit came from, seen from the hit cell: the wider offset wins, a tie at random.</summary>
    public static Side FindRollingDirection(int x, int y)
    {
        // An offset of (-2, 1) gives Left, (1, -3) gives Bottom, (1, 1) gives Right or Top at
        // random, and (0, 0) gives Null.
        var h = x > 0 ? Side.Right : x < 0 ? Side.Left : Side.Null;
        var v = y > 0 ? Side.Top : y < 0 ? Side.Bottom : Side.Null;
        int ax = Math.Abs(x), ay = Math.Abs(y);
        if (ax < ay) return v;
        if (ax > ay) return h;
        if (ax == 0) return Side.Null;
        return GameRandom.Range(0, 2) == 0 ? h : v;
    }

    // The blasts use the digging board's own size: a digging board can be other than 9 by 9.
    private static bool Inside(BoardManager board, int x, int y) =>
        board.boardData is { } d && x >= 0 && y >= 0 && x < d.width && y < d.height;

    /// <summary>A blast's hit on (x, y); the direction is taken from the cell's offset to the blast's centre.</summary>
    public void SlotClushDig(int x, int y, int id, bool isPaintJelly, int cx, int cy)
    {
        var board = BoardManager.main;
        // Cells off the board are dropped here, so the blast can name its full pattern without
        // testing edges.
        if (board == null || !Inside(board, x, y)) return;
        board.SlotCrush(x, y, false, ScoreType.ChipCrushByItemBlock, true, 0, id, FindRollingDirection(x - cx, y - cy),
            isPaintJelly, -1, false, false, 0f, true, -1f);
    }

    /// <summary>
    /// Unlike the blast hits on other cells, this one carries no direction, the id -1 and no jelly
    /// paint.
    /// </summary>
    private void CrushOwnCell(BoardManager board, int x, int y, ScoreType score) =>
        board.SlotCrush(x, y, false, score, false, 0, -1, Side.Null, false, -1, false, false, 0f, true, -1f);

    private IEnumerator DigOut()
    {
        var board = BoardManager.main;
        var cell = slot;
        int x = cell?.x ?? 0, y = cell?.y ?? 0;
        // Read at the start, before any crush can change the cell, so every hit of the blast
        // carries the same paint.
        bool paint = cell != null && cell.IsPaintedJelly;
        // The outcome rests on the numeric values of IBlockType, in runs of three; renumbering
        // that enum would change what blocks give.
        int v = (int)blockType;
        CollectBlockType? prize = v switch
        {
            >= 26 and <= 28 => CollectBlockType.DiggingCandy,
            >= 44 and <= 46 => CollectBlockType.DiggingTreasure_G1,
            >= 47 and <= 49 => CollectBlockType.DiggingTreasure_G2,
            >= 50 and <= 52 => CollectBlockType.DiggingTreasure_G3,
            _ => null,
        };
        if (prize is { } goal)
        {
            // Upper bounds suffice, as only prize numbers get here: 45 is above 28 and at most 46,
            // so it gives the G1 treasure.
            var kind = v switch
            {
                <= 28 => SpawnStringGamePlayingType.EffectDiggingCollect,
                <= 46 => SpawnStringGamePlayingType.EffectDiggingCollectTreasureG1,
                <= 49 => SpawnStringGamePlayingType.EffectDiggingCollectTreasureG2,
                _ => SpawnStringGamePlayingType.EffectDiggingCollectTreasureG3,
            };
            string name = SpawnStringGamePlaying.Get(kind);
            var piece = PoolManager.PoolGamePlaying != null && Templates.Has(name)
                ? PoolManager.PoolGamePlaying.Spawn(name, transform.position)
                : null;
            if (piece != null) piece.transform.localScale = Vector3.One;
            yield return Wait.Seconds(PrizeWait);
            var game = Session;
            if (game != null)
            {
                game.PrevThrowCollectItem(goal);
                // A missing pool or template costs only the flight; the prize still counts after
                // the same wait.
                if (piece == null) game.DecreaseCollect(goal, false);
                else game.ThrowCollectItem(piece, goal, new Vector2(x, y), 0f, PoolManager.PoolGamePlaying, false);
            }
        }
        else if (board != null && v is >= 29 and <= 31)
        {
            CellEffects.Despawn(SpawnStringEffect.GetSpawnEffectObjectSimpleBombCrush(0), 1f);
            CellEffects.Despawn(SpawnStringEffect.GetSpawnEffectObjectSmallCandyBombMixRemove(0), 1f);
            // The nine cells around and including the centre, plus four at distance two, make 13.
            // In the corner (0, 0) only 6 of them are on the board.
            for (int j = y - 1; j <= y + 1; j++)
                for (int i = x - 1; i <= x + 1; i++)
                    SlotClushDig(i, j, 0, paint, x, y);
            SlotClushDig(x + 2, y, 0, paint, x, y);
            SlotClushDig(x - 2, y, 0, paint, x, y);
            SlotClushDig(x, y + 2, 0, paint, x, y);
            SlotClushDig(x, y - 2, 0, paint, x, y);
            CrushOwnCell(board, x, y, ScoreType.CrushItem3x3);
        }
        else if (v is >= 32 and <= 34)
        {
            // The HUD's fly-in of the moves is not wired to the board; the moves are granted at once.
            Session?.IncreaseMoveCount(ExtraMoves);
        }
        else if (board != null && v is >= 35 and <= 37)
        {
            CellEffects.Despawn(SpawnStringEffect.GetSpawnEffectObjectVBombCrush(0), 1.2f);
            int h = board.boardData?.height ?? 0;
            // Works outward from the block, one cell up and one down per step. With height 9 and y
            // 3 it reaches rows 4 to 8 and 2 to 0; without board data the height is 0 and nothing
            // is hit.
            for (int k = 1; k < h; k++)
            {
                if (y + k < h)
                    board.SlotCrush(x, y + k, false, ScoreType.ChipCrushByItemBlock, true, 0, 0, Side.Top, paint, -1, false, false, 0f, true, -1f);
                if (y - k >= 0)
                    board.SlotCrush(x, y - k, false, ScoreType.ChipCrushByItemBlock, true, 0, 0, Side.Bottom, paint, -1, false, false, 0f, true, -1f);
            }
            CrushOwnCell(board, x, y, ScoreType.CrushItem4x1);
        }
        // Reached by every outcome, also by plain earth. The cell is given up only now, so it
        // stays occupied through the prize wait and the blasts.
        Crush();
        BlockerGrid.Forget(this);
        Detach(stopTweens: false);
        Utils.DisableAllSpriteRenderer(gameObject);
        GameObject.Destroy(gameObject, 2f);
    }
}
