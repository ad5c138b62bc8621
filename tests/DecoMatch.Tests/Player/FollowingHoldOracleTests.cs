using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// A special's idle samples between its twinkles are left out but the last, which is made before its look is read
/// or its animator asked. Plays must come out the same as with every frame sampling: the board frame for frame,
/// every sprite and every animator's time when read, here every few frames so left-out samples pile up.
/// </summary>
public class FollowingHoldOracleTests
{
    // Looks seen leaving samples out, over a test's plays.
    private int _following;

    private int Times()
    {
        var hash = new HashCode();
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].transform.parent == null) Walk(roots[i].transform, ref hash);
        return hash.ToHashCode();
    }

    private void Walk(Transform t, ref HashCode hash)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Animator a || a.IsDestroyed) continue;
            if (a.HoldFollows) _following++;
            hash.Add(BitConverter.SingleToInt32Bits(a.PeekClock().time));
            hash.Add(a.eventsFired);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ref hash);
    }

    // The board every frame; sprites and clocks after one frame, three, then three more.
    private int Print(int frame) => frame % 7 is 0 or 1 or 4
        ? HashCode.Combine(CellPassOracleTests.Fingerprint(), Times(), OwedLookOracleTests.Sprites())
        : CellPassOracleTests.Fingerprint();

    [Fact]
    public void Random_level_texts_draw_the_same_with_specials_samples_left_out_between_twinkles()
    {
        int frame = 0;
        CellPassOracleTests.AssertRandomTextsSame(on => { frame = 0; ChipLook.HoldSpecialIdle = on; }, "5tYc8Hn2Qw1M", () => Print(frame++));
        Assert.True(_following > 100, $"looks left samples out {_following} times");
    }

    /// <summary>Set, level and seed: specials made and set off, collected pieces, blockers.</summary>
    public static TheoryData<int, int, int> Plays => new() { { 0, 5, 2 }, { 0, 13, 1 }, { 0, 27, 1 }, { 1, 21, 2 }, { 1, 30, 1 } };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_draw_the_same_with_specials_samples_left_out_between_twinkles(int set, int level, int seed)
    {
        int frame = 0;
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => { frame = 0; ChipLook.HoldSpecialIdle = on; }, () => Print(frame++));
    }
}
