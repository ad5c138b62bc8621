using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>
/// A run of resting cells (or of plain chips and their animators) whose last pass changed nothing is replayed
/// (its draws made again, its animators updated) instead of stepped, while nothing its steps read has changed. Each case lets a small board rest, then changes one thing a resting
/// cell reads, and the frames must come out the same as with every pass stepped: every chip's place and state, the
/// board's rest and the random source's state.
/// </summary>
public class RestingCellsOracleTests
{
    private static int Fingerprint(CellBoard b)
    {
        var hash = new HashCode();
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                var c = b.ChipAt(x, y);
                if (c == null) { hash.Add(-1); continue; }
                hash.Add(c.id);
                hash.Add(c.transform.position);
                hash.Add(c.state);
                hash.Add(c.move);
                // To the bit: a motion of -0 is not the +0 a resting chip writes.
                hash.Add(BitConverter.SingleToInt32Bits(c.moveVector.X));
                hash.Add(BitConverter.SingleToInt32Bits(c.moveVector.Y));
                hash.Add(BitConverter.SingleToInt32Bits(c.moveVector.Z));
                hash.Add(c.isBounceEffect);
                hash.Add(c.isCreateGeneraotr);
                hash.Add(c.isMuteki);
                hash.Add(ReferenceEquals(c.prevSlot, c.parentSlot));
                hash.Add(c.velocity);
                hash.Add(c.transform.localScale);
                // Read where a row of held clocks has it, so the row keeps it.
                var anim = c.GetComponent<Animator>();
                if (anim == null) continue;
                var (time, held) = anim.PeekClock();
                hash.Add(BitConverter.SingleToInt32Bits(time));
                hash.Add(held);
            }
        hash.Add(b.Board.GetBoardStability());
        hash.Add(GameRandom.State);
        return hash.ToHashCode();
    }

    private static Animator Anim(Chip c) => c.GetComponent<Animator>()!;

    /// <summary>Case name, the board's rows (top first), what is set before it rests, and the change made at rest.</summary>
    private static readonly Dictionary<string, (string[] rows, Action<CellBoard>? before, Action<CellBoard> change)> Cases = new()
    {
        ["a pause below lifted"] = (new[] { "R", "_", "G" }, b => b.Cell(0, 1).PauseGravity(0f), b => b.Cell(0, 1).isPausingGravity = false),
        ["a pause below set, then the cell emptied"] = (new[] { "R", "G", "B" }, null,
            b => { b.Cell(0, 1).isPausingGravity = true; b.Holder(0, 1).chip!.gameObject.SetActive(false); b.Holder(0, 1).chip = null; }),
        ["a drop lock set"] = (new[] { "RO", "GB" }, null, b => b.Cell(0, 1).DropLock = true),
        ["a drop lock lifted"] = (new[] { "RO", "GB" }, b => b.Cell(0, 1).DropLock = true, b => b.Cell(0, 1).DropLock = false),
        ["a drop direction turned to an empty cell"] = (new[] { "R_", "GB" }, null, b => b.Cell(0, 1).dropDirection = DropDirection.Right),
        ["a special's hold released"] = (new[] { "R", "_" }, b => b.Chip(0, 1).IsSpecialAroundBlock = true, b => b.Chip(0, 1).IsSpecialAroundBlock = false),
        ["a special's hold set"] = (new[] { "RO", "GB" }, null, b => b.Chip(0, 1).IsSpecialAroundBlock = true),
        ["a cell turned off"] = (new[] { "RO", "GB" }, null, b => b.Cell(0, 1).slotGravity!.enabled = false),
        ["a cell turned on"] = (new[] { "RO", "GB" }, null, b => b.Cell(0, 1).slotGravity!.enabled = true),
        ["a chip nudged off its cell"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).transform.position += new Vector3(3f, 0f, 0f)),
        // The chip hangs from the cells' group rather than its own cell, so the cell moves alone.
        ["a cell moved from under its resting chip"] = (new[] { "RO", "GB" },
            b => b.Chip(1, 1).transform.SetParent(b.Cell(1, 1).transform.parent, true),
            b => b.Cell(1, 1).transform.position += new Vector3(4f, 0f, 0f)),
        ["a chip held still"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).canMove = false),
        ["the chip below taken away"] = (new[] { "R", "G" }, null,
            b => { b.Holder(0, 0).chip!.gameObject.SetActive(false); b.Holder(0, 0).chip = null; }),
        // The falling chip's moves are taken back from the resting chips' count when it wakes; the nudged one's stay.
        ["the chip below taken away while another is nudged off its cell"] = (new[] { "RO", "GB" }, null, b =>
        {
            b.Chip(1, 1).transform.position += new Vector3(3f, 0f, 0f);
            b.Holder(0, 0).chip!.gameObject.SetActive(false);
            b.Holder(0, 0).chip = null;
        }),
        ["a chip marked as just made"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).SetGeneratorCreate(true, b.Chip(1, 1).transform.position)),
        ["a chip left with a bounce to end"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).isBounceEffect = true),
        ["a chip given a motion"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).moveVector = new Vector3(0f, -4f, 0f)),
        ["a chip given a motion of -0"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).moveVector = new Vector3(0f, -0f, 0f)),
        ["a chip's last cell forgotten"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).prevSlot = null),
        ["a chip made untouchable for a while"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).SetMutekiTime(0.3f)),
        ["a chip turned off"] = (new[] { "RO", "GB" }, null, b => b.Chip(1, 1).enabled = false),
        ["a chip turned and swollen in its cell"] = (new[] { "RO", "GB" }, null,
            b => { b.Chip(1, 1).transform.localRotation = 15f; b.Chip(0, 0).transform.localScale = new Vector3(1.3f, 1.3f, 1f); }),
        // Changes to the chips' animators, whose clocks a replayed run may be stepping in a row.
        ["an animator sped up"] = (new[] { "RO", "GB" }, null, b => Anim(b.Chip(1, 1)).speed = 1.7f),
        ["an animator asked its state and set a little past it"] = (new[] { "RO", "GB" }, null, b =>
        {
            var info = Anim(b.Chip(0, 1)).GetCurrentStateInfo();
            Anim(b.Chip(0, 1)).Play(info.name, 0, info.normalizedTime + 0.01f);
        }),
        ["a chip hinted"] = (new[] { "RO", "GB" }, null, b => Anim(b.Chip(0, 0)).SetBool("isHint", true)),
        ["a chip tapped"] = (new[] { "RO", "GB" }, null, b => Anim(b.Chip(1, 0)).SetTrigger("setClick")),
        ["an animator turned off"] = (new[] { "RO", "GB" }, null, b => Anim(b.Chip(1, 1)).enabled = false),
        ["time slowed"] = (new[] { "RO", "GB" }, null, _ => GameTime.timeScale = 0.4f),
        ["time stopped"] = (new[] { "RO", "GB" }, null, _ => GameTime.timeScale = 0f),
        ["a closed cell below opened"] = (new[] { "R", "_", "G" }, b => b.Cell(0, 1).gravity = false, b => b.Cell(0, 1).gravity = true),
        // Changes to the frame's update list alone: a kept run stands on where its members lie in it.
        ["a stray piece added to the frame's updates, then destroyed"] = (new[] { "RO", "GB" }, null, _ =>
        {
            var stray = new GameObject("Stray");
            stray.AddComponent<DecoMatch.Board.Build.SlotGenerator>();
            GameObject.Destroy(stray);
        }),
        ["a chip's animator destroyed, the updates after it closing up"] = (new[] { "RO", "GB" }, null, b => GameObject.Destroy(Anim(b.Chip(0, 1)))),
        ["a chip destroyed, the updates after it closing up"] = (new[] { "RO", "GB" }, null, b =>
        {
            var chip = b.Holder(0, 0).chip!;
            b.Holder(0, 0).chip = null;
            GameObject.Destroy(chip.gameObject);
        }),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static (List<int> prints, int replays) Play(string name, bool skip)
    {
        var (prints, replays, _) = PlayCase(name, () => SlotGravity.RestSkip = skip, null, null);
        return (prints, replays);
    }

    /// <summary>
    /// One case played: <paramref name="setUp"/> runs in the fresh world, <paramref name="eachFrame"/> before every
    /// frame, and <paramref name="probe"/> is read at the end.
    /// </summary>
    internal static (List<int> prints, int replays, int probed) PlayCase(string name, Action setUp, Action? eachFrame, Func<int>? probe)
    {
        var (rows, before, change) = Cases[name];
        using var host = new HeadlessHost(3);
        setUp();
        var b = CellBoard.Build(rows);
        before?.Invoke(b);
        b.Settle(host);
        // A cell that has taken steps, turned off at rest.
        if (name == "a cell turned on") b.Cell(0, 1).slotGravity!.enabled = false;
        var prints = new List<int>();
        for (int i = 0; i < 10; i++) { eachFrame?.Invoke(); host.Step(1); prints.Add(Fingerprint(b)); }
        int replays = Math.Min(SlotGravity.RestReplays, Chip.RestingChipRuns);
        change(b);
        for (int i = 0; i < 60; i++) { eachFrame?.Invoke(); host.Step(1); prints.Add(Fingerprint(b)); }
        return (prints, replays, probe?.Invoke() ?? 0);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_change_to_what_a_resting_cell_reads_is_met_as_if_every_pass_were_stepped(string name)
    {
        var (stepped, _) = Play(name, skip: false);
        var (replayed, replays) = Play(name, skip: true);
        Assert.True(replays > 5, $"{name}: the resting board was replayed on {replays} frames");
        Assert.Equal(stepped.Count, replayed.Count);
        for (int i = 0; i < stepped.Count; i++)
            Assert.True(stepped[i] == replayed[i], $"{name}: the boards part at frame {i} ({i - 10} after the change)");
    }

    [Fact]
    public void A_resting_cell_whose_slide_looks_past_what_the_counts_cover_is_stepped_every_frame()
    {
        using var host = new HeadlessHost(3);
        // The red chip's slide reaches the empty cell below right and stops only on its generator, which the
        // change counts do not follow; without a level the generator makes nothing, so the board rests.
        var b = CellBoard.Build("R.", "G_");
        b.Cell(1, 0).gameObject.AddComponent<DecoMatch.Board.Build.SlotGenerator>();
        b.Settle(host);
        int before = SlotGravity.RestReplays;
        var state = GameRandom.State;
        host.Step(20);
        Assert.Equal(before, SlotGravity.RestReplays);
        Assert.NotEqual(state, GameRandom.State);
        Assert.Null(b.ChipAt(1, 0));
    }

    [Fact]
    public void A_hint_wiggling_a_chip_in_its_cell_leaves_the_resting_runs_replayed()
    {
        using var host = new HeadlessHost(3);
        var b = CellBoard.Build("RO", "GB");
        b.Settle(host);
        host.Step(2);
        int cells = SlotGravity.RestReplays, chips = Chip.RestingChipRuns;
        var chip = b.Chip(1, 1);
        for (int i = 0; i < 20; i++)
        {
            // A turn leaves the chip's own place as it was: only its glow and twinkle move.
            chip.transform.localRotation = (i % 2 == 0 ? 15f : -15f);
            host.Step(1);
        }
        Assert.Equal(20, SlotGravity.RestReplays - cells);
        Assert.Equal(20, Chip.RestingChipRuns - chips);
    }
}
