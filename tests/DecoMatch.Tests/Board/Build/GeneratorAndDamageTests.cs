/*
 * Tests that build small boards without a display and check what generators drop, how a crush
 * spares or destroys chips and blockers, and where horses and the finale's extra colour go. A test
 * first creates its HeadlessHost, then fills a MapBoardData, and Build turns that into a live
 * BoardManager through BoardBootstrap. The generator tests move time on with host.Step or
 * host.RunUntil and read the top cell, while the crush tests call SlotCrush and read the result at
 * once, without a frame in between. ServerDataTable, SlotGravity, PoolManager and GameMain.main
 * are reached statically, so a test sets the switches it depends on itself.
 */
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Board.Build;

public class GeneratorAndDamageTests : BoardTest
{
    /// <summary>One empty column at x = 0 with a generator on top.</summary>
    private static MapBoardData Column(DropDirection dir = DropDirection.Down)
    {
        // Only the cells of column 0 are set up here, from y = 0 at the bottom to y = 8 at the
        // top. The caller adds the drop list that belongs to the generator cell.
        var b = BoardFixtures.FromRows();
        for (int y = 0; y < 9; y++)
        {
            b.slots[0, y] = true;
            // A chip value of -1 leaves the cell empty, so a chip found there later must have come
            // from the generator.
            b.chips[0, y] = -1;
            b.dropDirection[0, y] = dir;
        }
        return b;
    }

    private static BoardManager Build(MapBoardData b, GoalTarget goal = GoalTarget.Score)
    {
        var level = new MapData { target = goal };
        // The board goes in as the first sub map, replacing the entry a new MapData already holds.
        level.listBoardData[0] = b;
        return BoardBootstrap.Build(level)!;
    }

    [Fact]
    public void A_fixed_drop_list_comes_out_in_order_then_random_colours()
    {
        using var host = new HeadlessHost(5);
        var b = Column();
        var drop = new MapDataGeneratorDrop();
        // List colours count from 1 and chip ids from 0, so colour 4 comes out as id 3. Colour 0
        // names no fixed colour, which is why the chip at y = 2 is left out of the assertions
        // below.
        drop.dropBlocks[0] = new MapDataDropBlock(ChipType.SimpleChip, 1);
        drop.dropBlocks[1] = new MapDataDropBlock(ChipType.SimpleChip, 4);
        drop.dropBlocks[2] = new MapDataDropBlock(ChipType.SimpleChip, 0);
        drop.dropBlocks[3] = new MapDataDropBlock(ChipType.HBomb, 2);
        drop.dropBlocks[4] = new MapDataDropBlock(ChipType.SimpleChip, 6);
        drop.dropBlocks[5] = new MapDataDropBlock(ChipType.SimpleChip, 6);
        drop.dropBlocks[6] = new MapDataDropBlock(ChipType.SimpleChip, 5);
        b.dicGeneratorDropBlock[new BoardPosition(0, 8)] = drop;
        ServerDataTable.IsSpecialOwenColorAbled = false;
        var board = Build(b);
        // Both conditions are needed: chips pass through the top cell while the column is still
        // filling, so a chip there proves a full column only once the board is stable as well.
        host.RunUntil(() => board.GetSlot(0, 8)!.GetChip() != null && board.GetBoardStability(), 20f, "column filled");
        // The first chip made falls furthest, so reading upwards from y = 0 gives the chips in the
        // order of the drop list.
        var chips = Enumerable.Range(0, 9).Select(y => board.GetSlot(0, y)!.GetChip()!).ToList();
        Assert.Equal(0, chips[0].id);
        Assert.Equal(3, chips[1].id);
        Assert.Equal(ChipType.HBomb, chips[3].chipType);
        Assert.Equal(1, chips[3].id);
        Assert.Equal(new[] { 5, 5, 4 }, chips.Skip(4).Take(3).Select(c => c.id));
        // The index has reached MaxDropList, so the whole list has been walked by the time nine
        // chips are out.
        Assert.Equal(MapData.MaxDropList, board.GetSlot(0, 8)!.gameObject.GetComponent<SlotGenerator>()!.generatorDropIndex);
    }

