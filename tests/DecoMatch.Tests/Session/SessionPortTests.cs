using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Tests.LevelUi;

namespace DecoMatch.Tests.Session;

/// <summary>The board reports through the port it was handed; the HUD follows the session's events.</summary>
public class SessionPortTests
{
    [Fact]
    public void A_board_reports_to_its_session_to_none_once_it_is_gone_and_to_a_new_one_made_later()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RGB");
        b.Chip(0, 0).IsMatching = true;
        Assert.Equal(1, b.Game.matching);

        GameObject.DestroyImmediate(b.Game.gameObject);
        Assert.Null(b.Board.session);
        // A chip that starts matching with no session has no one to tell, and no dead session is counted.
        b.Chip(1, 0).IsMatching = true;

        var next = new GameObject("GameMain").AddComponent<GameMain>();
        Assert.Same(next, b.Board.session);
        b.Chip(2, 0).IsMatching = true;
        Assert.Equal(1, next.matching);
    }

    [Fact]
    public void The_HUD_shows_the_moves_score_and_goals_the_session_raises_even_when_the_session_came_later()
    {
        using var f = new HudFixture();
        f.Hud.Reset(0, 20, null, new[] { new MapDataCollectBlock("N1", 3) }, 1);
        var game = new GameObject("GameMain").AddComponent<GameMain>();
        f.Host.Step(1);
        game.MoveCount = 7;
        game.Score = 1200;
        game.countOfEachTargetCount[(int)CollectBlockType.NormalRed] = 3;
        game.DecreaseCollect(CollectBlockType.NormalRed, false);
        Assert.Equal("7", f.View.TextMoveCount!.text);
        // The goal adds its unit to the score, and the HUD heads for the total.
        Assert.Equal(game.score, f.Hud.targetScore);
        Assert.True(game.score > 1200);
        Assert.Equal("2", HudFixture.Text(f.Counter(CollectBlockType.NormalRed)));
    }

    [Fact]
    public void A_HUD_that_was_never_built_is_a_wiring_fault_named_by_its_type()
    {
        using var host = new HeadlessHost(1);
        Assert.Null(CPanelGameUI.InstanceOrNull);
        var e = Assert.Throws<InvalidOperationException>(() => CPanelGameUI.Instance);
        Assert.Contains(nameof(CPanelGameUI), e.Message);
        // Nothing was made on the way.
        Assert.Null(CPanelGameUI.InstanceOrNull);
    }
}
