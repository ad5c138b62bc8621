/*
 * Checks that PaintedSpriteCache gives back from disk what was saved, and that MipChain sizes and
 * averages its levels as expected. The cache tests save the sprites from Painted under Names into
 * the instance's folder, then load them back, look at which files remain, or damage the file
 * first. xUnit builds a new instance for each case, so the constructor and Dispose bracket every
 * one. The recent log is shared beyond the instance, and two of the tests read it.
 */
using DecoMatch.Desktop.Art;
using DecoMatch.Platform;
using Sprite = DecoMatch.Desktop.Art.PaintedSpriteCache.Sprite;

namespace DecoMatch.Tests.Desktop;

public sealed class PaintedSpriteCacheTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases from meeting each other's files. Nothing creates the folder
    /// here, and the mip tests never touch it, which is why Dispose looks before deleting.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "decomatch-painted-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Matched by position with the array from Painted, where "missing" stands against the null.
    /// </summary>
    private static readonly string[] Names = { "gem_red", "missing", "panel" };

    public PaintedSpriteCacheTests()
    {
        TestWorld.Fresh();
        // An error left from an earlier test would break the check for no errors, or let the
        // damaged-file check pass without cause.
        Log.ClearRecent();
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static Sprite?[] Painted()
    {
        var gem = new byte[4 * 4 * 4];
        // The cast wraps past 255 (i = 37 gives 259, stored as 3), so neighbouring bytes differ
        // and a shifted read would show.
        for (int i = 0; i < gem.Length; i++) gem[i] = (byte)(i * 7);
        var mipped = MipChain.Build(gem, 4, 4);
        var panel = new byte[3 * 2 * 4];
        Array.Fill(panel, (byte)200);
        // The gem carries three levels, 4 × 4, 2 × 2 and 1 × 1, so 64 + 16 + 4 = 84 bytes; the
        // panel has its single level of 24.
        return new Sprite?[] { new Sprite("gem_red", 4, 4, 2f, MipChain.Levels(4, 4), mipped), null, new Sprite("panel", 3, 2, 1f, 1, panel) };
    }

    private string CacheFile => Path.Combine(_folder, PaintedSpriteCache.KeyFor(Names));

    [Fact]
    public void What_is_saved_loads_back_for_the_same_names_only()
    {
        PaintedSpriteCache.Save(_folder, Names, Painted());
        var loaded = PaintedSpriteCache.TryLoad(_folder, Names);
        Assert.NotNull(loaded);
        var expected = Painted();
        for (int i = 0; i < Names.Length; i++)
        {
            // A name without a sprite must come back as null in its own place, not be dropped.
            Assert.Equal(expected[i].HasValue, loaded![i].HasValue);
            if (expected[i] is not { } e) continue;
            var l = loaded[i]!.Value;
            Assert.Equal((e.Name, e.Width, e.Height, e.Scale, e.Mipmaps), (l.Name, l.Width, l.Height, l.Scale, l.Mipmaps));
            Assert.Equal(e.Rgba, l.Rgba);
        }
        // Another list of names (a new sprite, a renamed one) has a file of its own, not yet made.
        Assert.Null(PaintedSpriteCache.TryLoad(_folder, new[] { "gem_red", "missing", "panel", "new" }));
        Assert.DoesNotContain(Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_new_file_replaces_the_files_of_other_builds()
    {
        var other = new[] { "gem_red" };
        PaintedSpriteCache.Save(_folder, other, new Sprite?[] { Painted()[0] });
        PaintedSpriteCache.Save(_folder, Names, Painted());
        // Comparing the whole listing shows both that the first file is gone and that nothing else
        // was left behind.
        Assert.Equal(new[] { PaintedSpriteCache.KeyFor(Names) }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>Ways a stored file can be damaged: each is logged and refused, so the sprites are painted again.</summary>
    public static TheoryData<string> Damage => new() { "cut short", "empty", "wrong magic", "extra bytes", "huge size", "garbled name length" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_a_logged_error(string damage)
    {
        PaintedSpriteCache.Save(_folder, Names, Painted());
        var bytes = File.ReadAllBytes(CacheFile);
        bytes = damage switch
        {
            "cut short" => bytes[..(bytes.Length - 5)],
            "empty" => Array.Empty<byte>(),
            "wrong magic" => [0, .. bytes[1..]],
            "extra bytes" => [.. bytes, 1, 2, 3],
            // The first sprite's width: magic, version, count, present flag, name (length byte + text).
            "huge size" => Patch(bytes, 4 + 4 + 4 + 1 + 1 + "gem_red".Length, int.MaxValue),
            // The first name's length prefix: magic, version, count, present flag.
            "garbled name length" => Garble(bytes, 4 + 4 + 4 + 1),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllBytes(CacheFile, bytes);
        Assert.Null(PaintedSpriteCache.TryLoad(_folder, Names));
        // Null alone proves little, since a file not yet made also gives null, but without an
        // error; the logged error shows the damage was noticed.
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("painted-sprite cache", StringComparison.Ordinal));
    }

    private static byte[] Patch(byte[] bytes, int at, int value)
    {
        BitConverter.GetBytes(value).CopyTo(bytes, at);
        return bytes;
    }

    // A length prefix that never ends: five bytes that each say another follows.
    internal static byte[] Garble(byte[] bytes, int at)
    {
        // 0xFF has the high bit set, which marks a continued length. The fill covers the length
        // byte and the first four letters of "gem_red".
        bytes.AsSpan(at, 5).Fill(0xFF);
        return bytes;
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(5, 3, 3)]
    [InlineData(72, 72, 7)]
    [InlineData(144, 40, 8)]
    public void Mip_levels_halve_down_to_one_pixel(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        // For 5 × 3 the sides halve rounding down, but not below 1: 5 × 3, 2 × 1, 1 × 1, so 15 + 2
        // + 1 pixels of four bytes, 72 in all.
        Assert.Equal(MipChain.Bytes(w, h, levels), MipChain.Build(new byte[w * h * 4], w, h).Length);
    }

    [Fact]
    public void A_smaller_level_is_the_mean_of_the_pixels_it_covers()
    {
        // 3 × 1: the second level is one pixel covering the first two (the odd last column falls away).
        byte[] rgba = { 10, 20, 30, 40, 30, 40, 50, 60, 250, 250, 250, 250 };
        var chain = MipChain.Build(rgba, 3, 1);
        Assert.Equal(rgba, chain[..12]);
        // Channel by channel: (10 + 30) / 2 = 20, up to (40 + 60) / 2 = 50. Any share of the 250s
        // would raise these.
        Assert.Equal(new byte[] { 20, 30, 40, 50 }, chain[12..]);
    }
}