    [Fact]
    public void A_special_list_draws_by_weight_and_only_plain_chips_once_the_result_is_decided()
    {
        using var host = new HeadlessHost(8);
        var b = Column();
        var special = new MapDataGeneratorSpecialDrop();
        special.dropBlocks[6] = new MapDataDropProbBlock(ChipType.HBomb, 1, 50);
        special.dropBlocks[4] = new MapDataDropProbBlock(ChipType.SimpleChip, 5, 50);
        // A negative weight must count as no chance. If this entry were drawn, it would give a
        // plain chip of id 2 and run into Assert.Fail below.
        special.dropBlocks[2] = new MapDataDropProbBlock(ChipType.SimpleChip, 3, -10);
        b.dicGeneratorSpecialDropBlock[new BoardPosition(0, 8)] = special;
        var board = Build(b);
        int bombs = 0, blue = 0;
        for (int i = 0; i < 200; i++)
        {
            var slot = board.GetSlot(0, 8)!;
            host.Step(1);
            var c = slot.GetChip();
            Assert.NotNull(c);
            if (c!.chipType == ChipType.HBomb) bombs++;
            else if (c.id == 4) blue++;
            else Assert.Fail($"unexpected chip {c.chipType} {c.id}");
            // Emptying the top cell each round lets the generator make a new chip on the next
            // step, so 200 rounds give 200 separate draws.
            PoolManager.PoolGameBlocks.Despawn(c.gameObject);
            slot.SetChip(null);
        }
        // Equal weights of 50 make 100 bombs the expected count. The standard deviation is about
        // 7, so the band of 30 either way allows for chance but not for a wrong weighting.
        Assert.InRange(bombs, 70, 130);
        Assert.Equal(200, bombs + blue);

        // From here the bomb entry must be passed over although its weight is unchanged. At even
        // odds, 20 plain chips in a row would come up by luck about once in a million runs.
        GameMain.main!.isGameResult = true;
        for (int i = 0; i < 20; i++)
        {
            var slot = board.GetSlot(0, 8)!;
            host.Step(1);
            var c = slot.GetChip()!;
            Assert.Equal(ChipType.SimpleChip, c.chipType);
            PoolManager.PoolGameBlocks.Despawn(c.gameObject);
            slot.SetChip(null);
        }
    }

