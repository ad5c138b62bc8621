using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Tests.Player;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>
/// On a moving board a chip run's pass visits only its awake members: a chip found at rest is passed over until
/// something its rest test reads is set, it turns on or starts, its place moves, a cell moves or the run's
/// members change. Plays must come out frame for frame the same as with every member visited: every chip's place,
/// motion, bounce and scale, the animators' clocks, the board's rest and the random source's state.
/// </summary>
public class RestingChipsOracleTests
{
    /// <summary>The cell-pass fingerprint with the animators' clocks, and each chip's motion to the bit.</summary>
    private static int Fingerprint()
    {
        var hash = new HashCode();
        hash.Add(CellPassOracleTests.FingerprintWithClocks());
        if (BoardManager.main is { } board)
            for (int x = 0; x < MapData.MaxWidth; x++)
                for (int y = 0; y < MapData.MaxHeight; y++)
                    if (board.GetSlot(x, y)?.GetChip() is { } c)
                    {
                        hash.Add(BitConverter.SingleToInt32Bits(c.moveVector.X));
                        hash.Add(BitConverter.SingleToInt32Bits(c.moveVector.Y));
                        hash.Add(BitConverter.SingleToInt32Bits(c.velocity));
                        hash.Add(BitConverter.SingleToInt32Bits(c.acceleration));
                        hash.Add(c.isBounceEffect);
                        hash.Add(c.isCreateGeneraotr);
                        hash.Add(c.isMuteki);
                        hash.Add(c.swapAbled);
                        hash.Add(c.transform.localScale);
                    }
        return hash.ToHashCode();
    }

    // Counted between frames, the board's changes keep a resting run from being replayed: its passes are the
    // moving board's, which the switch changes.
    [Theory]
    [MemberData(nameof(RestingCellsOracleTests.CaseNames), MemberType = typeof(RestingCellsOracleTests))]
    public void A_change_to_what_a_resting_chip_reads_is_met_as_if_every_member_were_visited(string name)
    {
        var (visited, _, _) = RestingCellsOracleTests.PlayCase(name, () => Chip.SkipsRestingChips = false, BoardChanges.Mark, null);
        var (awake, _, full) = RestingCellsOracleTests.PlayCase(name, () => Chip.SkipsRestingChips = true, BoardChanges.Mark,
            () => Chip.FullChipPasses);
        Assert.True(full < 35, $"{name}: {full} of 70 passes went the full way");
        Assert.Equal(visited.Count, awake.Count);
        for (int i = 0; i < visited.Count; i++)
            Assert.True(visited[i] == awake[i], $"{name}: the boards part at frame {i} ({i - 10} after the change)");
    }

    // A chip whose late step had nothing to do is passed over by the late run until it is sent to its pool.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chip_sent_to_its_pool_after_its_late_step_was_passed_over_goes_back_within_a_frame(bool skips)
    {
        using var host = new DecoMatch.Platform.HeadlessHost(3);
        Chip.SkipsRestingChips = skips;
        var b = CellBoard.Build("RO", "GB");
        b.Settle(host);
        var chip = b.Chip(1, 1);
        chip.ParentRemove();
        // Taken as if new and without a cell: nothing for its late step to do.
        chip.OnSpawned();
        host.Step(3);
        Assert.True(b.Blocks.IsSpawned(chip.gameObject));
        chip.DelayPool();
        host.Step(1);
        Assert.False(b.Blocks.IsSpawned(chip.gameObject));
    }

    // A late run takes on the effect pictures and other chip kinds beside its chips: each is called at its place in
    // the late list in the frames it is on, as the frame loop calls it, and the chips before and after it go back to
    // their pool within a frame.
    [Fact]
    public void Pieces_beside_chips_in_the_late_list_are_called_in_turn_as_the_frame_loop_calls_them()
    {
        var called = LateCalls(skips: false);
        var takenOn = LateCalls(skips: true);
        Assert.Contains(called, l => l.StartsWith("second") && l.EndsWith("N:True"));
        Assert.Contains(called, l => l.StartsWith("second") && l.EndsWith("N:False"));
        Assert.Equal(called, takenOn);
    }

    private sealed class ProbePicture : DecoMatch.Board.Cells.Effects.EffectPicture
    {
        public string Name = "";
        public List<string> Log = null!;
        public Func<string> Seen = null!;
        // Turned on or off by this one's late step, so that the later one's turn reads it as it now stands.
        public ProbePicture? Toggles;

        protected internal override void LateUpdate()
        {
            Log.Add($"{Name} {Seen()}");
            if (Toggles != null) Toggles.enabled = !Toggles.enabled;
        }
    }

