using System.Collections;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Board.Build;

namespace DecoMatch.Board.Cells;

/// <summary>The horse: a colour chip of the horse goal; it matches like any colour chip and counts when destroyed.</summary>
public class Horse : Chip
{
    public Animator? changeAnimator;

    /// <summary>Seconds the horse's leaving animation plays before the cell is freed.</summary>
    public const float LeaveTime = 0.3f;

    protected internal override void Awake()
    {
        base.Awake();
        chipType = ChipType.HorseChip;
        changeAnimator = GetComponent<Animator>();
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) =>
        PlayParticles(gameObject);

    /// <summary>A horse leaves only through its destroy routine.</summary>
    public void SelfRemove() { }

    public override IEnumerator DestroyChipFunction(float deleteTime) => Leave(deleteTime);

    // A match clears its chips the fast way; a horse still leaves through its own routine, or it would go uncounted.
    public override IEnumerator DestroyChipFunctionFast(float deleteTime) => Leave(deleteTime);

    // Merged into a special or hidden by one: it still leaves the board, so it still counts.
    protected override void OnHidden()
    {
        var game = BoardManager.main?.session;
        if (game == null || !game.IsCollectItem(CollectBlockType.HorseChip)) return;
        game.PrevThrowCollectItem(CollectBlockType.HorseChip);
        game.DecreaseCollect(CollectBlockType.HorseChip, false);
    }

    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime) => Leave(deleteTime);

    private IEnumerator Leave(float deleteTime)
    {
        canMove = false;
        IsMatching = true;
        var game = BoardManager.main?.session;
        if (game != null && game.IsCollectItem(CollectBlockType.HorseChip))
        {
            game.PrevThrowCollectItem(CollectBlockType.HorseChip);
            changeAnimator?.Play("FXA_Eff_Horse", 0, 0f);
            yield return Wait.Seconds(LeaveTime);
            ParentRemove();
            yield return null;
            BoardManager.main?.session?.DecreaseCollect(CollectBlockType.HorseChip, false);
            ReturnToPool();
            yield break;
        }
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        changeAnimator?.Play("FXA_Eff_Horse", 0, 0f);
        yield return Wait.Seconds(LeaveTime);
        ParentRemove();
        yield return null;
        yield return Wait.Seconds(0.1f);
        ReturnToPool();
    }
}
