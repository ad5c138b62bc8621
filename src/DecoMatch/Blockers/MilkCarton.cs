using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>
/// The milk carton: every hit raises the milk one row; when the milk reaches its target every carton and cow bell
/// goes at once and crackers start to come.
/// </summary>
public class MilkCarton : BlockInterface
{
    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (destroying) return;
        OnDestroyBlock();
        var board = BoardManager.main;
        var game = Session;
        if (board == null || game == null) return;
        game.curOreoMilkHeight += 1;
        board.GenerateMilkTileRow(game.curOreoMilkHeight);
        GetComponent<BlockerLook>()?.Hit(1);
        if (game.curOreoMilkHeight < game.targetOreoMilkHeight) return;
        destroying = true;
        board.MilkIsFull();
    }

    public void DestroyMilkCarton()
    {
        destroying = true;
        GetComponent<BlockerLook>()?.Break();
        Crush();
        BlockerGrid.Forget(this);
        Detach(stopTweens: false);
        GameObject.Destroy(gameObject);
    }
}
