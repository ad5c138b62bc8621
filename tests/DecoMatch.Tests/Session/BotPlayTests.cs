/*
 * Plays two levels through on a headless host and checks the returned report against the game left
 * in GameMain.main. A win must leave no goals and lead to the reward popup; a loss must have spent
 * the moves given and show the game-over popup.
 */
using DecoMatch.LevelUi;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Session;

public class BotPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_built_in_level_played_by_the_automated_player_ends_in_a_result(int level)
    {
        using var home = new TestHome();
        using var host = new DecoMatch.Platform.HeadlessHost(11);
        var report = HeadlessPlay.Play(host, level);
        var game = GameMain.main!;
        Assert.True(report.MovesUsed > 0, report.ToString());
        Assert.Equal(game.usedMoveCount, report.MovesUsed);
        if (report.Result == PlayResult.Won)
        {
            Assert.Equal(0, report.GoalsLeft);
            // StarPoint is read only once the reward popup is current, so the host runs on for at
            // most 120 seconds.
            host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupGameReward, 120f, "the reward");
            Assert.InRange(game.StarPoint, 1, 3);
        }
        else
        {
            Assert.Equal(report.MovesGiven, report.MovesUsed);
            Assert.IsType<PopupGameOver>(PopupManager.Instance.CurrentPopup);
        }
    }
}