    /// <summary>
    /// While it fills its column, a generator tells the session it made a chip on the frames it made one and on no
    /// others (the session's shuffle gate waits on that report); the same whether the cells step in one pass or each
    /// on its own.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_generator_reports_a_made_chip_on_that_frame_only(bool boardPass)
    {
        using var host = new HeadlessHost(5);
        // The switch is static and is set before the build, so the whole fill runs in the chosen
        // mode.
        SlotGravity.BoardPass = boardPass;
        var b = Column();
        b.dicGeneratorDropBlock[new BoardPosition(0, 8)] = new MapDataGeneratorDrop();
        var board = Build(b);
        var game = Assert.IsAssignableFrom<GameMain>(board.session);
        var top = board.GetSlot(0, 8)!;
        var seen = new HashSet<Chip>();
        // Mismatches are gathered rather than asserted one by one, so a failure shows each wrong
        // frame of the run.
        var reports = new List<string>();
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step(1);
            // No chip leaves the board here, so a chip not met before in the top cell was made this frame.
            bool made = top.GetChip() is { } c && seen.Add(c);
            if (made != game.isJustGenerateChip) reports.Add($"frame {frame}: made {made}, reported {game.isJustGenerateChip}");
        }
        Assert.Empty(reports);
        // One chip for each of the nine cells. This also proves that the loop saw chips being
        // made, since an empty report list alone would pass on a dead generator.
        Assert.Equal(9, seen.Count);
        Assert.All(Enumerable.Range(0, 9), y => Assert.NotNull(board.GetSlot(0, y)!.GetChip()));
    }

    /// <summary>
    /// The offset points against the fall, with y growing upwards and a pitch of 72. A chip falling
    /// down starts at +72 in y, and one moving right starts at -72 in x.
    /// </summary>
    [Theory]
    [InlineData(DropDirection.Down, 0f, 72f)]
    [InlineData(DropDirection.Up, 0f, -72f)]
    [InlineData(DropDirection.Right, -72f, 0f)]
    [InlineData(DropDirection.Left, 72f, 0f)]
    public void New_chips_start_one_pitch_upstream(DropDirection dir, float dx, float dy)
    {
        using var host = new HeadlessHost(1);
        var b = Column(dir);
        b.dicGeneratorDropBlock[new BoardPosition(0, 4)] = new MapDataGeneratorDrop();
        var board = Build(b);
        Assert.Equal(new Vector3(dx, dy, 0), board.GetSlot(0, 4)!.gameObject.GetComponent<SlotGenerator>()!.vCreateOffset);
    }

    [Fact]
    public void Not_destroy_lists_and_radius_hits()
    {
        using var host = new HeadlessHost(2);
        var board = Build(new MapBoardData());
        Assert.False(board.CheckNotExploded(3, 5));
        // The key is x, then y, joined by an underscore. The order matters, so (5, 3) stays
        // unprotected.
        board.AddCurrentStepNotDestroyPostion("3_5");
        Assert.True(board.CheckNotExploded(3, 5));
        Assert.False(board.CheckNotExploded(5, 3));

        var spared = board.GetSlot(3, 5)!.GetChip()!;
        // SlotCrush is handed the answer of CheckNotExploded as an argument, and a true value
        // there leaves the chip whole.
        board.SlotCrush(3, 5, false, ScoreType.Match3, true, 0, 0, Side.Null, false, -1, false, board.CheckNotExploded(3, 5), 0f, true, -1f);
        Assert.False(spared.destroing);
        board.ClearCurrentStepNotDestroy();
        Assert.False(board.CheckNotExploded(3, 5));

        var neighbour = board.GetSlot(4, 4)!.GetChip()!;
        var hit = board.GetSlot(4, 5)!.GetChip()!;
        // The third argument is true this time. The hit chip must go, while the plain chip
        // directly below it must not be caught.
        board.SlotCrush(4, 5, true, ScoreType.Match3, true, 0, 0, Side.Null, false, -1, false, false, 0f, true, -1f);
        Assert.True(hit.destroing);
        Assert.False(neighbour.destroing);
    }

    /// <summary>
    /// A sideways hit turns the horizontal bomb into a vertical one, and an up or down hit turns
    /// the vertical bomb into a horizontal one. Hits across the axis leave the kind as it was.
    /// </summary>
    [Theory]
    [InlineData(Powerup.ColorHBomb, Side.Right, ChipType.VBomb)]
    [InlineData(Powerup.ColorHBomb, Side.Top, ChipType.HBomb)]
    [InlineData(Powerup.ColorVBomb, Side.Bottom, ChipType.HBomb)]
    [InlineData(Powerup.ColorVBomb, Side.Left, ChipType.VBomb)]
    public void A_line_bomb_hit_along_its_axis_fires_across_it_when_specials_have_colours(Powerup bomb, Side dir, ChipType fired)
    {
        using var host = new HeadlessHost(3);
        ServerDataTable.IsSpecialOwenColorAbled = false;
        var board = Build(new MapBoardData());
        board.AddPowerup(2, 2, bomb, 1, 0f);
        board.SlotCrush(2, 2, false, ScoreType.Match3, true, 0, 0, dir, false, -1, false, false, 0f, true, -1f);
        // The chip is read again after the crush, because its kind at that point shows which way
        // the bomb fired.
        var c = board.GetSlot(2, 2)!.GetChip()!;
        Assert.Equal(fired, c.chipType);
        Assert.True(c.destroing);
    }

    [Fact]
    public void Horses_go_on_the_lowest_free_rows()
    {
        using var host = new HeadlessHost(4);
        var board = Build(new MapBoardData());
        board.CreateHorseChip(3);
        var horses = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => board.GetSlot(x, y)!.GetChip()))
            .Where(c => c!.chipType == ChipType.HorseChip).ToList();
        Assert.Equal(3, horses.Count);
        Assert.All(horses, h => Assert.Equal(0, h!.parentSlot!.slot!.y));
        // Row 0 has nine cells and three now hold horses, which leaves six to switch with.
        Assert.Equal(6, board.GetHorseSwitchSlot(0).Count);
    }

    [Fact]
    public void The_finale_adds_a_colour_that_does_not_drop_yet()
    {
        using var host = new HeadlessHost(6);
        var board = Build(new MapBoardData());
        var data = board.boardData!;
        Assert.Equal(100, data.dropRandomChipColor!.Length);
        data.AddChipTypeInRandomList(board.dicGeneratorSpecialDrop);
        Assert.Equal(120, data.dropRandomChipColor!.Length);
        int added = data.dropRandomChipColor[^1];
        Assert.InRange(added, 4, 5);
        // The count equals the growth from 100 to 120 entries, so the added colour had no share in
        // the list before.
        Assert.Equal(20, data.dropRandomChipColor.Count(c => c == added));
    }
    private sealed class TimedBlock : DecoMatch.Blockers.BlockInterface
    {
        /// <summary>
        /// Null means BlockCrush was never called, which a plain 0 could not be told from.
        /// </summary>
        public float? deleteTime;
        public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) => this.deleteTime = deleteTime;
        public override bool CanBeCrushedByNearSlot() => false;
        public override bool EnableBoosterHammer => false;
        public override bool EnableBoosterCandyCrane => false;
        public override bool EnableBoosterCandyPack => false;
        public override void Initialize() { }
    }

    [Fact]
    public void A_blocker_goes_with_the_delay_of_its_chip()
    {
        using var host = new HeadlessHost(7);
        var board = Build(new MapBoardData());
        var slot = board.GetSlot(3, 3)!;
        var block = new GameObject("block").AddComponent<TimedBlock>();
        // The link is made in both directions: the block knows its slot, and the slot knows its
        // block.
        block.slot = slot;
        slot.SetBlock(block);
        // The 0.4 goes in with the crush of the cell and must arrive unchanged at the blocker
        // standing on it.
        board.SlotCrush(3, 3, false, ScoreType.Match3, true, 0, 0, Side.Null, false, -1, false, false, 0.4f, false, -1f);
        Assert.Equal(0.4f, block.deleteTime);
    }
}
