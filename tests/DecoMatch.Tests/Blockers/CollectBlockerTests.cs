/*
 * Plays small sessions to check how each collect blocker takes hits and when it reports to its
 * goal. With places the blockers and starts the session; tests then crush cells or call the
 * blocker directly, and run the host where an effect is delayed. EventCounter opens a new hit
 * event, which matters to blockers that take one hit per event. A thrown piece lowers
 * countOfEachTargetCountPreValue at the throw and countOfEachTargetCount on landing, while direct
 * reports lower the latter without a flight.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Blockers;

/// <summary>The one-hit and collect blockers on played boards: hit rules, levels and goal reports.</summary>
public class CollectBlockerTests
{
    // The board keeps one move away from the blockers, so no shuffle runs and hits them meanwhile.
    private static SessionFixture With(string collect, params (int x, int y, string text)[] cells) =>
        SessionFixture.Start(BlockerBoard.DeadWith(cells.Concat(new[] { (0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G") }).ToArray()),
            collect: collect, moves: 10);

    // Each step: a new event or not, the colour and sub colour of the hit; then the level left.
    [Theory]
    [InlineData("new:1:-1=3, same:0:-1=3, new:0:-1=2", 2)]
    [InlineData("new:-1:0=2, new:3:3=2, new:0:-1=1", 1)]
    [InlineData("new:0:-1=2, same:0:-1=2, new:0:-1=1, new:0:-1=0", 0)]
    public void A_drink_takes_one_level_per_event_and_only_from_its_own_colour(string steps, int left)
    {
        // In O11.1.H3 the kind is written from one but DrinkID counts from zero, so kind 1 answers
        // to colour 0; H3 gives three levels.
        using var f = With("O11:1", (4, 4, "O11.1.H3"));
        var drink = Assert.IsType<SpriteDrink>(f.Board.GetBlock(4, 4));
        Assert.Equal(0, drink.DrinkID);
        Assert.Equal(3, drink.Level);
        foreach (var step in steps.Split(", "))
        {
            var (hit, expect) = (step.Split('=')[0].Split(':'), int.Parse(step.Split('=')[1]));
            // A "same" step leaves the event as it is. In the first row colour 1 takes nothing,
            // and colour 0 in that same event takes nothing either; only the next event brings 3
            // down to 2.
            if (hit[0] == "new") f.Game.EventCounter();
            // Either colour may match: in the second row -1:0 hits through the sub colour, while
            // 3:3 matches neither.
            drink.BlockCrush(int.Parse(hit[1]), int.Parse(hit[2]), 0f, -1f);
            Assert.Equal(expect, drink.Level);
        }
        Assert.Equal(left, drink.Level);
        if (left > 0)
        {
            // The block type and the sprite follow the level, so both are checked against the
            // level left.
            Assert.Equal(SpriteDrink.KindOf(0, left), drink.blockType);
            Assert.Equal(DecoMatch.Platform.Rendering.CollectBlockerSpriteNames.Drink(0, left), drink.GetComponent<BlockerLook>()!.body!.sprite);
            return;
        }
        // No time has passed since the last hit: the goal, the cell and the grid are all updated
        // within that call.
        Assert.Equal(0, f.Game.countOfEachTargetCount[(int)CollectBlockType.CarbonatedDrink]);
        Assert.Null(f.Board.GetBlock(4, 4));
        Assert.Equal(IBlockType.None, f.Board.boardData!.blocks[4, 4]);
    }

    [Fact]
    public void A_forced_crush_takes_one_level_and_uses_up_the_drinks_hit_of_that_event()
    {
        using var f = With("O11:1", (4, 4, "O11.3.H3"));
        var drink = Assert.IsType<SpriteDrink>(f.Board.GetBlock(4, 4));
        Assert.Equal(IBlockType.SpriteDrink_3_HP3, drink.blockType);
        f.Game.EventCounter();
        // The forced crush brings no colour and still takes a level, 3 to 2. Kind 3 answers to
        // colour 2, so the hit after it would count if the event were not already used.
        drink.CrushByForce();
        // The sweep's own crush of the cell, of the drink's colour, in the same event.
        drink.BlockCrush(2, -1, 0f, -1f);
        Assert.Equal(2, drink.Level);
        Assert.Equal(IBlockType.SpriteDrink_3_HP2, drink.blockType);
    }

    [Fact]
    public void A_jail_frees_its_chip_with_one_hit_and_counts_at_once()
    {
        using var f = With("O1:2", (4, 4, "O1"), (6, 2, "O1"));
        var jail = Assert.IsType<ChocolateJail>(f.Board.GetBlock(4, 4));
        var cell = f.Board.GetSlot(4, 4)!;
        var chip = cell.GetChip();
        // The jail shares its cell with a chip and holds it in place by switching gravity off.
        Assert.NotNull(chip);
        Assert.False(cell.gravity);
        Assert.False(jail.gravity!.enabled);
        f.Board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.1f);
        // The goal drops from 2 to 1 before any time passes, though the jail stays in its cell
        // until RemoveDelay has run out.
        Assert.Equal(1, f.Game.countOfEachTargetCount[(int)CollectBlockType.ChocolateJail]);
        // A second hit while it breaks changes nothing.
        jail.BlockCrush(-1, -1, 0f, 0.2f);
        Assert.Equal(1, f.Game.countOfEachTargetCount[(int)CollectBlockType.ChocolateJail]);
        Assert.Same(jail, f.Board.GetBlock(4, 4));
        f.Host.RunFor(ChocolateJail.RemoveDelay + 0.1f);
        Assert.Null(f.Board.GetBlock(4, 4));
        Assert.True(cell.gravity);
        Assert.True(jail.gameObject.IsDestroyed);
        // The same chip is still there, so the hit was spent on the jail alone.
        Assert.Same(chip, cell.GetChip());
    }

    [Theory]
    [InlineData("O26:2", true)]
    [InlineData("N1:30", false)]
    public void A_note_counts_a_moment_after_its_hit_and_goes_whether_or_not_it_is_a_goal(string collect, bool counted)
    {
        using var f = With(collect, (4, 4, "O26"), (6, 2, "O26"));
        var note = Assert.IsType<Note>(f.Board.GetBlock(4, 4));
        int goal = (int)CollectBlockType.Note;
        // Read from the game and not from the collect text, since in the second case notes are no
        // goal and the number must simply stay put.
        int before = f.Game.countOfEachTargetCount[goal];
        f.Board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.1f);
        Assert.Equal(before, f.Game.countOfEachTargetCount[goal]);
        Assert.True(note.destroying);
        // Just past CountDelay: the goal has moved from 2 to 1 where notes are collected, and the
        // note has left its cell in both cases.
        f.Host.RunFor(Note.CountDelay + 0.05f);
        Assert.Equal(counted ? before - 1 : before, f.Game.countOfEachTargetCount[goal]);
        Assert.Null(f.Board.GetBlock(4, 4));
    }

    [Fact]
    public void A_lipstick_stays_and_throws_one_piece_per_hit_while_any_is_owed()
    {
        using var f = With("O22:2", (4, 4, "O22"));
        var stick = Assert.IsType<LibStick>(f.Board.GetBlock(4, 4));
        int goal = (int)CollectBlockType.LipStick;
        for (int hit = 1; hit <= 3; hit++)
        {
            // Each round is its own event with half a second between, so the hits cannot merge
            // into one.
            f.Game.EventCounter();
            f.Board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.1f);
            f.Host.RunFor(0.5f);
            // With two owed the pending count reads 1, 0 and 0: the third hit finds nothing owed
            // and must not push it below zero.
            Assert.Equal(Math.Max(0, 2 - hit), f.Game.countOfEachTargetCountPreValue[goal]);
        }
        f.Host.RunUntil(() => f.Game.countOfEachTargetCount[goal] == 0, 5f, "both lipsticks land");
        Assert.Same(stick, f.Board.GetBlock(4, 4));
        Assert.False(stick.destroying);
    }

    [Fact]
    public void Two_hits_on_a_lipstick_in_one_moment_with_one_owed_throw_one()
    {
        using var f = With("O22:1", (4, 4, "O22"));
        var stick = Assert.IsType<LibStick>(f.Board.GetBlock(4, 4));
        // Both hits come before any time passes, so the second must see that the one owed piece is
        // already spoken for.
        stick.BlockCrush(-1, -1, 0f, 0.1f);
        stick.BlockCrush(-1, -1, 0f, 0.2f);
        f.Host.RunFor(LibStick.SwallowTime + 0.1f);
        Assert.Equal(0, f.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.LipStick]);
        Assert.Equal(1, f.Game.throwingCollectItemCount);
    }

    [Fact]
    public void Milk_rises_a_row_per_carton_hit_and_every_carton_goes_at_the_target()
    {
        using var f = With("N1:30", (2, 4, "O10"), (6, 4, "O10"));
        var game = f.Game;
        var first = Assert.IsType<MilkCarton>(f.Board.GetBlock(2, 4));
        var second = Assert.IsType<MilkCarton>(f.Board.GetBlock(6, 4));
        Assert.Equal(2, f.Board.listMilkCarton.Count);
        // The collect text asks for no milk, so the heights are set by hand: from 0, two hits
        // reach 2 and the third reaches the target of 3.
        game.curOreoMilkHeight = 0;
        game.targetOreoMilkHeight = 3;
        game.canMakeOreoCracker = false;
        f.Board.BlockCrush(2, 4, false, -1, -1, false, 0f, 0.1f);
        f.Board.BlockCrush(6, 4, false, -1, -1, false, 0f, 0.1f);
        Assert.Equal(2, game.curOreoMilkHeight);
        Assert.True(f.Board.GetSlot(0, 2)!.IsFilledMilk || f.Board.GetSlot(0, 2)!.MilkLayer == null);
        Assert.False(game.canMakeOreoCracker);
        Assert.Same(first, f.Board.GetBlock(2, 4));
        // The first carton is hit again, which shows that a carton is not used up by its hits,
        // only by the milk reaching the target.
        f.Board.BlockCrush(2, 4, false, -1, -1, false, 0f, 0.1f);
        Assert.Equal(3, game.curOreoMilkHeight);
        Assert.True(game.canMakeOreoCracker);
        // The second carton leaves too, although it was hit only once and not by this crush.
        Assert.Empty(f.Board.listMilkCarton);
        Assert.Null(f.Board.GetBlock(2, 4));
        Assert.Null(f.Board.GetBlock(6, 4));
        Assert.True(f.Board.GetSlot(6, 4)!.gravity);
        Assert.True(second.destroying);
    }

    /// <summary>
    /// The side is where the candy comes from; with Side.Null there is no rim to show and the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData(Side.Top, SpawnStringEffectType.PocketGoalInBottom)]
    [InlineData(Side.Bottom, SpawnStringEffectType.PocketGoalInTop)]
    [InlineData(Side.Right, SpawnStringEffectType.PocketGoalInLeft)]
    [InlineData(Side.Left, SpawnStringEffectType.PocketGoalInRight)]
    [InlineData(Side.Null, null)]
    public void A_candy_entering_a_pocket_shows_on_the_opposite_rim(Side from, SpawnStringEffectType? shown) =>
        Assert.Equal(shown, Pocket.EntryEffect(from));

    [Fact]
    public void A_pocket_ignores_hits_and_collects_a_rolling_candy()
    {
        using var f = With("O12:1", (4, 4, "O12"));
        var pocket = Assert.IsType<Pocket>(f.Board.GetBlock(4, 4));
        Assert.Equal(IBlockType.Pocket, pocket.blockType);
        f.Board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.1f);
        Assert.Same(pocket, f.Board.GetBlock(4, 4));
        // A hit leaves the pocket alone; GoalIn is what collects, lowering the pending count at
        // once and the real one when the candy lands.
        pocket.GoalIn(Side.Left);
        Assert.Equal(0, f.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.PocketCandy]);
        f.Host.RunUntil(() => f.Game.countOfEachTargetCount[(int)CollectBlockType.PocketCandy] == 0, 5f, "the candy lands");
    }

    [Fact]
    public void Numbered_chocolates_turn_into_chips_in_their_order()
    {
        using var f = With("O13:2", (2, 4, "O13.1:1"), (6, 4, "O13.2:2"));
        // Number 1 was activated as the level started; number 2 waits for the chip of number 1.
        Assert.IsType<NumberChocolateChip>(f.Board.GetSlot(2, 4)!.GetChip());
        Assert.IsType<NumberChocolateBlock>(f.Board.GetBlock(6, 4));
        // Called directly in place of waiting for the first chip; the block becomes a chip in its
        // own cell within the call and keeps its number as inOrder.
        f.Board.ActiveNumberChocolate(2);
        Assert.Null(f.Board.GetBlock(6, 4));
        var chip = Assert.IsType<NumberChocolateChip>(f.Board.GetSlot(6, 4)!.GetChip());
        Assert.Equal(2, chip.inOrder);
    }
}
