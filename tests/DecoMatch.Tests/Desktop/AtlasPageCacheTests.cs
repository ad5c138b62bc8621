/*
 * Checks that a composed sprite atlas comes back unchanged from its cache file, and that a file
 * for other names or a damaged one is refused. Composed builds a small atlas, Save writes it under
 * a key made from the names, and TryLoad returns it or null; AssertSame compares the two. Damage
 * cases that patch a header field rely on the byte layout held in FirstSprite and TextureAt. The
 * last test takes the same path through SpriteAtlas.Prepare with the game's own sprites. Refusals
 * are told apart by the level and text of the recent log entries.
 */
using DecoMatch.Desktop.Art;
using DecoMatch.Platform;
using Placed = DecoMatch.Desktop.Art.AtlasPageCache.Placed;
using TextureSize = DecoMatch.Desktop.Art.AtlasPageCache.TextureSize;

namespace DecoMatch.Tests.Desktop;

public sealed class AtlasPageCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test and theory case, so each gets a folder of its own
    /// and finds no file left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "decomatch-pages-" + Guid.NewGuid().ToString("N"));
    private static readonly string[] Names = { "gem_red", "missing", "panel" };

    public AtlasPageCacheTests()
    {
        TestWorld.Fresh();
        // The tests search the recent log for errors, so entries from earlier tests must be gone
        // first.
        Log.ClearRecent();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    // A mipmapped 8 × 8 page holding one sprite, a name no recipe draws, and a sprite with a texture of its own.
    private static AtlasPageCache.Atlas Composed()
    {
        var page = new byte[MipChain.Bytes(8, 8, 4)];
        // Neighbouring bytes differ (1, 8, 15, ...), so pixels read back from a slightly wrong
        // offset do not compare equal.
        for (int i = 0; i < page.Length; i++) page[i] = (byte)(i * 7 + 1);
        var panel = new byte[3 * 2 * 4];
        Array.Fill(panel, (byte)200);
        // Sprites stand in the order of Names, and the first number of each is its texture's
        // index: gem_red lies on the page (0), missing has none (-1), panel has texture 1 to
        // itself.
        return new AtlasPageCache.Atlas(
            new[] { new Placed(0, 2, 2, 4, 4, 2f, false), new Placed(-1, 0, 0, 0, 0, 1f, false), new Placed(1, 0, 0, 3, 2, 1f, true) },
            new[] { new TextureSize(8, 8, 4), new TextureSize(3, 2, 1) }, new[] { page, panel });
    }

    private string CacheFile => Path.Combine(_folder, AtlasPageCache.KeyFor(Names));

    /// <summary>
    /// Mapped is left out of the comparison, because an atlas read from the file and a composed one
    /// differ there by design.
    /// </summary>
    private static void AssertSame(AtlasPageCache.Atlas expected, AtlasPageCache.Atlas actual)
    {
        Assert.Equal(expected.Sprites, actual.Sprites);
        Assert.Equal(expected.Textures, actual.Textures);
        for (int t = 0; t < expected.Textures.Length; t++)
            Assert.True(expected.Pixels(t).SequenceEqual(actual.Pixels(t)), $"texture {t} differs");
    }

    [Fact]
    public void What_is_saved_maps_back_for_the_same_names_only()
    {
        using var composed = Composed();
        AtlasPageCache.Save(_folder, Names, composed);
        using (var loaded = AtlasPageCache.TryLoad(_folder, Names))
        {
            Assert.NotNull(loaded);
            Assert.True(loaded!.Mapped);
            AssertSame(composed, loaded);
        }
        // One name more is a plain miss: null, with no error logged.
        Assert.Null(AtlasPageCache.TryLoad(_folder, new[] { "gem_red", "missing", "panel", "new" }));
        Assert.DoesNotContain(Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Another_builds_file_is_told_of_and_replaced()
    {
        var other = new[] { "gem_red", "missing", "other" };
        using var composed = Composed();
        AtlasPageCache.Save(_folder, other, composed);
        Assert.Null(AtlasPageCache.TryLoad(_folder, Names));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Info && e.Message.Contains("another build", StringComparison.Ordinal));
        // Saving under the new key must also remove the file of the other names, since the folder
        // is then expected to hold exactly one file.
        AtlasPageCache.Save(_folder, Names, composed);
        Assert.Equal(new[] { AtlasPageCache.KeyFor(Names) }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    // Where the header's fields lie: magic, version and count, then per name its string, five ints, a float and a
    // flag; then the texture count and per texture three ints and an offset.
    private const int FirstSprite = 12;
    /// <summary>
    /// The 25 bytes are five ints, a float and a one-byte flag; the 1 is the length prefix of a
    /// short name. For Names the sprites take 33 + 33 + 31 = 97 bytes, so the first texture entry
    /// starts at 12 + 97 + 4 = 113. Any change to the file's header must be followed here, or the
    /// patches below hit other fields.
    /// </summary>
    private static int TextureAt(int t) => FirstSprite + Names.Sum(n => 1 + n.Length + 25) + 4 + t * 20;

    /// <summary>Ways a stored file can be damaged: each is logged and refused, so the pages are composed again.</summary>
    public static TheoryData<string> Damage => new()
    {
        "cut short", "empty", "wrong magic", "extra bytes", "sprite off its page", "huge texture", "pixels off the boundary",
        "pixels inside the header", "no such texture", "garbled name length",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_a_logged_error(string damage)
    {
        using (var composed = Composed()) AtlasPageCache.Save(_folder, Names, composed);
        var bytes = File.ReadAllBytes(CacheFile);
        // The offset follows the texture's three ints, hence 12 bytes into its entry.
        long firstPixels = BitConverter.ToInt64(bytes, TextureAt(0) + 12);
        // Each label in Damage needs an arm here; one without it throws instead of passing
        // untested. For "no such texture" the first sprite's index becomes 2, while the file holds
        // only textures 0 and 1.
        bytes = damage switch
        {
            "cut short" => bytes[..(bytes.Length - 5)],
            "empty" => Array.Empty<byte>(),
            "wrong magic" => [0, .. bytes[1..]],
            "extra bytes" => [.. bytes, 1, 2, 3],
            // The sprite's x: 2 + 4 no longer fits its 8-pixel page once it starts at 6.
            "sprite off its page" => Patch(bytes, FirstSprite + 1 + "gem_red".Length + 4, 6),
            "huge texture" => Patch(bytes, TextureAt(0), int.MaxValue),
            "pixels off the boundary" => Patch(bytes, TextureAt(0) + 12, firstPixels + 1),
            "pixels inside the header" => Patch(bytes, TextureAt(0) + 12, 0L),
            "no such texture" => Patch(bytes, FirstSprite + 1 + "gem_red".Length, 2),
            "garbled name length" => PaintedSpriteCacheTests.Garble(bytes, FirstSprite),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        // Written back under the same key, so the load finds the file and has to refuse it for its
        // content.
        File.WriteAllBytes(CacheFile, bytes);
        Assert.Null(AtlasPageCache.TryLoad(_folder, Names));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("atlas page cache", StringComparison.Ordinal));
    }

    /// <summary>
    /// Overwrites four bytes in place and returns the same array, so it can stand as a switch arm.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, int value)
    {
        BitConverter.GetBytes(value).CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// Pixel offsets are eight bytes wide. The argument's type picks the overload: 0L clears the
    /// whole offset, a plain 0 only half of it.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, long value)
    {
        BitConverter.GetBytes(value).CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// The game's own atlas: painted and composed on a first start, mapped from the file on the next, composed from
    /// the painted sprites again when the file is damaged; the same pixels for the GL every time.
    /// </summary>
    [Fact]
    public void The_games_atlas_is_the_same_painted_mapped_or_composed_again()
    {
        var painted = SpriteAtlas.Prepare(_folder);
        // Saving may run on after Prepare returns; without the wait the next Prepare could come
        // before the file is there.
        painted.Saving?.Join();
        Assert.Equal("drew", painted.Source);
        Assert.False(painted.Atlas.Mapped);
        var file = Path.Combine(_folder, AtlasPageCache.KeyFor(painted.Names));
        using (painted.Atlas)
        {
            // The mapping is released at the end of this block, before the file under it is
            // overwritten.
            using (var mapped = SpriteAtlas.Prepare(_folder).Atlas)
            {
                Assert.True(mapped.Mapped);
                AssertSame(painted.Atlas, mapped);
            }
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..4096]);
            var again = SpriteAtlas.Prepare(_folder);
            again.Saving?.Join();
            using (again.Atlas)
            {
                // Only the page file was cut, so the painted sprites still load from their own
                // cache and nothing is drawn again.
                Assert.Equal("loaded", again.Source);
                Assert.False(again.Atlas.Mapped);
                AssertSame(painted.Atlas, again.Atlas);
            }
            Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("atlas page cache", StringComparison.Ordinal));
            // Mapped again, which shows that the second Prepare replaced the damaged file.
            using var rewritten = SpriteAtlas.Prepare(_folder).Atlas;
            Assert.True(rewritten.Mapped);
        }
    }
}
