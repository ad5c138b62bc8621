using DecoMatch.LevelUi;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Session;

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
        var bot = new DecoMatch.Platform.GameObject("bot").AddComponent<AutoPlayer>();
        host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupIngameReward or PopupGameOver, 30f, "a result screen");
        Assert.True(game.isGameResult);
        Assert.True(bot.movesMade > 0);
        if (PopupManager.Instance.CurrentPopup is PopupIngameReward) Assert.InRange(game.StarPoint, 1, 3);
    }
}
