/*
 * Checks how blockers lose levels, leave their cells and report themselves to rockets, sounds and
 * goals. Most tests build a board from text rows on a HeadlessHost, crush cells through the board,
 * and step the host before reading results that need time. Three places can hold a blocker's state
 * and are compared: the object the cell returns, the type in boardData.blocks, and the cell's
 * gravity. A 2 by 2 blocker has its owner at the top left and fillers in the other three cells,
 * which pass hits to it.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Blockers;

/// <summary>Hits through the board's blocker damage, on boards built from level text.</summary>
public class BlockerHitTests
{
    /// <summary>
    /// Crushes the one cell with the radius flag off, so neighbours are not part of the test; the
    /// result tells whether the hit counted.
    /// </summary>
    private static bool Hit(BoardManager board, int x, int y, float key = 0.5f) =>
        board.BlockCrush(x, y, false, -1, -1, false, 0f, key);

    /// <summary>
    /// A closet is measured by its remaining pieces and the others by level. An unlisted type gives
    /// -1, which no expected value from hits - 1 down to 0 can equal, so it fails the test.
    /// </summary>
    private static int LevelOf(BlockInterface b) => b switch
    {
        CandyCracker c => c.level,
        Crunky c => c.level,
        ChocolateBelt c => c.level,
        Closet c => c.totalCnt,
        _ => -1,
    };

    /// <summary>
    /// The number after the dot equals the hits needed, except for the closet, where O24.2 holds
    /// three pieces. For O20.3 the level reads 2, 1 and 0 after the three hits.
    /// </summary>
    [Theory]
    [InlineData("O20.3", 3)]
    [InlineData("O23.2", 2)]
    [InlineData("O2.4", 4)]
    [InlineData("O21.3", 3)]
    [InlineData("O24.2", 3)]
    public void Each_hit_takes_one_level_and_the_last_one_frees_the_cell(string token, int hits)
    {
        using var host = new HeadlessHost(4);
        // These three tokens are laid as a 2 by 2 area with fillers; the other tokens take one
        // cell.
        bool area = token.StartsWith("O20") || token.StartsWith("O23") || token.StartsWith("O24");
        var rows = area ? BlockerBoard.DeadWith(BlockerBoard.Area(3, 5, token)) : BlockerBoard.DeadWith((3, 5, token));
        var board = BlockerBoard.Build(host, rows);
        var block = board.GetBlock(3, 5)!;
        for (int i = 1; i <= hits; i++)
        {
            Assert.True(Hit(board, 3, 5), $"hit {i} counted");
            Assert.Equal(hits - i, LevelOf(block));
            // The same object must survive until the last hit; the last round is left out because
            // the block may already be on its way out.
            if (i < hits) Assert.Same(block, board.GetBlock(3, 5));
        }
        // Removal can lag behind the last hit, so time passes before the cell, the grid and the
        // object are checked.
        host.RunFor(2.5f);
        Assert.Null(board.GetBlock(3, 5));
        Assert.Equal(IBlockType.None, board.boardData!.blocks[3, 5]);
        Assert.True(board.GetSlot(3, 5)!.gravity);
        Assert.True(block.gameObject.IsDestroyed);
        if (area)
        {
            // The fillers go with their owner.
            foreach (var (x, y) in new[] { (4, 5), (3, 4), (4, 4) })
            {
                Assert.Null(board.GetBlock(x, y));
                Assert.Equal(IBlockType.None, board.boardData!.blocks[x, y]);
            }
        }
    }

    [Fact]
    public void A_hit_on_a_filler_counts_for_the_owner_and_an_ownerless_filler_ignores_it()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith(BlockerBoard.Area(3, 5, "O20.3")));
        var owner = (CandyCracker)board.GetBlock(3, 5)!;
        // Both hits land on fillers, (4,4) and (3,4), and the owner at (3,5) drops from 3 to 1.
        Hit(board, 4, 4);
        Hit(board, 3, 4);
        Assert.Equal(1, owner.level);

        // Created on its own, this filler has no owner to pass the hit to, so the call must
        // neither throw nor remove it.
        var lone = board.CompatibleCreateBlock(7, 1, IBlockType.Empty_Size)!;
        lone.BlockCrush(-1, -1, 0f, -1f);
        Assert.Same(lone, board.GetBlock(7, 1));
    }

    [Fact]
    public void Hits_arriving_while_a_cracker_breaks_start_nothing_more()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith(BlockerBoard.Area(3, 5, "O20.1")));
        var owner = (CandyCracker)board.GetBlock(3, 5)!;
        Assert.True(Hit(board, 3, 5));
        Assert.True(owner.destroying);
        // This hits a filler of the breaking owner: the refusal has to reach through the filler,
        // and the return value is how a caller learns that nothing was hit.
        Assert.False(Hit(board, 4, 5));
        Assert.False(owner.IsExist());
        host.RunFor(2f);
        // The filler's cell is empty too, so the refused hit did not stop the removal already
        // under way.
        Assert.Null(board.GetBlock(4, 5));
    }

    [Fact]
    public void A_match_beside_a_belt_leaves_it_and_beside_a_crunky_breaks_it()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((2, 4, "O21.1"), (6, 4, "O2.1")));
        // A crush with radius of a free neighbour, as every cell of a resolved match gets.
        board.BlockCrush(3, 4, true, 0, -1, false, 0f, 0.3f);
        board.BlockCrush(5, 4, true, 0, -1, false, 0f, 0.3f);
        // The two crushes are alike, each one cell to the side of its blocker, and only the crunky
        // reacts; the belt needs a crush of its own cell.
        Assert.Equal(1, ((ChocolateBelt)board.GetBlock(2, 4)!).level);
        Assert.True(board.GetBlock(6, 4)!.destroying);
    }

    [Fact]
    public void A_belt_holds_its_chip_until_it_breaks()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 4, "R:O21.2")));
        var cell = board.GetSlot(4, 4)!;
        var chip = cell.GetChip();
        Assert.NotNull(chip);
        // The belt and the chip share the cell, so the cell's slotGravity is switched off to keep
        // the chip from falling out.
        Assert.False(cell.slotGravity!.enabled);
        // Two levels need two hits; slotGravity comes back once the belt has left the cell, which
        // is checked after half a second.
        Hit(board, 4, 4);
        Hit(board, 4, 4);
        host.RunFor(0.5f);
        Assert.Null(cell.block);
        Assert.True(cell.slotGravity!.enabled);
    }

    [Fact]
    public void The_crush_path_clears_the_grid_of_the_owner_and_every_filler_at_once()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith(BlockerBoard.Area(3, 5, "O23.4")));
        var owner = board.GetBlock(3, 5)!;
        // Crush is called on the owner itself and skips the level count: one call is enough
        // although O23.4 has four levels.
        owner.Crush();
        host.Step(2);
        foreach (var (x, y) in new[] { (3, 5), (4, 5), (3, 4), (4, 4) })
        {
            Assert.Equal(IBlockType.None, board.boardData!.blocks[x, y]);
            // The cells still return their block objects at this point, so code that looks at a
            // cell must ask IsExist and not only test for null.
            Assert.False(board.GetBlock(x, y)!.IsExist());
        }
    }

    [Fact]
    public void A_rocket_claim_counts_against_the_levels_left()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 4, "O5")));
        var friend = board.GetBlock(4, 4)!;
        // RemainLevelCount is the level less the claims of rockets under way: 1 - 1 gives 0, which
        // also makes IsMaxTargeting true. Releasing the claim restores both.
        Assert.Equal(1, friend.RemainLevelCount);
        friend.SetTargetingCount(1);
        Assert.Equal(0, friend.RemainLevelCount);
        Assert.True(friend.IsMaxTargeting());
        friend.ReleaseRocketTarget();
        Assert.Equal(1, friend.RemainLevelCount);
        Assert.False(friend.IsMaxTargeting());
    }

    [Fact]
    public void A_friend_is_rescued_once_and_hits_pass_it_by()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 4, "O5")));
        var friend = (RescueFriend)board.GetBlock(4, 4)!;
        // A direct hit and then a radius crush of the cell below; neither may start the friend's
        // removal, which only Rescue does here.
        Hit(board, 4, 4);
        board.BlockCrush(4, 3, true, 0, -1, false, 0f, 0.2f);
        Assert.False(friend.destroying);
        Assert.False(friend.EnableBoosterHammer);
        friend.Rescue();
        // The repeated call must be harmless, since the first has already begun the removal.
        friend.Rescue();
        host.RunFor(1.5f);
        Assert.Null(board.GetBlock(4, 4));
        Assert.True(friend.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_connection_piece_clears_the_rock_candy_under_it_and_its_rescue_flies_it_off_once()
    {
        // The greens and the blue near (2,6) leave one move on the board, and R:B1 puts a red chip
        // over one layer of rock candy at (4,4).
        using var f = DecoMatch.Tests.Session.SessionFixture.Start(
            BlockerBoard.DeadWith((0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"), (4, 4, "R:B1")), collect: "N1:30", moves: 5);
        var cell = f.Cell(4, 4);
        Assert.True(cell.IsExistRockCandy());
        // Taken before the piece arrives, to show that the layer it clears leaves the rock candy
        // goal unchanged.
        int rockGoal = f.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy];
        var piece = new GameObject("connection").AddComponent<ConnectionObj>();
        piece.transform.position = cell.transform.position;
        // The piece is placed by hand, so the cell and the piece are linked both ways before
        // Initialize runs.
        cell.SetBlock(piece);
        piece.slot = cell;
        piece.Initialize();
        Assert.False(cell.IsExistRockCandy());
        Assert.Equal(rockGoal, f.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);
        Assert.False(cell.gravity);
        f.Board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.5f);
        Assert.False(piece.destroying);

        // Comparing against this number keeps the check on the one flight that Rescue adds,
        // whatever was in the air before.
        int flights = f.Game.throwingCollectItemCount;
        piece.Rescue();
        // The cell is empty and has its gravity back in the same frame, while the piece object
        // lives on until its flight ends.
        Assert.True(piece.destroying);
        Assert.Null(cell.block);
        Assert.True(cell.gravity);
        // The second Rescue must not count another flight, or the total would never return to its
        // starting value.
        piece.Rescue();
        Assert.Equal(flights + 1, f.Game.throwingCollectItemCount);
        // The piece itself is what flies off; it is gone when its flight ends.
        f.Host.RunUntil(() => piece.gameObject.IsDestroyed, 3f, "the piece's flight ends");
        Assert.Equal(flights, f.Game.throwingCollectItemCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fruit_box_that_leaves_frees_its_cell_before_it_goes_back_to_the_pool(bool pooled)
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        const string template = "FruitsBoxForTest";
        // The template is registered under a name so the pool can build the box; the unpooled case
        // makes a plain GameObject and goes through the same steps.
        Templates.Register(template, () =>
        {
            var made = new GameObject(template);
            made.AddComponent<FruitsBox>();
            return made;
        });
        var go = pooled ? DecoMatch.Common.PoolManager.PoolGameBlocks.Spawn(template)! : new GameObject("box");
        var box = pooled ? go.GetComponent<FruitsBox>()! : go.AddComponent<FruitsBox>();
        box.blockType = IBlockType.FruitsBox;
        var cell = board.GetSlot(2, 2)!;
        // The slot and the cell's block are both set before Initialize, and the grid entry is then
        // checked to be FruitsBox, so its later change to None really comes from RemoveBlock.
        box.slot = cell;
        cell.SetBlock(box);
        box.Initialize();
        Assert.Equal(IBlockType.FruitsBox, board.boardData!.blocks[2, 2]);
        box.RemoveBlock();
        Assert.Null(cell.block);
        Assert.Equal(IBlockType.None, board.boardData!.blocks[2, 2]);
        Assert.True(cell.gravity);
        // The rest concerns only a box that came from the pool.
        if (!pooled) return;
        // Back in the pool, idle and out of the cell, ready for the next line.
        Assert.Equal(1, DecoMatch.Common.PoolManager.PoolGameBlocks.IdleCount(template));
        Assert.False(go.activeSelf);
        // A pooled box still parented to the cell would move with it, so its parent has to change
        // on the way back.
        Assert.NotSame(cell.transform, go.transform.parent);
        // Spawning again returns the same object, which proves it was reused and not built anew.
        Assert.Same(go, DecoMatch.Common.PoolManager.PoolGameBlocks.Spawn(template));
    }

    [Fact]
    public void One_crush_of_a_belted_cell_takes_one_level()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith((4, 4, "R:O21.3")));
        var belt = (ChocolateBelt)board.GetBlock(4, 4)!;
        // As a line bomb's sweep crushes a cell: the chip and then the blocker.
        board.SlotCrush(4, 4, false, DecoMatch.Board.Cells.ScoreType.ChipCrushByItemBlock, true, 0, 0, Side.Null, false, -1, false, false, 0f, true, 0.7f);
        // One SlotCrush reaches both the chip and the belt but costs one level, 3 to 2, and the
        // chip under the belt survives.
        Assert.Equal(2, belt.level);
        Assert.NotNull(board.GetSlot(4, 4)!.GetChip());
    }

    [Fact]
    public void Homing_rockets_aim_at_a_cracker_once_per_level_left()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.DeadWith(BlockerBoard.Area(3, 5, "O20.2")));
        var cracker = board.GetBlock(3, 5)!;
        // Each rocket claims what it is given, as the rocket does.
        for (int i = 0; i < 2; i++)
        {
            // With two levels left the cracker is offered twice, at remaining counts 2 and 1;
            // after the second claim none remain and the search gives null.
            Assert.Same(cracker, board.GetRocketTargetAbledOrNull(CollectBlockType.CandyCracker));
            cracker.SetRocketTargetType();
        }
        Assert.Null(board.GetRocketTargetAbledOrNull(CollectBlockType.CandyCracker));
        Assert.Equal(CollectBlockType.CandyCracker, cracker.CollectTargetType);
    }

    /// <summary>
    /// For O23.3 the hits leave 2, 1 and 0, and only the one that leaves 0 plays the last sound.
    /// O20.2 plays the last sound when it leaves 1 as well as when it leaves 0.
    /// </summary>
    [Theory]
    [InlineData("O23.3", "PZ_ingame_obj_cracker,PZ_ingame_obj_cracker,PZ_ingame_obj_cracker_last")]
    [InlineData("O20.2", "PZ_ingame_obj_cracker_last,PZ_ingame_obj_cracker_last")]
    [InlineData("O2.2", "PZ_ingame_obj_cracker,PZ_ingame_obj_cracker_last")]
    public void Each_hit_sounds_the_level_it_leaves(string token, string sounds)
    {
        using var host = new HeadlessHost(4);
        // Length and third character tell an area token such as O20.2 from O2.2, which shares its
        // first characters but takes a single cell.
        bool area = token.StartsWith("O2") && token.Length == 5 && token[2] != '.';
        var board = BlockerBoard.Build(host, area ? BlockerBoard.DeadWith(BlockerBoard.Area(3, 5, token)) : BlockerBoard.DeadWith((3, 5, token)));
        var expected = sounds.Split(',');
        var heard = new List<string>();
        foreach (var _ in expected)
        {
            // One hit a frame, so the per-frame cap keeps every sound.
            host.Step(1);
            // The history is emptied before each hit, so a sound is collected once and under the
            // hit that caused it.
            DecoMatch.Platform.Audio.History.Clear();
            Hit(board, 3, 5);
            // Other sounds of the same hit are filtered out by prefix; order and number of the
            // rest must match exactly.
            heard.AddRange(DecoMatch.Platform.Audio.History.Where(c => c.StartsWith("PZ_ingame_obj_cracker")));
        }
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_drag_marker_knows_whether_it_marks_a_chip_or_a_box()
    {
        using var host = new HeadlessHost(4);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        var chip = board.GetSlot(1, 1)!.GetChip()!;
        var onChip = chip.gameObject.AddComponent<FruitsBoxDragEnable>();
        var boxGo = new GameObject("box");
        var box = boxGo.AddComponent<FruitsBox>();
        // The box gets only its slot here and is not set as the cell's block; that is enough for
        // the marker to find the cell.
        box.slot = board.GetSlot(5, 5);
        var onBox = boxGo.AddComponent<FruitsBoxDragEnable>();
        var bare = new GameObject("bare").AddComponent<FruitsBoxDragEnable>();
        // The markers are read after one step, which gives them a frame to work out what they sit
        // on.
        host.Step(1);
        Assert.Equal(FruitsBoxDragEnable.PutType.Chip, onChip.putType);
        Assert.Equal(FruitsBoxDragEnable.PutType.FruitsBox, onBox.putType);
        Assert.Equal(FruitsBoxDragEnable.PutType.None, bare.putType);
        onChip.SetParentSlot();
        onBox.SetParentSlot();
        bare.SetParentSlot();
        Assert.Same(board.GetSlot(1, 1), onChip.parentSlot);
        Assert.Same(board.GetSlot(5, 5), onBox.parentSlot);
        // A marker with neither chip nor box must leave parentSlot null and not throw.
        Assert.Null(bare.parentSlot);
    }
}
