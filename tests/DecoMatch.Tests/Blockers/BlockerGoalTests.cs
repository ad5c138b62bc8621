/*
 * Plays sessions in which a blocker is the collect goal and checks when the goal numbers move. A
 * session starts from board rows and a collect text; a swipe or a direct BlockCrush hits the
 * blocker. The host then runs until a piece lands or a popup shows. Two arrays indexed by
 * CollectBlockType are compared: countOfEachTargetCountPreValue drops as a piece is thrown,
 * countOfEachTargetCount when it lands or when a blocker reports directly.
 */
using DecoMatch.Blockers;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Blockers;

/// <summary>Blockers as goals in a played level: thrown and direct reports, and a cracker level won headless.</summary>
public class BlockerGoalTests
{
    // A 2 by 2 area in the top-left corner over a row where one swap (2,6) with (2,5) lines up three greens
    // right under the area; everything else three colours on diagonals.
    private static string[] UnderArea(string owner) => BlockerBoard.DeadWith(
        (0, 8, owner + ":1"), (1, 8, "O80"), (0, 7, "O80"), (1, 7, "O80"),
        (0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"));

    [Fact]
    public void A_cracker_level_is_won_by_the_match_under_the_cracker()
    {
        // The cracker has one level and the goal asks for one, so a single match ends the level
        // with four moves unused.
        using var f = SessionFixture.Start(UnderArea("O20.1"), collect: "O20.1:1", moves: 5);
        var cracker = Assert.IsType<CandyCracker>(f.Board.GetBlock(0, 8));
        int goal = (int)CollectBlockType.CandyCracker;
        Assert.Equal(1, f.Game.countOfEachTargetCount[goal]);
        f.Swipe(2, 6, Side.Bottom);
        f.Host.RunUntil(() => cracker.destroying, 3f, "the cracker breaks");
        // Thrown: counted as pending at once, on the goal when the piece lands.
        Assert.Equal(0, f.Game.countOfEachTargetCountPreValue[goal]);
        // The reward popup needs the flight to land first, hence the long limit; the goal is read
        // only after it.
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null, 30f, "the win");
        Assert.Equal(0, f.Game.countOfEachTargetCount[goal]);
        Assert.Null(f.Board.GetBlock(0, 8));
    }

    [Fact]
    public void A_match_next_to_two_cells_of_an_area_hits_it_twice_in_one_event()
    {
        // The greens land on (0,6), (1,6) and (2,6); the first two touch the fillers (0,7) and
        // (1,7), so the owner goes from 3 to 1.
        using var f = SessionFixture.Start(UnderArea("O20.3"), collect: "N1:30", moves: 5);
        var cracker = Assert.IsType<CandyCracker>(f.Board.GetBlock(0, 8));
        f.Swipe(2, 6, Side.Bottom);
        f.Settle();
        Assert.Equal(1, cracker.level);
    }

    [Fact]
    public void A_crunky_counts_its_goal_at_once_and_a_closet_throws_a_piece_per_hit()
    {
        // The one move of the board stays, so no shuffle runs meanwhile.
        var rows = BlockerBoard.DeadWith((0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"),
            (4, 4, "O2.1"), (1, 2, "O24.5:1"), (2, 2, "O80"), (1, 1, "O80"), (2, 1, "O80"));
        using var f = SessionFixture.Start(rows, collect: "O2:1,O24.0:6", moves: 5);
        int crunky = (int)CollectBlockType.Crunky, closet = (int)CollectBlockType.Closet;
        f.Board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.1f);
        // Read with no host step in between, so a delayed report from the crunky would fail here.
        Assert.Equal(0, f.Game.countOfEachTargetCount[crunky]);

        var wardrobe = Assert.IsType<Closet>(f.Board.GetBlock(1, 2));
        // The crush lands on the filler at (2,1), yet the closet at (1,2) pays for it: O24.5
        // starts with six pieces and keeps five.
        f.Board.BlockCrush(2, 1, false, -1, -1, false, 0f, 0.1f);
        Assert.Equal(5, wardrobe.totalCnt);
        Assert.Equal(5, f.Game.countOfEachTargetCountPreValue[closet]);
        f.Host.RunUntil(() => f.Game.countOfEachTargetCount[closet] == 5, 5f, "the piece lands");
    }

    [Fact]
    public void A_full_closet_throws_pink_jackets_and_from_four_pieces_left_blue_ones()
    {
        var rows = BlockerBoard.DeadWith((0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"),
            (1, 2, "O24.5:1"), (2, 2, "O80"), (1, 1, "O80"), (2, 1, "O80"));
        using var f = SessionFixture.Start(rows, collect: "O24.0:6", moves: 5);
        var thrown = new List<string?>();
        for (int hit = 0; hit < 2; hit++)
        {
            // A snapshot of the spawned effects taken before the hit lets Except isolate what this
            // hit adds; Single then fails unless exactly one of those is a ClosetItem.
            var before = DecoMatch.Common.PoolManager.PoolGameEffect.Spawned.ToHashSet();
            f.Board.BlockCrush(1, 2, false, -1, -1, false, 0f, 0.1f);
            var piece = DecoMatch.Common.PoolManager.PoolGameEffect.Spawned.Except(before)
                .Select(g => g.GetComponent<ClosetItem>()).Single(c => c != null)!;
            thrown.Add(piece.firstPart!.sprite);
        }
        // Five left after the first hit, four after the second.
        Assert.Equal(new[] { DecoMatch.Platform.Rendering.BlockerSpriteNames.JacketPink, DecoMatch.Platform.Rendering.BlockerSpriteNames.JacketBlue }, thrown);
    }

    [Fact]
    public void A_cracker_whose_goal_is_met_still_breaks_without_a_flight()
    {
        // The collect text names no cracker, so nothing is owed for it and the break must not
        // raise throwingCollectItemCount.
        using var f = SessionFixture.Start(UnderArea("O20.1"), collect: "N1:30", moves: 5);
        var cracker = f.Board.GetBlock(0, 8)!;
        f.Board.BlockCrush(0, 8, false, -1, -1, false, 0f, 0.1f);
        Assert.Equal(0, f.Game.throwingCollectItemCount);
        f.Host.RunFor(1.5f);
        Assert.Null(f.Board.GetBlock(0, 8));
        Assert.True(cracker.gameObject.IsDestroyed);
    }
}
