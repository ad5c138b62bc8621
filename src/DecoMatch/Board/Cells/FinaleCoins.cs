using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Board.Cells;

/// <summary>The coins a special pays when it explodes during the bonus-time finale, by its chip kind.</summary>
public static class FinaleCoins
{
    /// <summary>Raised for each payment with the piece and the coins to fly to the HUD; the level screen shows them.</summary>
    public static event Action<Chip, int>? CoinsLaunched;

    public static void Pay(Chip piece)
    {
        var game = GameMain.main;
        if (game == null || !game.IsFinaleShow) return;
        var row = ServerDataTable.Instance.GetDataFinaleItem(game.moveCount < 4 ? 1 : 0, piece.chipType);
        if (row == null) return;
        if (row.eft_cnt > 0)
        {
            try { CoinsLaunched?.Invoke(piece, row.eft_cnt); }
            catch (Exception e) { Log.Exception(e, "finale coin fly-in"); }
        }
        game.ingameFinale?.AddRewardCoin(row.rwd_cnt, 1.5f);
    }
}