    private static List<string> LateCalls(bool skips)
    {
        using var host = new DecoMatch.Platform.HeadlessHost(3);
        Chip.SkipsRestingChips = skips;
        var b = CellBoard.Build("RO", "GB");
        b.Settle(host);
        var before = b.Chip(0, 0);
        var log = new List<string>();
        ProbePicture Probe(string name)
        {
            var p = new DecoMatch.Platform.GameObject(name).AddComponent<ProbePicture>();
            p.Name = name;
            p.Log = log;
            return p;
        }
        var first = Probe("first");
        var second = Probe("second");
        first.Toggles = second;
        // Made after the pictures, so that it follows them in the late list.
        b.Chip(1, 1).ParentRemove();
        var after = b.Put(1, 1, 2);
        string Seen() => $"B:{b.Blocks.IsSpawned(before.gameObject)} N:{b.Blocks.IsSpawned(after.gameObject)}";
        first.Seen = Seen;
        second.Seen = Seen;
        for (int frame = 0; frame < 16; frame++)
        {
            if (frame == 3)
            {
                before.ParentRemove();
                before.DelayPool();
            }
            if (frame == 6)
            {
                after.ParentRemove();
                after.DelayPool();
            }
            if (frame == 9) first.enabled = false;
            if (frame == 12) first.enabled = true;
            log.Add($"frame {frame}");
            host.Step(1);
            log.Add(Seen());
        }
        return log;
    }

    // A held chip's step returns at once: it rests wherever it is moved meanwhile, and freed it must take up its
    // way back the frame it would with every member visited. The board's changes, counted every frame, keep the
    // runs from being replayed, so that the passes visit their awake members.
    [Fact]
    public void A_held_chip_moved_while_it_rests_goes_back_to_its_cell_as_if_every_member_were_visited()
    {
        var visited = HeldChipPath(skips: false);
        var awake = HeldChipPath(skips: true);
        Assert.Equal(visited, awake);
    }

    private static List<System.Numerics.Vector3> HeldChipPath(bool skips)
    {
        using var host = new DecoMatch.Platform.HeadlessHost(3);
        Chip.SkipsRestingChips = skips;
        var b = CellBoard.Build("RO", "GB");
        b.Settle(host);
        var chip = b.Chip(1, 1);
        var home = CellBoard.Pos(b.Cell(1, 1));
        void Step()
        {
            BoardChanges.Mark();
            host.Step(1);
        }
        chip.canMove = false;
        Step();
        chip.transform.position = home + new System.Numerics.Vector3(0f, 120f, 0f);
        for (int i = 0; i < 5; i++) Step();
        var path = new List<System.Numerics.Vector3> { CellBoard.Pos(chip) };
        chip.canMove = true;
        for (int i = 0; i < 40; i++)
        {
            Step();
            path.Add(CellBoard.Pos(chip));
        }
        Assert.NotEqual(home, path[0]);
        Assert.Equal(home, path[^1]);
        return path;
    }

    // A piece found off is left out of the passes until its slot reports its turning on. Turned on between frames,
    // the chips and their animators must step from that frame on as with every member visited; past the few slots
    // the update list keeps, every piece left out is visited again.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    public void Pieces_turned_on_while_left_out_step_as_if_every_member_were_visited(int turnedOn)
    {
        var (visited, _) = TurnedOnPlay(skips: false, turnedOn);
        var (awake, watched) = TurnedOnPlay(skips: true, turnedOn);
        Assert.Equal(turnedOn, watched);
        Assert.Equal(visited, awake);
    }

    private static (List<int> prints, int watched) TurnedOnPlay(bool skips, int turnedOn)
    {
        using var host = new DecoMatch.Platform.HeadlessHost(3);
        Chip.SkipsRestingChips = skips;
        var b = CellBoard.Build("ROYGBP", "GBPROY", "YGBPRO");
        b.Settle(host);
        var chips = Enumerable.Range(0, turnedOn).Select(i => b.Chip(i % 6, i / 6)).ToList();
        void Step()
        {
            BoardChanges.Mark();
            host.Step(1);
        }
        foreach (var c in chips) c.gameObject.SetActive(false);
        for (int i = 0; i < 3; i++) Step();
        int watched = 0;
        foreach (var c in chips)
        {
            var a = c.GetComponent<DecoMatch.Platform.Rendering.Animator>()!;
            if ((a.FrameOwner!.UpdateFlags[a.UpdateSlot] & DecoMatch.Platform.WorldObjects.WatchedFlag) != 0) watched++;
        }
        foreach (var c in chips) c.gameObject.SetActive(true);
        var prints = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            Step();
            var hash = new HashCode();
            hash.Add(Fingerprint());
            foreach (var c in chips)
            {
                var (time, held) = c.GetComponent<DecoMatch.Platform.Rendering.Animator>()!.PeekClock();
                hash.Add(BitConverter.SingleToInt32Bits(time));
                hash.Add(held);
            }
            prints.Add(hash.ToHashCode());
        }
        return (prints, watched);
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_resting_chips_passed_over_as_with_every_member_visited()
    {
        CellPassOracleTests.AssertRandomTextsSame(on => Chip.SkipsRestingChips = on, "7Rw2Kd9Qp4Lx", Fingerprint);
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_resting_chips_passed_over_as_with_every_member_visited(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => Chip.SkipsRestingChips = on, Fingerprint);
    }
}
