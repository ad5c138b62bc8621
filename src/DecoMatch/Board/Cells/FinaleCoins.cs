using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Board.Build;

namespace DecoMatch.Board.Cells;

/// <summary>The coins a special pays when it explodes during the bonus-time finale, by its chip kind.</summary>
public static class FinaleCoins
{
    /// <summary>Raised for each payment with the piece and the number of coins flying to the HUD.</summary>
    public static event Action<Chip, int>? CoinsLaunched
    {
        add => _coinsLaunched.Value += value;
        remove => _coinsLaunched.Value -= value;
    }
    private static readonly WorldLocal<Action<Chip, int>?> _coinsLaunched = new();

    public static void Pay(Chip piece)
    {
        var game = BoardManager.main?.session;
        if (game == null || !game.IsFinaleShow) return;
        var row = ServerDataTable.Instance.GetDataFinaleItem(game.moveCount < 4 ? 1 : 0, piece.chipType);
        if (row == null) return;
        if (row.eft_cnt > 0)
        {
            // A picture or a listener that fails must not keep the special from paying.
            // Without a HUD there is nothing to fly to; the coins are paid all the same.
            try { BoardManager.main?.hud?.FlyFinaleCoins(piece.transform.position, row.eft_cnt); }
            catch (Exception e) { Log.Exception(e, "finale coin fly-in"); }
            try { _coinsLaunched.Value?.Invoke(piece, row.eft_cnt); }
            catch (Exception e) { Log.Exception(e, "finale coin listener"); }
        }
        game.AddFinaleRewardCoin(row.rwd_cnt, 1.5f);
    }
}
