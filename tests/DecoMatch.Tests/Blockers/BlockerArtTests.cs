/*
 * Paints blocker sprites by name and judges them on raw pixel bytes alone, with no board or host
 * running. One theory takes the names of both sprite lists and checks that a picture covers enough
 * of its canvas; the other takes the looks of one kind at a time and compares them in pairs. Both
 * go through Paint, which turns a missing picture into a named failure. Bytes are read four to a
 * pixel, so pixel counts are array lengths divided by 4.
 */
using DecoMatch.Desktop.Art;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Blockers;

/// <summary>The blockers' drawn pictures: every one is painted, and each level or state looks different.</summary>
public class BlockerArtTests
{
    public static TheoryData<string> Pictures()
    {
        var all = new TheoryData<string>();
        // Just the name of an entry is kept, so a sprite added to either list is tested with no
        // change here.
        foreach (var (name, _, _) in BlockerSpriteNames.All().Concat(ActingBlockerSpriteNames.All())) all.Add(name);
        return all;
    }

    /// <summary>
    /// A null recipe is rethrown as a test failure naming the sprite, where a bare call would end
    /// in a null reference.
    /// </summary>
    private static byte[] Paint(string name) =>
        (SpriteRecipes.Draw(name) ?? throw new Xunit.Sdk.XunitException($"no picture is painted for '{name}'")).ToBytes();

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_blocker_picture_is_painted_and_not_blank(string name)
    {
        var px = Paint(name);
        int opaque = 0;
        // Reads the fourth byte of a pixel, its opacity, so faint pixels up to 128 do not count.
        // For a 64 by 64 picture, 4096 pixels, more than 128 must pass.
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] > 128) opaque++;
        // The jacket collar, an overlay, is the smallest at about a twentieth.
        Assert.True(opaque > px.Length / 4 / 32, $"'{name}' covers only {opaque} of {px.Length / 4} pixels");
    }

    /// <summary>
    /// Names are compared only within their own row, so looks of two different kinds may match
    /// without failing. Levels count from 1, jam jars from 0.
    /// </summary>
    public static TheoryData<string, string[]> Looks => new()
    {
        { "cracker", Enumerable.Range(1, BlockerSpriteNames.MaxCrackerLevel).Select(BlockerSpriteNames.Cracker).ToArray() },
        { "empty cracker", Enumerable.Range(1, BlockerSpriteNames.MaxCrackerLevel).Select(BlockerSpriteNames.CrackerEmpty).ToArray() },
        { "crunky", Enumerable.Range(1, BlockerSpriteNames.MaxCrackerLevel).Select(BlockerSpriteNames.Crunky).ToArray() },
        { "belt", Enumerable.Range(1, BlockerSpriteNames.MaxBeltLevel).Select(BlockerSpriteNames.Belt).ToArray() },
        { "rock candy", Enumerable.Range(1, BlockerSpriteNames.MaxRockCandyLevel).Select(BlockerSpriteNames.RockCandy).ToArray() },
        { "slime", new[] { ActingBlockerSpriteNames.SlimeBody, ActingBlockerSpriteNames.SlimeBodyStunned, ActingBlockerSpriteNames.SlimeBodyDead, ActingBlockerSpriteNames.SlimeChild } },
        { "bag", new[] { ActingBlockerSpriteNames.PastryBag, ActingBlockerSpriteNames.PastryBagStunned, ActingBlockerSpriteNames.PastryBagCrushed } },
        { "crows", new[] { ActingBlockerSpriteNames.Crow, ActingBlockerSpriteNames.MagicalCrow } },
        { "jam jars", Enumerable.Range(0, 6).Select(ActingBlockerSpriteNames.JamJar).ToArray() },
    };

    /// <summary>A level or state that is drawn like another could not be read off the board.</summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_level_and_state_of_a_kind_looks_different(string kind, string[] names)
    {
        // Painted once up front, so six jars take six paintings for their fifteen pairs.
        var painted = names.Select(Paint).ToArray();
        for (int a = 0; a < names.Length; a++)
            for (int b = a + 1; b < names.Length; b++)
            {
                var (pa, pb) = (painted[a], painted[b]);
                // Pixels are paired by flat index up to the shorter picture, so they line up only
                // when both have the same width.
                int differ = 0, n = Math.Min(pa.Length, pb.Length) / 4;
                for (int i = 0; i < n; i++)
                    if (Math.Abs(pa[4 * i] - pb[4 * i]) + Math.Abs(pa[4 * i + 1] - pb[4 * i + 1]) + Math.Abs(pa[4 * i + 2] - pb[4 * i + 2]) + Math.Abs(pa[4 * i + 3] - pb[4 * i + 3]) > 48)
                        differ++;
                // The four channel differences of a pixel must sum to more than 48: 12 on each is
                // not enough, 13 on each is. With 4096 pixels at least 41 must differ.
                Assert.True(differ > n / 100, $"{kind}: '{names[a]}' and '{names[b]}' differ in only {differ} of {n} pixels");
            }
    }
}
