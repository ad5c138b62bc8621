/*
 * Exercises the shared controller that plays idle animations on board pieces, from its queues down
 * to the pieces themselves. Goals fill a queue with animations and pauses, a scheduler started by
 * ProcessAnimation walks through it, and PlayAnimation hands a play to matching blocks. Blocks
 * that merely count their plays stand in for real ones, and simulated time is advanced by the
 * host, so the checks compare counts and times. The controller is a singleton that outlives a
 * level, which is why its state after the level's end is checked too.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using static DecoMatch.Board.Cells.AnimationController;

namespace DecoMatch.Tests.Board.Cells;

public class AnimationControllerTests
{
    /// <summary>A blocker that only counts its idle plays.</summary>
    private sealed class CountingBlock : BlockInterface
    {
        public int plays;
        public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) { }
        public override bool CanBeCrushedByNearSlot() => false;
        public override bool EnableBoosterHammer => false;
        public override bool EnableBoosterCandyCrane => false;
        public override bool EnableBoosterCandyPack => false;
        public override void Initialize() { }
        public override void PlayIdleAnimation(IdleAnimationType type, AnimationProperty prop) => plays++;
    }

    /// <summary>
    /// Hanging the blocks under the slot group with their type set is enough for the controller to
    /// find them; nothing is registered by hand.
    /// </summary>
    private static List<CountingBlock> AddBlocks(CellBoard b, IBlockType type, int count)
    {
        var list = new List<CountingBlock>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("block", b.Board.slotGroup!.transform);
            var block = go.AddComponent<CountingBlock>();
            block.blockType = type;
            list.Add(block);
        }
        return list;
    }

    /// <summary>
    /// A goal without an idle animation still adds its two pauses: Crow gives 1 + 2 entries,
    /// NormalRed 0 + 2 and RescueGingerMan 1 + 2, eight in total.
    /// </summary>
    [Fact]
    public void Goal_kinds_register_their_entries_and_two_pauses_each()
    {
        using var host = new HeadlessHost(1);
        var c = AnimationController.Instance;
        // These two loops are registered before any goal is given, while Crow has to come from a
        // goal.
        Assert.True(c.IsRegistedLoopAnimation(IdleAnimationType.ColorHVBomb));
        Assert.True(c.IsRegistedLoopAnimation(IdleAnimationType.BoardLine));
        Assert.False(c.IsRegistedLoopAnimation(IdleAnimationType.Crow));
        c.RegistGoalAnimation(new[] { CollectBlockType.Crow, CollectBlockType.NormalRed, CollectBlockType.RescueGingerMan });
        var q = c.animationQueueGoal;
        Assert.Equal(new[]
        {
            IdleAnimationType.Crow, IdleAnimationType.Pause, IdleAnimationType.Pause,
            IdleAnimationType.Pause, IdleAnimationType.Pause,
            IdleAnimationType.GingermanUnderTile, IdleAnimationType.Pause, IdleAnimationType.Pause,
        }, q.Select(e => e.type));
        Assert.Equal(10.767f, q[0].prop.time, 3);
        Assert.Equal(5, q[0].prop.numOfAniObj);
        Assert.Equal(3f, q[1].prop.time);
        Assert.Equal(4f, q[5].prop.time, 3);
        Assert.Equal(2, q[5].prop.numOfAni);
        // This call adds nothing to the goal queue, so the count stays at eight.
        c.RegistAnimation(IdleAnimationType.Hint, QueueType.Goal, 1, 0f, -1);
        Assert.Equal(8, q.Count);
    }

    [Fact]
    public void The_scheduler_waits_for_a_settled_board_then_plays_up_to_five_random_crows_per_pass()
    {
        using var host = new HeadlessHost(3);
        var b = CellBoard.Build("RG");
        var crows = AddBlocks(b, IBlockType.Crow, 3);
        AddBlocks(b, IBlockType.ChocolateJail, 2);
        var c = AnimationController.Instance;
        c.RegistGoalAnimation(new[] { CollectBlockType.Crow });
        c.ProcessAnimation();
        host.RunFor(0.5f);
        Assert.All(crows, k => Assert.Equal(0, k.plays));
        host.RunFor(1.0f);
        // Five asked, three there: each plays once.
        Assert.All(crows, k => Assert.Equal(1, k.plays));
        // One round of the queue lasts 10.767 s for the crows plus two pauses of 3 s, 16.767 s in
        // all. The other 0.3 s is slack for frame steps and is far too short for a third play.
        host.RunFor(10.767f + 6f + 0.1f + 0.2f);
        Assert.All(crows, k => Assert.Equal(2, k.plays));
    }

    [Fact]
    public void Ending_a_level_stops_the_scheduler_and_drops_its_goal_entries()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RG");
        var crows = AddBlocks(b, IBlockType.Crow, 1);
        var c = AnimationController.Instance;
        c.RegistGoalAnimation(new[] { CollectBlockType.Crow });
        c.ProcessAnimation();
        // The second start must not set a second loop going: the lone crow would then count two
        // plays instead of one.
        c.ProcessAnimation();
        host.RunFor(1.5f);
        Assert.Equal(1, crows[0].plays);

        // Destroying the game object is what ends the level here; the controller has one step to
        // stop and empty its goal queue.
        GameObject.Destroy(b.Game.gameObject);
        host.Step(1);
        Assert.False(c.IsProcessing);
        Assert.Empty(c.animationQueueGoal);
        // Thirty seconds exceeds the 16.767 s round, so a loop still running would have reached
        // the crow entry again.
        host.RunFor(30f);
        Assert.Equal(1, crows[0].plays);
    }

    /// <summary>
    /// With five pieces and two plays each, the first round comes 0.1 s apart, from 0.1 to 0.5, and
    /// the second 0.2 s apart, from 0.7 to 1.5. Only times are recorded, not which piece played.
    /// </summary>
    [Fact]
    public void Gingermen_trigger_staggered_by_a_tenth_across_the_chosen_pieces()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RG");
        var times = new List<float>();
        var pieces = new List<AnimationGingermanUnderTile>();
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("gingerman", b.Board.slotGroup!.transform);
            var animator = go.AddComponent<Animator>();
            var ctl = animator.Own;
            ctl.AddState("Still", 0f, loop: true);
            // Idle raises its event on entry and falls back to Still after 0.01 s, so the piece is
            // ready for its second trigger and each play is logged once.
            ctl.AddState("Idle", 0.01f, next: "Still").On(0f, "idle");
            ctl.AddTrigger(IdleAnimationName, "Idle");
            animator.onEvent += _ => times.Add(GameTime.time);
            pieces.Add(go.AddComponent<AnimationGingermanUnderTile>());
        }
        host.Step(1);
        var prop = new AnimationProperty { numOfAni = 2, numOfAniObj = 5 };
        float start = GameTime.time;
        foreach (var p in pieces) p.PlayIdleAnimation(IdleAnimationType.GingermanUnderTile, prop);
        host.RunFor(2f);
        // Rounding to hundredths absorbs the small drift of frame times.
        var offsets = times.Select(t => MathF.Round(t - start, 2)).ToArray();
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.7f, 0.9f, 1.1f, 1.3f, 1.5f }, offsets);

        // A tile turned on its side keeps its pose.
        times.Clear();
        var turned = pieces[0].GetComponent<Animator>()!;
        turned.Own.AddState("Rotation_90", 0f, loop: true);
        turned.Play("Rotation_90");
        // The trigger is set directly on the piece, without the stagger, so a play would have
        // shown up in the next step.
        pieces[0].SetTriggerIdleAnimation();
        host.Step(1);
        Assert.Empty(times);
    }

    [Fact]
    public void Nothing_plays_once_the_session_has_a_result()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RG");
        var crows = AddBlocks(b, IBlockType.Crow, 2);
        b.Game.isGameResult = true;
        // A count of -1 sets no limit, so both crows are due. The counts are read without a host
        // step, because PlayAnimation reaches the blocks within the call. The repeat with the flag
        // cleared proves that the result alone held them back.
        AnimationController.Instance.PlayAnimation(IdleAnimationType.Crow, new AnimationProperty { numOfAniObj = -1 });
        Assert.All(crows, k => Assert.Equal(0, k.plays));
        b.Game.isGameResult = false;
        AnimationController.Instance.PlayAnimation(IdleAnimationType.Crow, new AnimationProperty { numOfAniObj = -1 });
        Assert.All(crows, k => Assert.Equal(1, k.plays));
    }
}
