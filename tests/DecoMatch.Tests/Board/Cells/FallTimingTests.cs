using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>A fall timed frame by frame on the simulated clock against the fall rules' own numbers.</summary>
public class FallTimingTests
{
    private const float Pitch = 72f, Dt = HeadlessHost.FrameSeconds;

    /// <summary>
    /// The fall as the rules state it: starting at speed 2 with acceleration 50, each frame adds 500 to the
    /// acceleration and acceleration × dt to the speed, up to 1000; passing a cell hands the chip on and puts the
    /// acceleration back to 50; the last cell stops it. Speed and distance fallen after each frame.
    /// </summary>
    private static List<(float v, float fallen)> Model(int cells)
    {
        var frames = new List<(float, float)>();
        float v = 2f, a = 50f, y = 0f, end = cells * Pitch;
        while (y < end)
        {
            a += 500f;
            v = Math.Min(v + a * Dt, 1000f);
            float next = y + v * Dt;
            if (next >= end) next = end;
            else if ((int)(next / Pitch) > (int)(y / Pitch)) a = 50f;
            y = next;
            frames.Add((v, y));
        }
        return frames;
    }

    [Fact]
    public void A_chip_falls_four_cells_with_the_acceleration_the_speed_cap_and_the_hand_on_reset_of_the_rules()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R", "_", "_", "_", "_");
        var chip = b.Chip(0, 4);
        b.Cell(0, 3).PauseGravity(0f);
        b.Settle(host);
        float top = chip.transform.position.Y;
        b.Cell(0, 3).ResumeGravity();

        var model = Model(4);
        for (int i = 0; i < model.Count; i++)
        {
            host.Step(1);
            Assert.True(Math.Abs(model[i].v - chip.velocity) < 0.01f, $"frame {i}: speed {chip.velocity}, the rules give {model[i].v}");
            Assert.True(Math.Abs(model[i].fallen - (top - chip.transform.position.Y)) < 0.01f,
                $"frame {i}: fallen {top - chip.transform.position.Y}, the rules give {model[i].fallen}");
        }
        // Held a frame in its cell, it lands on the next.
        host.Step(1);
        Assert.True(chip.move);
        host.Step(1);
        Assert.False(chip.move);
        Assert.Equal(24, model.Count);
    }

    [Fact]
    public void A_falling_chip_holds_behind_the_chip_below_while_it_is_82_units_or_nearer()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R", "G", "_", "_", "_", "_", "_");
        var upper = b.Chip(0, 6);
        var lower = b.Chip(0, 5);
        b.Cell(0, 4).PauseGravity(0f);
        b.Settle(host);
        b.Cell(0, 4).ResumeGravity();

        int held = 0;
        bool moved = false;
        for (int i = 0; i < 40 && !moved; i++)
        {
            float before = upper.transform.position.Y;
            host.Step(1);
            float gap = before - lower.transform.position.Y;
            if (upper.transform.position.Y == before)
            {
                Assert.True(gap <= 82f, $"frame {i}: held with a gap of {gap}");
                Assert.Equal(1f, upper.velocity);
                held++;
            }
            else
            {
                Assert.True(gap > 82f, $"frame {i}: moved with a gap of {gap}");
                moved = true;
            }
        }
        Assert.True(moved);
        Assert.True(held >= 3, $"held {held} frames");
        host.RunUntil(() => !upper.move && !lower.move, 3f, "both landed");
        Assert.Same(lower, b.ChipAt(0, 0));
        Assert.Same(upper, b.ChipAt(0, 1));
    }
}
