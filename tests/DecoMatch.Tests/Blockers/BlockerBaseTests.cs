/*
 * Drives single blockers on a headless host and reads their scale, position, existence and pool
 * counts as simulated time passes. The board tests follow one path: BlockerBoard builds a resting
 * board, the test takes the block from its cell, calls one reaction, and runs the host so that the
 * effect can play out. The flag test needs no board: KindFlags pairs a class name with letters,
 * Make turns the name into a loose component, and its answers are compared with the letters. The
 * host is created first in a test, ahead of the objects that live on it.
 */
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Blockers;

/// <summary>The base every blocker shares: the crush path's timing, the reactions to specials, the crush-effect pool.</summary>
public class BlockerBaseTests
{
    [Fact]
    public void A_blocker_stops_existing_a_hundredth_of_a_second_after_its_crush_starts()
    {
        using var host = new HeadlessHost(6);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 4, "O2.3")));
        var block = board.GetBlock(4, 4)!;
        block.Crush();
        // Crush only starts the removal, so the block must still exist before the host has run.
        // The wait of 0.02 s then goes past the hundredth of a second.
        Assert.True(block.IsExist());
        host.RunFor(0.02f);
        Assert.False(block.IsExist());
        // The kind stored in the board data must be cleared too, not just the block's own state.
        Assert.Equal(DecoMatch.Level.IBlockType.None, board.boardData!.blocks[4, 4]);
    }

    /// <summary>
    /// Swell shrinks with distance: for "side" from 0.3 in the same cell to 0.15 two cells off, for
    /// "reserve" from 0.5 to 0.35 one cell off. With a zero offset there is no direction to be
    /// pushed in, so those rows expect no move.
    /// </summary>
    [Theory]
    // operation, dx, dy, the scale it swells to beyond rest, whether it moves off its rest and the depth it ends at
    [InlineData("side", 0, 0, 0.3f, false)]
    [InlineData("side", 2, 0, 0.15f, true)]
    [InlineData("special", 1, 1, 0.3f, true)]
    [InlineData("reserve", 0, 0, 0.5f, false)]
    [InlineData("reserve", 0, 1, 0.35f, true)]
    public void Reactions_to_specials_swell_and_push_by_the_distance(string op, int dx, int dy, float swell, bool moves)
    {
        using var host = new HeadlessHost(6);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 4, "O2.1")));
        var block = board.GetBlock(4, 4)!;
        // Taken before the reaction starts, since both the reach and the return are measured
        // against it.
        var rest = block.transform.position;
        float peak = 0f, reach = 0f;
        switch (op)
        {
            case "side": block.SetMakeSideEffect(dx, dy); break;
            case "special": block.SetSpecialMakeSideEffect(dx, dy); break;
            default: block.SetMakeSideEffectReservationDelete(dx, dy); break;
        }
        // The peak lies somewhere inside the motion, so scale and distance are sampled after each
        // of 15 steps and the largest kept; a single reading at the end would miss it.
        for (int i = 0; i < 15; i++)
        {
            host.Step(1);
            peak = MathF.Max(peak, block.transform.localScale.X - 1f);
            reach = MathF.Max(reach, Vector2.Distance(new(block.transform.position.X, block.transform.position.Y), new(rest.X, rest.Y)));
        }
        // The window is lopsided because a frame may step over the exact top and read a little
        // low, while going higher is a fault: a swell of 0.3 passes from 0.28 to 0.301.
        Assert.InRange(peak, swell - 0.02f, swell + 0.001f);
        Assert.Equal(moves, reach > 0.5f);
        // Only a reservation in the block's own cell is checked for depth, at -100 to two
        // decimals.
        if (op == "reserve" && dx == 0 && dy == 0) Assert.Equal(-100f, block.transform.position.Z, 2);
        // The return to rest is asked of "side" and "special" only. The comparison is exact, so
        // the motion must finish on the resting values and not merely near them.
        if (op != "reserve")
        {
            host.RunFor(0.5f);
            Assert.Equal(rest, block.transform.position);
            Assert.Equal(Vector3.One, block.transform.localScale);
        }
    }

    [Fact]
    public void Making_a_special_in_the_blockers_own_cell_only_swells_it()
    {
        using var host = new HeadlessHost(6);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 4, "O2.1")));
        var block = board.GetBlock(4, 4)!;
        var rest = block.transform.position;
        // The target point is far from the cell on purpose: if a zero offset still used it, the X
        // check below would fail.
        block.SetMakeSpecial(new Vector3(500, 500, 0), 0, 0);
        host.RunFor(0.6f);
        // The swell stays after the motion ends: scale is held at 1.1 in X and Y, with Z left at
        // 1.
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), block.transform.localScale);
        Assert.Equal(rest.X, block.transform.position.X, 2);
    }

    [Fact]
    public void A_reaction_on_a_blocker_without_a_cell_does_nothing()
    {
        using var host = new HeadlessHost(6);
        BlockerBoard.Build(host, BlockerBoard.Dead);
        // Added straight to a new object and not through the board, so no cell has been assigned
        // to it.
        var block = new GameObject("loose").AddComponent<Crunky>();
        block.SetMakeSideEffect(1, 0);
        block.SetSwapSynergy(1, 0);
        // Time must pass before the checks, or a motion that was wrongly started would not show
        // yet.
        host.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, block.transform.position);
        Assert.Equal(Vector3.One, block.transform.localScale);
    }

    [Fact]
    public void A_belt_pools_its_crush_effect_on_the_first_sub_map_only()
    {
        using var host = new HeadlessHost(6);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 4, "R:O21.1")));
        var pool = PoolManager.PoolGamePlaying!;
        // Building the board with one belt on the first sub-map has put one idle effect in the
        // pool.
        Assert.Equal(1, pool.IdleCount(BlockerTemplates.BeltCrushEffect));
        board.CurrentMapIndex = 1;
        // This is a belt too, made while the second sub-map is current, so the idle count must
        // stay at 1 and not rise to 2.
        board.CompatibleCreateBlock(6, 6, DecoMatch.Level.IBlockType.ChocolateJail_HP1);
        Assert.Equal(1, pool.IdleCount(BlockerTemplates.BeltCrushEffect));
        // Its break takes the pooled one.
        board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.5f);
        // Read right after the crush, with no host time between, so the effect has been taken and
        // not yet handed back.
        Assert.Equal(0, pool.IdleCount(BlockerTemplates.BeltCrushEffect));
    }

    // H = the hammer may aim at it, C = the crane (false everywhere), P = the candy pack, N = a crush beside it hits it.
    public static TheoryData<string, string> KindFlags => new()
    {
        { nameof(CandyCracker), "HPN" }, { nameof(CandyCrackerEmpty), "HPN" }, { nameof(Closet), "HPN" },
        { nameof(Crunky), "HPN" }, { nameof(EmptyTarget), "HPN" }, { nameof(GreenSlimeChild), "HPN" },
        { nameof(LibStick), "HPN" }, { nameof(Pocket), "HPN" }, { nameof(Shadow), "HPN" }, { nameof(SpriteDrink), "HPN" },
        { nameof(ChocolateBelt), "HP" }, { nameof(ChocolateJail), "HP" }, { nameof(Crow), "HP" },
        { nameof(MagicalCrow), "HP" }, { nameof(MilkCarton), "HP" }, { nameof(Note), "HP" },
        { nameof(CandyFactory), "HN" }, { nameof(Dig), "HN" }, { nameof(NumberChocolateBlock), "PN" },
        { nameof(DigBlank), "N" }, { nameof(ConnectionObj), "" }, { nameof(FruitsBox), "" }, { nameof(RescueFriend), "" },
        { nameof(GreenSlimeParent), "H" }, { nameof(PastryBag), "H" },
    };

    /// <summary>
    /// KindFlags and this switch both use nameof, so a renamed class breaks the build and not the
    /// lookup. A kind added to the table needs an arm here, or the test throws.
    /// </summary>
    private static BlockInterface Make(string kind) => kind switch
    {
        nameof(CandyCracker) => Add<CandyCracker>(), nameof(CandyCrackerEmpty) => Add<CandyCrackerEmpty>(),
        nameof(Closet) => Add<Closet>(), nameof(Crunky) => Add<Crunky>(), nameof(EmptyTarget) => Add<EmptyTarget>(),
        nameof(GreenSlimeChild) => Add<GreenSlimeChild>(), nameof(LibStick) => Add<LibStick>(),
        nameof(Pocket) => Add<Pocket>(), nameof(Shadow) => Add<Shadow>(), nameof(SpriteDrink) => Add<SpriteDrink>(),
        nameof(ChocolateBelt) => Add<ChocolateBelt>(), nameof(ChocolateJail) => Add<ChocolateJail>(),
        nameof(Crow) => Add<Crow>(), nameof(MagicalCrow) => Add<MagicalCrow>(), nameof(MilkCarton) => Add<MilkCarton>(),
        nameof(Note) => Add<Note>(), nameof(CandyFactory) => Add<CandyFactory>(), nameof(Dig) => Add<Dig>(),
        nameof(NumberChocolateBlock) => Add<NumberChocolateBlock>(), nameof(DigBlank) => Add<DigBlank>(),
        nameof(ConnectionObj) => Add<ConnectionObj>(), nameof(FruitsBox) => Add<FruitsBox>(),
        nameof(RescueFriend) => Add<RescueFriend>(), nameof(GreenSlimeParent) => Add<GreenSlimeParent>(),
        nameof(PastryBag) => Add<PastryBag>(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// No cell or board is given to the component, so the flag properties must be able to answer
    /// without them.
    /// </summary>
    private static T Add<T>() where T : BlockInterface, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    [Theory]
    [MemberData(nameof(KindFlags))]
    public void Each_class_answers_its_booster_and_near_match_flags(string kind, string flags)
    {
        using var host = new HeadlessHost(6);
        var block = Make(kind);
        // A letter that is missing means the answer must be false, so an empty string, as for
        // FruitsBox, demands false throughout.
        Assert.Equal(flags.Contains('H'), block.EnableBoosterHammer);
        Assert.False(block.EnableBoosterCandyCrane);
        Assert.Equal(flags.Contains('P'), block.EnableBoosterCandyPack);
        Assert.Equal(flags.Contains('N'), block.CanBeCrushedByNearSlot());
        // A body or bag the hammer has killed is not aimed at again.
        if (block is GreenSlimeParent slime) slime.isCrushed = true;
        // The flag is set directly to avoid playing a hammer hit; the property must read it live,
        // as it answered true a moment before.
        if (block is PastryBag bag) bag.isCrushed = true;
        if (block is GreenSlimeParent or PastryBag) Assert.False(block.EnableBoosterHammer);
    }
}
