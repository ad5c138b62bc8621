using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.LevelUi;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Session;

/// <summary>A simple player: swaps the first pair of plain chips that lines up three of a colour.</summary>
internal static class SimpleBot
{
    public static (Chip chip, Side side)? FindSwap(BoardManager board)
    {
        var ids = new int[9, 9];
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                var c = board.GetSlot(x, y)?.GetChip();
                ids[x, y] = c != null && c.chipType == ChipType.SimpleChip && c.IsSwapAbled() ? c.id : -1;
            }
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                foreach (var side in new[] { Side.Right, Side.Top })
                {
                    int nx = x + (side == Side.Right ? 1 : 0), ny = y + (side == Side.Top ? 1 : 0);
                    if (nx > 8 || ny > 8 || ids[x, y] < 0 || ids[nx, ny] < 0 || ids[x, y] == ids[nx, ny]) continue;
                    if (board.GetSlot(x, y)![side] != board.GetSlot(nx, ny)) continue;
                    (ids[x, y], ids[nx, ny]) = (ids[nx, ny], ids[x, y]);
                    bool lines = Lines(ids, x, y) || Lines(ids, nx, ny);
                    (ids[x, y], ids[nx, ny]) = (ids[nx, ny], ids[x, y]);
                    if (lines) return (board.GetSlot(x, y)!.GetChip()!, side);
                }
        return null;
    }

    private static bool Lines(int[,] ids, int x, int y)
    {
        int c = ids[x, y];
        int Run(int dx, int dy)
        {
            int n = 0;
            for (int i = 1; ; i++)
            {
                int px = x + dx * i, py = y + dy * i;
                if (px < 0 || py < 0 || px > 8 || py > 8 || ids[px, py] != c) return n;
                n++;
            }
        }
        return Run(1, 0) + Run(-1, 0) >= 2 || Run(0, 1) + Run(0, -1) >= 2;
    }
}

public class BotPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_built_in_level_played_by_a_bot_ends_in_a_result(int level)
    {
        using var home = new TestHome();
        using var host = new DecoMatch.Platform.HeadlessHost(11);
        Assert.NotNull(SceneGame.PlayLevel(level));
        host.RunUntil(() => GameMain.main?.isPlaying == true && PopupManager.Instance.ExceptionPopup(), 15f, "play");
        var game = GameMain.main!;
        var board = BoardManager.main!;
        for (int turn = 0; turn < 60 && !game.isGameResult; turn++)
        {
            host.RunUntil(() => game.isGameResult || (game.isTurnResultEnd && board.IsBoardStability && game.animate == 0
                && !AnimationAssistant.main!.Swaping), 20f, "rest");
            if (game.isGameResult) break;
            var move = SimpleBot.FindSwap(board);
            if (move == null) break;
            move.Value.chip.Swap(move.Value.side);
            host.Step(2);
        }
        host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupIngameReward or PopupGameOver, 30f, "a result screen");
        Assert.True(game.isGameResult);
        if (PopupManager.Instance.CurrentPopup is PopupIngameReward) Assert.InRange(game.StarPoint, 1, 3);
    }
}
