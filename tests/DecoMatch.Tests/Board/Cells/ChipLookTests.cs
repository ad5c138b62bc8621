using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Board.Cells;

public class ChipLookTests
{
    private static readonly string[] Resting =
    {
        "RGBYRG",
        "GBYRGB",
        "BYRGBY",
        "YRGBYR",
        "RGBYRG",
        "GBYRGB",
    };

    private static IEnumerable<ChipLook> Looks(SessionFixture f) =>
        f.Board.slotGroup!.GetComponentsInChildren<ChipLook>();

    [Fact]
    public void A_resting_board_twinkles_a_few_chips_at_a_time_over_every_pass()
    {
        using var f = SessionFixture.Start(Resting);
        var twinkled = new HashSet<ChipLook>();
        int most = 0;
        for (float t = 0; t < ChipLook.IdlePass; t += HeadlessHost.FrameSeconds)
        {
            f.Host.Step();
            int now = 0;
            foreach (var look in Looks(f))
                if (look.twinkle!.visible) { now++; twinkled.Add(look); }
            most = Math.Max(most, now);
        }
        int chips = Looks(f).Count();
        // Every chip twinkles once per pass, never the whole board at once.
        Assert.True(twinkled.Count >= chips * 9 / 10, $"{twinkled.Count} of {chips} twinkled");
        Assert.InRange(most, 1, chips / 3);
    }

