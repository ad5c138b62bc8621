/*
 * Checks how the board turns a block kind into a blocker object: its class, level, scale, links
 * and log messages, and what a second build restores. Most tests build a board through
 * BlockerBoard and then either call CompatibleCreateBlock on a cell or inspect what the level
 * notation produced. ClassOf and StandsForNothing hold the expected outcome for the kinds,
 * separately from the code under test. Log.Recent is shared, so tests that read it clear it just
 * before the call they judge.
 */
using DecoMatch.Blockers;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Blockers;

public class BlockerFactoryTests
{
    /// <summary>
    /// Takes the values from the enum itself, so a newly declared kind is tested at once and fails
    /// until it is listed in ClassOf or StandsForNothing.
    /// </summary>
    public static IEnumerable<object[]> EveryKind() => Enum.GetValues<IBlockType>().Select(t => new object[] { t });

    // The class each kind is made of, as the vocabulary says; null where the kind stands for no object.
    private static Type? ClassOf(IBlockType t) => t switch
    {
        >= IBlockType.Crunky_HP1 and <= IBlockType.Crunky_HP5 => typeof(Crunky),
        IBlockType.RescueFriend => typeof(RescueFriend),
        >= IBlockType.NumberChocolate and <= IBlockType.NumberChocolate_6 => typeof(NumberChocolateBlock),
        >= IBlockType.Candy_Crunky_HP1 and <= IBlockType.Candy_Crunky_HP5 => typeof(CandyCracker),
        >= IBlockType.ChocolateJail_HP1 and <= IBlockType.ChocolateJail_HP3 => typeof(ChocolateBelt),
        >= IBlockType.Candy_Crunky_Empty_HP1 and <= IBlockType.Candy_Crunky_Empty_HP5 => typeof(CandyCrackerEmpty),
        IBlockType.Empty_Size => typeof(EmptyTarget),
        >= IBlockType.CloseSet_HP1 and <= IBlockType.CloseSet_HP10 => typeof(Closet),
        IBlockType.ChocolateJail => typeof(ChocolateJail),
        IBlockType.Note => typeof(Note),
        >= IBlockType.SpriteDrink_1_HP1 and <= IBlockType.SpriteDrink_6_HP3 => typeof(SpriteDrink),
        IBlockType.Lipstick => typeof(LibStick),
        IBlockType.Pocket => typeof(Pocket),
        IBlockType.MilkCarton => typeof(MilkCarton),
        IBlockType.Shadow => typeof(Shadow),
        >= IBlockType.Digging_HP1 and <= IBlockType.Digging_HP3_Bomb3 => typeof(Dig),
        >= IBlockType.Digging_HP1_Treasure_G1 and <= IBlockType.Digging_HP3_Treasure_G3 => typeof(Dig),
        IBlockType.DiggingBlank => typeof(DigBlank),
        >= IBlockType.CandyFactory_1 and <= IBlockType.CandyFactory_6 => typeof(CandyFactory),
        IBlockType.Crow => typeof(Crow),
        IBlockType.MagicalCrow => typeof(MagicalCrow),
        IBlockType.PastryBag => typeof(PastryBag),
        IBlockType.GreenSlime => typeof(GreenSlimeParent),
        _ => null,
    };

