/*
 * Counts down the clothing in totalCnt and removes the closet when none is left. SetClosetCount
 * must give the count first, since a closet at zero ignores hits. Each BlockCrush takes one piece
 * and hands it to DelayApper, which throws it to the goal if there is one to throw. The run that
 * carries a count of zero goes on through DelayClear and DelayUnAttach, which free the cells.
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
/// The closet: a wardrobe over an area holding 1 to 10 pieces of clothing; every hit sends one piece to the goal
/// and the closet shuts and goes after the last.
/// </summary>
public class Closet : BlockInterface
{
    public const string HitState = "FXA_Obstacle_Closet_Hit";
    public const string CloseState = "FXA_Obstacle_Closet_Close";

    /// <summary>The clothing pieces shown in the wardrobe, in order.</summary>
    public readonly List<GameObject> ListobjCloth = new();
    public int totalCnt;
    public Animator? changeAnimator;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    /// <summary>
    /// Pieces not yet aimed at: with 5 left and 2 targeting, 3 remain. At 5 targeting,
    /// IsMaxTargeting turns true.
    /// </summary>
    public override int RemainLevelCount => totalCnt - TargetingCount;
    public override bool IsMaxTargeting() => TargetingCount >= totalCnt;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        changeAnimator = GetComponent<Animator>();
    }

    public void SetClosetCount(int count)
    {
        totalCnt = count;
        ChangeClothObject();
    }

    public void ChangeClothObject()
    {
        // Pieces vanish from the end of the list: a count of 3 leaves indexes 0 to 2 visible.
        for (int i = 0; i < ListobjCloth.Count; i++) ListobjCloth[i].SetActive(i < totalCnt);
        GetComponent<BlockerLook>()?.Show(totalCnt);
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        // The count test alone stops further hits after the last piece, even before DelayApper has
        // set destroying. There is no event test, so several hits in one event each take a piece.
        if (destroying || totalCnt <= 0) return;
        SoundSFX.PlayCap(SFXIndex.CrackerRemoveLast);
        PlayState(HitState);
        totalCnt--;
        ChangeClothObject();
        var look = GetComponent<BlockerLook>();
        if (totalCnt > 0) look?.Hit(totalCnt);
        var game = Session;
        if (game == null || !game.IsCollectItem(CollectBlockType.Closet))
        {
            // With no closet goal nothing flies, but DelayApper must still run, because it is what
            // starts the removal at zero.
            StartRoutine(DelayApper(null, totalCnt));
            return;
        }
        game.PrevThrowCollectItem(CollectBlockType.Closet);
        float d = BoardManager.slotoffset;
        var p = slot != null ? slot.transform.position : transform.position;
        var piece = CellEffects.Spawn(SpawnStringEffectType.ClosetCrush, new Vector3(p.X + d, p.Y - d, p.Z));
        if (piece == null)
        {
            // Nothing to fly: the piece still counts.
            game.DecreaseCollect(CollectBlockType.Closet, false);
            StartRoutine(DelayApper(null, totalCnt));
            return;
        }
        piece.transform.localScale = Vector3.One;
        // The count is already lowered here: going from 6 to 5 gives colour 1, from 5 to 4 colour
        // 0.
        piece.GetComponent<ClosetItem>()?.SetColor(totalCnt > 4 ? 1 : 0);
        StartRoutine(DelayApper(piece, totalCnt));
    }

    private void PlayState(string state)
    {
        if (changeAnimator?.controller?.Find(state) != null) changeAnimator.Play(state, 0, 0f);
    }

    /// <summary>
    /// The count comes in as a parameter, fixed at the time of the hit, so only the last hit's run
    /// sees zero and the removal starts once.
    /// </summary>
    private IEnumerator DelayApper(GameObject? cloth, int cnt)
    {
        if (cloth != null)
            Session?.ThrowCollectItem(cloth, CollectBlockType.Closet, CellOrigin, 0f, PoolManager.PoolGameEffect, true);
        if (cnt == 0)
        {
            destroying = true;
            StartRoutine(DelayClear());
        }
        yield return null;
    }

    private IEnumerator DelayClear()
    {
        yield return null;
        PlayState(CloseState);
        GetComponent<BlockerLook>()?.Break();
        StartRoutine(DelayUnAttach(0.5f));
    }

    private IEnumerator DelayUnAttach(float deleteTime)
    {
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        Crush();
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        ReleaseObject(0.5f);
        // The filler cells are released with their owner; left behind, they would go on occupying
        // their cells.
        foreach (var child in listEmptyList)
            if (child != null && !IsNullOrDestroyed(child)) child.ReleaseObject(0.5f);
    }
}
