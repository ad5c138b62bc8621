using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>The lipstick: it never leaves the board; every hit sends one lipstick to the goal while any is owed.</summary>
public class LibStick : BlockInterface
{
    public const string HitState = "FXA_Obstacle_LibStick";
    public const float SwallowTime = 0.3f;

    public Animator? changeAnimator;
    public int eventCountBorn;
    public SlotGravity? gravity;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        gravity = HoldCell();
        eventCountBorn = Session?.eventCount ?? 0;
        changeAnimator = GetComponent<Animator>();
    }

    // Its pulse tweens run on through a hit.
    public override void OnDestroyBlock() { }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) =>
        StartRoutine(RemoveLibStick());

    /// <summary>No lipstick is owed any more: the goal is absent or every piece is already on its way.</summary>
    public static bool NothingOwed(IBoardSession? game)
    {
        if (game == null || !game.IsCollectItem(CollectBlockType.LipStick)) return true;
        var pending = game.countOfEachTargetCountPreValue;
        int i = (int)CollectBlockType.LipStick;
        return i >= pending.Length || pending[i] < 1;
    }

    private IEnumerator RemoveLibStick()
    {
        var game = Session;
        if (NothingOwed(game)) yield break;
        if (changeAnimator != null)
        {
            changeAnimator.enabled = true;
            changeAnimator.Play(HitState);
        }
        GetComponent<BlockerLook>()?.Hit(1);
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        // Another hit of the same moment may have taken the last one owed.
        if (NothingOwed(game)) yield break;
        game!.PrevThrowCollectItem(CollectBlockType.LipStick);
        var piece = CellEffects.Spawn(SpawnStringEffectType.LibStickSwallowBag, transform.position);
        if (piece != null)
        {
            piece.transform.localScale = Vector3.One;
            var r = piece.GetComponentInChildren<SpriteRenderer>();
            if (r != null) r.color = Color.white;
        }
        yield return Wait.Seconds(SwallowTime);
        yield return null;
        SoundSFX.PlayCap(SFXIndex.RV_ingame_obj_slate);
        if (piece == null) game.DecreaseCollect(CollectBlockType.LipStick, false);
        else game.ThrowCollectItem(piece, CollectBlockType.LipStick, CellOrigin, 0f, PoolManager.PoolGameEffect, false);
    }
}