    /// <summary>
    /// A second list kept by hand, so that a kind merely forgotten in ClassOf is not mistaken for
    /// one that makes no object.
    /// </summary>
    private static bool StandsForNothing(IBlockType t) => t is IBlockType.None or IBlockType.FruitsBox or IBlockType.Mouse
        or IBlockType.MouseBlockEnd or IBlockType.Weed or IBlockType.Ribbon or IBlockType.DiggingBlock
        or IBlockType.GreenSlimeChild or IBlockType.Yarn;

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Every_kind_is_built_or_refused_with_a_reason(IBlockType kind)
    {
        using var host = new HeadlessHost(3);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        // Cleared after the build, so that warnings from building the board are not blamed on the
        // kind.
        Log.ClearRecent();
        var block = board.CompatibleCreateBlock(4, 3, kind);
        var warnings = Log.Recent.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(kind.ToString())).ToList();
        // ClassOf matches by numeric range, so a value declared between the two ends of a range is
        // expected to be of that range's class.
        var expected = ClassOf(kind);
        if (expected != null)
        {
            Assert.NotNull(block);
            // Compares the exact type, so a subclass does not pass for its base: an empty cracker
            // must not satisfy the row of a full one.
            Assert.Equal(expected, block!.GetType());
            var cell = board.GetSlot(4, 3)!;
            // Cell and block must point at each other, and the block must hang under the cell's
            // transform; a link in one direction only would fail here.
            Assert.Same(cell, block.slot);
            Assert.Same(block, cell.block);
            Assert.Same(cell.transform, block.transform.parent);
            Assert.Equal(kind, board.boardData!.blocks[4, 3]);
            // A cell holding a blocker must have its gravity switched off, whichever kind it is.
            Assert.False(cell.gravity);
            // A kind with a class must also have an entry in BlockerKinds, or Value throws. The
            // object's name is that prefix plus the coordinates, as in "RescueFriend4x2".
            string prefix = DecoMatch.Board.Build.BlockerKinds.Get(kind)!.Value.prefix;
            Assert.Equal(prefix + "4x3", block.gameObject.name);
            Assert.Empty(warnings);
        }
        else
        {
            // Every kind without a class is one that stands for no object: nothing made, nothing logged.
            Assert.True(StandsForNothing(kind), $"{kind} has no class");
            Assert.Null(block);
            // Nothing may be left in the cell either, since a null return alone would not show a
            // half-made block.
            Assert.Null(board.GetSlot(4, 3)!.block);
            Assert.Empty(warnings);
        }
    }

    [Fact]
    public void A_kind_that_cannot_be_placed_is_refused_with_the_reason_in_the_log()
    {
        using var host = new HeadlessHost(3);
        // (4,3) is no cell here.
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 3, "0")));
        Log.ClearRecent();
        Assert.Null(board.CompatibleCreateBlock(4, 3, IBlockType.Crunky_HP2));
        // The warning must give both the kind and the cause, so that a bad level can be traced
        // from the log.
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Crunky_HP2") && e.Message.Contains("cell does not exist"));

        // A template that makes no blocker.
        DecoMatch.Platform.Templates.Register("Obstacle_Crunky_lv1", () => new GameObject("not a blocker"));
        // The first refusal's warning is dropped, so the next check can only be met by the
        // template just registered.
        Log.ClearRecent();
        Assert.Null(board.CompatibleCreateBlock(5, 3, IBlockType.Crunky_HP1));
        // The object made by the template has no blocker component and must not end up in the
        // cell.
        Assert.Null(board.GetSlot(5, 3)!.block);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Obstacle_Crunky_lv1"));

        // A value beyond the vocabulary makes nothing and says nothing.
        Log.ClearRecent();
        // The number 105 is not a declared value, so EveryKind does not produce it and it needs
        // its own case.
        Assert.Null(board.CompatibleCreateBlock(6, 3, (IBlockType)105));
        Assert.Null(board.GetSlot(6, 3)!.block);
        // The comparison covers Warning and the levels above it, so an error would fail this as
        // well.
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(IBlockType.Candy_Crunky_HP3, 3)]
    [InlineData(IBlockType.Candy_Crunky_Empty_HP5, 5)]
    [InlineData(IBlockType.Crunky_HP2, 2)]
    [InlineData(IBlockType.ChocolateJail_HP3, 3)]
    [InlineData(IBlockType.CloseSet_HP7, 7)]
    public void The_template_carries_the_level_of_the_kind(IBlockType kind, int level)
    {
        using var host = new HeadlessHost(3);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        var block = board.CompatibleCreateBlock(2, 2, kind)!;
        // There is no arm for CandyCrackerEmpty, so it has to match through a base class among
        // those listed. A type that matches none gives -1, which no row expects. Closet keeps its
        // level as a count of pieces.
        int got = block switch
        {
            CandyCracker c => c.level,
            Crunky c => c.level,
            ChocolateBelt c => c.level,
            Closet c => c.totalCnt,
            _ => -1,
        };
        Assert.Equal(level, got);
        Assert.Equal(level, block.RemainLevelCount);
        // A blocker is fully targeted once the targeting count reaches its remaining level: a
        // closet of 7 is at its maximum with 7.
        block.SetTargetingCount(level);
        Assert.True(block.IsMaxTargeting());
    }

    [Fact]
    public void A_lone_cracker_sits_at_half_size_and_one_in_an_area_keeps_its_size()
    {
        using var host = new HeadlessHost(3);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith(BlockerBoard.Area(1, 6, "O20.2")));
        var lone = board.CompatibleCreateBlock(5, 2, IBlockType.Candy_Crunky_HP1)!;
        var cell = board.GetSlot(5, 2)!.transform.position;
        // The lone cracker is shrunk to half in X and Y and shifted 18 left and 18 up from the
        // cell's centre, as the next two checks show.
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.5f, 1f), lone.transform.localScale);
        Assert.Equal(cell.X - 18f, lone.transform.position.X, 3);
        Assert.Equal(cell.Y + 18f, lone.transform.position.Y, 3);
        // Holds the change from full scale, 0.5 - 1 = -0.5, with Z at 1.
        Assert.Equal(new System.Numerics.Vector3(-0.5f, -0.5f, 1f), lone.distnaceSlotScale);

        // The owner stands in the area's top-left cell and must sit exactly on it at full scale,
        // with neither the shrink nor the shift of the lone one.
        var owner = board.GetBlock(1, 6)!;
        Assert.Equal(System.Numerics.Vector3.One, owner.transform.localScale);
        Assert.Equal(board.GetSlot(1, 6)!.transform.position, owner.transform.position);
    }

    [Fact]
    public void An_area_links_its_three_fillers_to_the_owner()
    {
        using var host = new HeadlessHost(3);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith(BlockerBoard.Area(1, 6, "O24.5")));
        var owner = Assert.IsType<Closet>(board.GetBlock(1, 6));
        // The notation's number counts from zero here: 5 in the text gives a closet of 6 pieces.
        Assert.Equal(6, owner.totalCnt);
        // Linked column by column, from the bottom up.
        var fillers = new[] { board.GetBlock(1, 5), board.GetBlock(2, 5), board.GetBlock(2, 6) };
        Assert.All(fillers, f => Assert.Same(owner, Assert.IsType<EmptyTarget>(f).parentBlock));
        // The order matters as well as the members: column 1 gives (1,5), its upper cell being the
        // owner itself, then column 2 gives (2,5) and (2,6).
        Assert.Equal(fillers, owner.listEmptyList);
        // Links run from filler to owner only; the owner has no parent of its own.
        Assert.Null(owner.parentBlock);
        // The closet shows a piece per count.
        Assert.Equal(6, owner.ListobjCloth.Count(c => c.activeSelf));
    }

    [Fact]
    public void Two_builds_count_rescued_friends_from_nothing_again()
    {
        using var host = new HeadlessHost(3);
        var rows = BlockerBoard.DeadWith((4, 2, "O5"), (6, 1, "O5"));
        var board = BlockerBoard.Build(host, rows);
        Assert.Equal(2, board.remainRescueFriendInBoard);
        Assert.Equal("RescueFriend4x2", board.GetBlock(4, 2)!.gameObject.name);
        // Rebuilds the same board object. A counter that was not reset would now stand at 4.
        board.CreateBoard();
        Assert.Equal(2, board.remainRescueFriendInBoard);
    }

    [Fact]
    public void A_second_build_puts_back_the_blockers_the_first_play_broke_and_the_figure_record()
    {
        using var host = new HeadlessHost(3);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith(
            (1, 6, "O20.1:1"), (2, 6, "O80"), (1, 5, "O80"), (2, 5, "O80"), (5, 2, "O5"), (6, 2, "Y:RB21")));
        // Copied before the play and the rebuild, because an array changed in place would
        // otherwise be compared with itself.
        var sizes = (RescueGingerManSize[,])board.boardData!.rescueGinerManSize.Clone();
        // The crush is aimed at the owner's cell; the fillers have to go along with it.
        board.BlockCrush(1, 6, false, -1, -1, false, 0f, 0.1f);
        host.RunFor(1.5f);
        Assert.Null(board.GetBlock(1, 6));
        // Cell (2,5) held a filler, so the kinds of the whole area must be cleared from the board
        // data, not just the owner's.
        Assert.Equal(IBlockType.None, board.boardData.blocks[2, 5]);

        board.CreateBoard();
        host.RunFor(0.2f);
        var again = Assert.IsType<CandyCracker>(board.GetBlock(1, 6));
        // Three fillers again and not six: the rebuilt owner must start from an empty list.
        Assert.Equal(3, again.listEmptyList.Count);
        Assert.Equal(1, board.remainRescueFriendInBoard);
        // Compared element by element, so the record must come back with the same sizes in the
        // same cells.
        Assert.Equal(sizes, board.boardData.rescueGinerManSize);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(8, 8, true)]
    [InlineData(9, 0, false)]
    [InlineData(0, -1, false)]
    public void Inside_the_grid_reads_as_valid(int x, int y, bool inside)
    {
        using var host = new HeadlessHost(3);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        // The method answers true for a cell inside the grid, the reverse of what its name
        // suggests, so callers must not negate it by habit. Coordinates run from 0 to 8 in both
        // directions; 9 and -1 are just outside.
        Assert.Equal(inside, board.IsInvalidCoordi(x, y));
    }
}
