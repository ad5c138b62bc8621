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
        Assert.True(block.IsExist());
        host.RunFor(0.02f);
        Assert.False(block.IsExist());
        Assert.Equal(DecoMatch.Level.IBlockType.None, board.boardData!.blocks[4, 4]);
    }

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
        var rest = block.transform.position;
        float peak = 0f, reach = 0f;
        switch (op)
        {
            case "side": block.SetMakeSideEffect(dx, dy); break;
            case "special": block.SetSpecialMakeSideEffect(dx, dy); break;
            default: block.SetMakeSideEffectReservationDelete(dx, dy); break;
        }
        for (int i = 0; i < 15; i++)
        {
            host.Step(1);
            peak = MathF.Max(peak, block.transform.localScale.X - 1f);
            reach = MathF.Max(reach, Vector2.Distance(new(block.transform.position.X, block.transform.position.Y), new(rest.X, rest.Y)));
        }
        Assert.InRange(peak, swell - 0.02f, swell + 0.001f);
        Assert.Equal(moves, reach > 0.5f);
        if (op == "reserve" && dx == 0 && dy == 0) Assert.Equal(-100f, block.transform.position.Z, 2);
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
        block.SetMakeSpecial(new Vector3(500, 500, 0), 0, 0);
        host.RunFor(0.6f);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), block.transform.localScale);
        Assert.Equal(rest.X, block.transform.position.X, 2);
    }

    [Fact]
    public void A_reaction_on_a_blocker_without_a_cell_does_nothing()
    {
        using var host = new HeadlessHost(6);
        BlockerBoard.Build(host, BlockerBoard.Dead);
        var block = new GameObject("loose").AddComponent<Crunky>();
        block.SetMakeSideEffect(1, 0);
        block.SetSwapSynergy(1, 0);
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
        Assert.Equal(1, pool.IdleCount(BlockerTemplates.BeltCrushEffect));
        board.CurrentMapIndex = 1;
        board.CompatibleCreateBlock(6, 6, DecoMatch.Level.IBlockType.ChocolateJail_HP1);
        Assert.Equal(1, pool.IdleCount(BlockerTemplates.BeltCrushEffect));
        // Its break takes the pooled one.
        board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.5f);
        Assert.Equal(0, pool.IdleCount(BlockerTemplates.BeltCrushEffect));
    }
}
