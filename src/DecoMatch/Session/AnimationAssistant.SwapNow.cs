using DecoMatch.Board.Cells;

namespace DecoMatch.Session;

public partial class AnimationAssistant
{
    /// <summary>Exchanges the cells of two chips at once, without animation; missing, identical or blocked chips are refused.</summary>
    public void SwapTwoItemNow(Chip? a, Chip? b)
    {
        if (a == null || b == null || a == b) return;
        var ha = a.parentSlot;
        var hb = b.parentSlot;
        if (ha == null || hb == null || ha.slot?.GetBlock() != null || hb.slot?.GetBlock() != null) return;
        var game = GameMain.main;
        if (game != null)
        {
            int id = game.GetMovementID();
            a.movementID = id;
            b.movementID = id;
        }
        hb.SetChip(a);
        ha.SetChip(b);
    }
}
