using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Player;

/// <summary>
/// Animators that only count held steps sleep through a moving board's passes and count the passes they slept
/// when anything asks them. Plays must come out the same as with every animator visited each pass: the board
/// frame for frame and the sprites, read every few frames so that sleepers are asked at different points.
/// </summary>
public class NappingAnimatorOracleTests
{
    private static int _mostNapping;

    private static int Napping()
    {
        int n = 0;
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].transform.parent == null) n += Napping(roots[i].transform);
        return n;
    }

    private static int Napping(Transform t)
    {
        int n = 0;
        foreach (var c in t.gameObject.Components)
            if (c is Animator { Napping: true }) n++;
        foreach (var child in t.children) n += Napping(child);
        return n;
    }

    // Sprites read after one frame, then after two, then after four; the count of sleepers is only looked at.
    private static int Print(int frame)
    {
        _mostNapping = Math.Max(_mostNapping, Napping());
        return frame % 7 is 0 or 1 or 3 ? HashCode.Combine(CellPassOracleTests.Fingerprint(), OwedLookOracleTests.Sprites()) : CellPassOracleTests.Fingerprint();
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_animators_sleeping_through_passes()
    {
        int frame = 0;
        _mostNapping = 0;
        CellPassOracleTests.AssertRandomTextsSame(on => { frame = 0; Chip.AnimatorsNap = on; }, "0N0XIzNsQ0O2", () => Print(frame++));
        Assert.True(_mostNapping > 0, "no animator slept through a pass");
    }

    /// <summary>Set, level and seed: plain goals, collected pieces flying off, specials, blockers.</summary>
    public static TheoryData<int, int, int> Plays => new() { { 0, 5, 2 }, { 0, 13, 1 }, { 1, 21, 2 } };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_play_the_same_with_animators_sleeping_through_passes(int set, int level, int seed)
    {
        int frame = 0;
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => { frame = 0; Chip.AnimatorsNap = on; }, () => Print(frame++));
    }
}
