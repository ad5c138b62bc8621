using System.Numerics;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;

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
        var game = GameMain.main;
        if (game == null || !game.IsFinaleShow) return;
        var row = ServerDataTable.Instance.GetDataFinaleItem(game.moveCount < 4 ? 1 : 0, piece.chipType);
        if (row == null) return;
        if (row.eft_cnt > 0)
        {
            // A picture or a listener that fails must not keep the special from paying.
            try { FlyToFinishInfo(game, piece, row.eft_cnt); }
            catch (Exception e) { Log.Exception(e, "finale coin fly-in"); }
            try { _coinsLaunched.Value?.Invoke(piece, row.eft_cnt); }
            catch (Exception e) { Log.Exception(e, "finale coin listener"); }
        }
        game.ingameFinale?.AddRewardCoin(row.rwd_cnt, 1.5f);
    }

    /// <summary>The coins fly from the piece on the board to the HUD's finale total.</summary>
    private static void FlyToFinishInfo(GameMain game, Chip piece, int count)
    {
        // Without a HUD there is nothing to fly to; the coins are paid all the same.
        var anchor = CPanelGameUI.InstanceOrNull?.varPortrait?.transFormFinishInfo;
        if (anchor == null) return;
        var boardCamera = game.GameCamera ?? Platform.Rendering.Camera.main;
        Vector2 from = boardCamera != null ? boardCamera.WorldToViewportPoint(piece.transform.position) : new Vector2(0.5f, 0.5f);
        Vector2 to = game.UIGameCamera is { } hudCamera ? hudCamera.WorldToViewportPoint(anchor.position) : CPanelGameUI.ToViewport(anchor.position);
        var ui = UIManager.Instance;
        ui.ShowGetCoinEffectToTargetToFinale(false, count, from, to, ui.canvasEffect, 1.5f, true, null, true, null);
    }
}
