using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Board.Build;

/// <summary>Levels of each goal kind played headless through the Game scene, one swap from their goal.</summary>
public class GoalLevelTests
{
    // A red line of three waits one swap away at the bottom: (2,0) right. Row y = 1 is the second last.
    private static string[] Rows(string secondRow, string bottomRow) => new[]
    {
        "R:G O:G Y:G G:G B:G P:G R:G",
        "O Y G B P R O",
        "Y G B P R O Y",
        "G B P R O Y G",
        "B P R O Y G B",
        secondRow,
        bottomRow,
    };

    private static SessionFixture Play(string[] rows, GoalTarget goal, string collect, int moves = 3)
    {
        var f = SessionFixture.Load(rows, collect, moves, goal: goal);
        f.Host.RunUntil(() => GameMain.main is { isPlaying: true } g && g.sessionState != GameMain.SessionState.FillGoals
            && PopupManager.Instance.ExceptionPopup() && Slot.isFirstJellyComplete, 30f, "play starts");
        f.Settle();
        return f;
    }

    private static void Won(SessionFixture f)
    {
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null || f.Popup<PopupGameOver>() != null, 30f, "a result");
        Assert.NotNull(f.Popup<PopupGameReward>());
    }

    public static TheoryData<string, GoalTarget, string> OneSwapLevels => new()
    {
        // The start jelly at (0, 0) spreads over the line it joins.
        { "P R O Y G B P|R:J R O R B P R", GoalTarget.Jelly, "J:2" },
        // The bag above the line falls onto the exit cell below it.
        { "P N0D O Y G B P|R R:BDE O R B P R", GoalTarget.BringDown, "N0D:1" },
        // The cracker slides onto the exit cell through the milk.
        { "P N0O O Y G B P|R:MK R:MK:BDE O:MK R:MK B:MK P:MK R:MK", GoalTarget.CollectCracker, "N0O:1" },
        // The comb beside the line breaks.
        { "P N0C O Y G B P|R R O R B P R", GoalTarget.CollectComb, "N0C:1" },
    };

    [Theory]
    [MemberData(nameof(OneSwapLevels))]
    public void A_goal_level_is_won_by_the_swap_that_serves_its_goal(string rows, GoalTarget goal, string collect)
    {
        var r = rows.Split('|');
        using var f = Play(Rows(r[0], r[1]), goal, collect);
        Assert.Equal(goal, MapData.main!.target);
        f.Swipe(2, 0, Side.Right);
        Won(f);
    }

    [Fact]
    public void A_clock_broken_by_the_last_move_gives_the_moves_to_play_on()
    {
        using var f = Play(Rows("P N0M3 O Y G B P", "R R O R B P R"), GoalTarget.Score, "N1:30", moves: 1);
        Assert.IsType<ClockChip>(f.Chip(1, 1));
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Game.moveCount == 3, 10f, "the clock's moves");
        f.Settle();
        Assert.Null(f.Popup<PopupGameOver>());
        Assert.False(f.Game.isGameResult);
    }
}