    /// <summary>Every look's glow and twinkle as drawn: shown or not, colour, size, turn; and its animator's time.</summary>
    private static int LookPrint(ChipLook[] looks)
    {
        var hash = new HashCode();
        foreach (var look in looks)
        {
            // Read where a row of held clocks has it, so the row keeps it.
            hash.Add(BitConverter.SingleToInt32Bits(look.GetComponent<Animator>()!.PeekClock().time));
            foreach (var r in new[] { look.glow!, look.twinkle! })
            {
                hash.Add(r.visible);
                hash.Add(r.color);
                hash.Add(r.transform.localScale);
                hash.Add(r.transform.localRotation);
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>More than an idle pass with a hint shown and taken back, a tap, a bounce and a chip that sleeps and wakes.</summary>
    private static (List<int> prints, int held) PlayLooks(bool hold, bool row = true) => PlayLooks(hold, row, out _);

    private static (List<int> prints, int held) PlayLooks(bool hold, bool row, out int mostParked, bool byTime = true,
        bool onRead = true, int every = 1, bool holdSpecial = false, string[]? board = null)
    {
        using var f = SessionFixture.Start(board ?? Resting);
        Renderer.LooksOnRead = onRead;
        ChipLook.HoldQuietIdle = hold;
        ChipLook.HoldSpecialIdle = holdSpecial;
        Chip.HeldClocksInRow = row;
        Animator.HoldByTime = byTime;
        mostParked = 0;
        var prints = new List<int>();
        var looks = Looks(f).ToArray();
        Animator Anim(int i) => looks[i].GetComponent<Animator>()!;
        // The level's start has run already: a hold it made is let go, so only the switch decides from here.
        for (int i = 0; i < looks.Length; i++) { Anim(i).ReleaseSample(); Anim(i).heldSamples = 0; }
        int frames = (int)(1.2f * ChipLook.IdlePass / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            switch (i)
            {
                case 40: Anim(3).SetBool("isHint", true); Anim(7).SetBool("isHint", true); break;
                case 100: Anim(3).SetBool("isHint", false); Anim(7).SetBool("isHint", false); break;
                case 150: Anim(5).SetTrigger("setClick"); break;
                case 200: Anim(9).SetTrigger("setBounce"); break;
                case 250: looks[11].gameObject.SetActive(false); break;
                case 260: looks[11].gameObject.SetActive(true); break;
                case 290: Anim(13).SetBool("isHint", true); break;
                // A fade over every sprite of a glowing chip, as a collected piece's: the last writer must win.
                case 300:
                    foreach (var r in looks[13].GetComponentsInChildren<SpriteRenderer>(true)) r.TweenFade(0f, 0.5f);
                    break;
            }
            f.Host.Step();
            if (i % every == 0 || i == frames - 1) prints.Add(LookPrint(looks));
            mostParked = Math.Max(mostParked, looks.Count(l => l.GetComponent<Animator>()!.ClockParked));
        }
        return (prints, looks.Sum(l => l.GetComponent<Animator>()!.heldSamples));
    }

    [Fact]
    public void A_quiet_idle_look_left_unsampled_shows_frame_for_frame_what_sampling_every_frame_shows()
    {
        var (sampled, none) = PlayLooks(hold: false);
        var (held, samplesLeftOut) = PlayLooks(hold: true);
        Assert.Equal(0, none);
        Assert.True(samplesLeftOut > sampled.Count * 10, $"{samplesLeftOut} samples left out over {sampled.Count} frames");
        Assert.Equal(sampled.Count, held.Count);
        for (int i = 0; i < sampled.Count; i++)
            Assert.True(sampled[i] == held[i], $"the looks part at frame {i}");
    }

    [Fact]
    public void Held_clocks_stepped_in_a_row_show_frame_for_frame_what_each_animator_stepping_itself_shows()
    {
        var (itself, heldItself) = PlayLooks(hold: true, row: false, out int noneParked);
        var (inRow, heldInRow) = PlayLooks(hold: true, row: true, out int mostParked);
        Assert.Equal(0, noneParked);
        Assert.True(mostParked > 20, $"at most {mostParked} clocks were stepped in a row");
        Assert.Equal(heldItself, heldInRow);
        Assert.Equal(itself.Count, inRow.Count);
        for (int i = 0; i < itself.Count; i++)
            Assert.True(itself[i] == inRow[i], $"the looks part at frame {i}");
    }

    [Fact]
    public void Quiet_idle_looks_held_by_their_times_show_frame_for_frame_what_holds_checked_by_phase_show()
    {
        var (byPhase, heldByPhase) = PlayLooks(hold: true, row: true, out _, byTime: false);
        var (byTime, heldByTime) = PlayLooks(hold: true, row: true, out _, byTime: true);
        Assert.Equal(heldByPhase, heldByTime);
        Assert.Equal(byPhase.Count, byTime.Count);
        for (int i = 0; i < byPhase.Count; i++)
            Assert.True(byPhase[i] == byTime[i], $"the looks part at frame {i}");
    }

    // Read only now and then, so several frames' samples are owed at once: a sprite hidden since must keep the
    // colour and size of its last shown sample.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Idle_looks_worked_out_when_read_show_what_looks_written_by_every_sample_show(int every)
    {
        var (written, heldWritten) = PlayLooks(hold: true, row: true, out _, onRead: false, every: every);
        var (owed, heldOwed) = PlayLooks(hold: true, row: true, out _, onRead: true, every: every);
        Assert.Equal(heldWritten, heldOwed);
        Assert.Equal(written.Count, owed.Count);
        for (int i = 0; i < written.Count; i++)
            Assert.True(written[i] == owed[i], $"the looks part at print {i} (every {every} frames)");
    }

    // Some specials among the chips: hinted, tapped, bounced, put to sleep and woken, faded by the script above.
    private static readonly string[] WithSpecials =
    {
        "R G N5B Y R G",
        "G B Y R G B",
        "B Y N1H G N5V Y",
        "Y R G B Y R",
        "R N4B B Y R G",
        "G B Y N1L G B",
    };

    // A special's samples between its twinkles are left out but the last, made when its look is read: read every
    // frame or now and then, the looks must be the ones every sample shows.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Specials_idle_looks_made_when_read_show_what_every_sample_shows(int every)
    {
        var (sampled, heldSampled) = PlayLooks(hold: true, row: true, out _, every: every, holdSpecial: false, board: WithSpecials);
        var (followed, heldFollowed) = PlayLooks(hold: true, row: true, out _, every: every, holdSpecial: true, board: WithSpecials);
        Assert.True(heldFollowed > heldSampled + 100, $"{heldFollowed - heldSampled} more samples left out");
        Assert.Equal(sampled.Count, followed.Count);
        for (int i = 0; i < sampled.Count; i++)
            Assert.True(sampled[i] == followed[i], $"the looks part at print {i} (every {every} frames)");
    }

    [Fact]
    public void A_look_owed_to_a_sprite_is_written_before_anything_else_reads_or_writes_it()
    {
        using var f = SessionFixture.Start(Resting);
        var look = Looks(f).First();
        var animator = look.GetComponent<Animator>()!;
        animator.SetBool("isHint", true);
        f.Host.Step();
        var glow = look.glow!;
        Assert.True(glow.visible);
        f.Host.Step();
        // The fade writes over this frame's owed glow; what stays is the fade's colour, not the look's.
        glow.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), glow.color);
        animator.SetBool("isHint", false);
        f.Host.Step();
        Assert.False(glow.visible);
        // Hidden, it keeps the colour last written while shown.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), glow.color);
    }
}
