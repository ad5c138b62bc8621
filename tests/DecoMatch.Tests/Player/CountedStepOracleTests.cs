using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// An animator in a held loop counts its steps instead of taking them and takes them when it is next asked or
/// changed. Plays must come out the same as with every step taken: the board frame for frame, every animator's time,
/// samples left out and events, every sprite, and the times the animators give when asked (which takes the steps).
/// </summary>
public class CountedStepOracleTests
{
    // Animators seen with steps counted, over a test's plays.
    private int _owing;

    // Every animator under the world's roots, read without taking counted steps; asked outright when ask is set.
    private int Animators(bool ask)
    {
        var hash = new HashCode();
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].transform.parent == null) Walk(roots[i].transform, ask, ref hash);
        return hash.ToHashCode();
    }

    private void Walk(Transform t, bool ask, ref HashCode hash)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Animator a || a.IsDestroyed) continue;
            var (time, held) = a.PeekClock();
            if (a.OwedSteps > 0) _owing++;
            hash.Add(BitConverter.SingleToInt32Bits(time));
            hash.Add(held);
            hash.Add(a.eventsFired);
            if (ask) hash.Add(BitConverter.SingleToInt32Bits(a.GetCurrentStateInfo().normalizedTime));
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ask, ref hash);
    }

    // The board and clocks every frame; everything, sprites too, after one frame, three, then three more, and the
    // animators asked (their counted steps taken) on one of those.
    private int Print(int frame) => frame % 7 is 0 or 1 or 4
        ? HashCode.Combine(CellPassOracleTests.FingerprintWithClocks(), OwedLookOracleTests.Sprites(), Animators(ask: frame % 7 == 4))
        : CellPassOracleTests.FingerprintWithClocks();

    [Fact]
    public void Random_level_texts_play_the_same_with_held_steps_counted_as_with_every_step_taken()
    {
        int frame = 0;
        CellPassOracleTests.AssertRandomTextsSame(on => { frame = 0; Animator.OweHeldSteps = on; }, "2Wq8rT5nBv3L", () => Print(frame++));
        Assert.True(_owing > 1000, $"animators owed steps {_owing} times");
    }

    /// <summary>Set, level and seed: plain goals, collected pieces flying off, specials, blockers, a level at rest.</summary>
    public static TheoryData<int, int, int> Plays => new() { { 0, 5, 2 }, { 0, 13, 1 }, { 0, 27, 1 }, { 1, 21, 2 }, { 1, 30, 1 } };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_play_the_same_with_held_steps_counted_as_with_every_step_taken(int set, int level, int seed)
    {
        int frame = 0;
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => { frame = 0; Animator.OweHeldSteps = on; }, () => Print(frame++));
        Assert.True(_owing > 100, $"animators owed steps {_owing} times");
    }
}
