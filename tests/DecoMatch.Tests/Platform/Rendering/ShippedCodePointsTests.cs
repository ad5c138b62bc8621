/*
 * Exercises ShippedCodePoints.Of, which collects the code points of the texts under a folder and
 * keeps the set in a cache file. The constructor lays out a small folder of texts in a home of the
 * test's own; each test calls Of, changes a text or the cache file, and calls it again. Whether
 * the cache was used is seen from outside: from the returned set, the cache file's content and the
 * log. The recent log is therefore cleared before a call whose silence is to be checked.
 */
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Platform.Rendering;

/// <summary>The shipped texts' code points kept across starts, and when they are read again.</summary>
public sealed class ShippedCodePointsTests : IDisposable
{
    private readonly TestHome _home = new();
    private readonly string _root;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with these files as
    /// written here and changes none of another's.
    /// </summary>
    public ShippedCodePointsTests()
    {
        TestWorld.Fresh();
        _root = Directory.CreateDirectory(Path.Combine(_home.Path, "texts")).FullName;
        Directory.CreateDirectory(Path.Combine(_root, "Table"));
        File.WriteAllText(Path.Combine(_root, "Table", "Lang.json"), "{\"start\":\"시작\",\"ok\":\"확인 ★\"}");
        File.WriteAllText(Path.Combine(_root, "notes.txt"), "Café 😀");
        // Not a text: its characters are not wanted.
        File.WriteAllText(Path.Combine(_root, "sprite.bytes"), "漢");
        Log.ClearRecent();
    }

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Lies beside the texts folder, not in it, so the cache is not itself among the texts read.
    /// </summary>
    private string CacheFile => Path.Combine(_home.Path, "cache", ShippedCodePoints.FileName);

    /// <summary>
    /// Works the set out from the texts on disk at the moment of the call, without the cache, so it
    /// follows the edits a test makes. Which files count as texts is pinned by the asserts on
    /// single characters instead.
    /// </summary>
    private int[] Expected() => FontChoice.CodePoints(ShippedCodePoints.TextFiles(_root).Select(File.ReadAllText));

    private static bool Logged(LogLevel level, string text) => Log.Recent.Any(e => e.Level == level && e.Message.Contains(text));

    [Fact]
    public void The_set_is_put_on_file_and_read_back_without_the_texts_while_they_are_unchanged()
    {
        var first = ShippedCodePoints.Of(_root);
        Assert.Equal(Expected(), first);
        // This emoji is two chars in a .NET string; the set must hold it as one code point, not as
        // two surrogate halves.
        Assert.Contains(0x1F600, first);
        Assert.Contains((int)'시', first);
        Assert.DoesNotContain((int)'漢', first);
        var written = File.ReadAllText(CacheFile);

        // Same name, size and time: the set on file is used, so the text's new letter (as long as "ok") is not seen.
        var lang = Path.Combine(_root, "Table", "Lang.json");
        // Taken before the write, which would otherwise move it, and put back afterwards. Both
        // "ok" and "ß" are two bytes in UTF-8, so the size stays the same too.
        var time = File.GetLastWriteTimeUtc(lang);
        File.WriteAllText(lang, File.ReadAllText(lang).Replace("ok", "ß"));
        File.SetLastWriteTimeUtc(lang, time);
        Log.ClearRecent();
        Assert.Equal(first, ShippedCodePoints.Of(_root));
        Assert.DoesNotContain((int)'ß', first);
        Assert.Equal(written, File.ReadAllText(CacheFile));
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Info && e.Channel == "font");
    }

    [Theory]
    [InlineData("edit")]
    [InlineData("add")]
    [InlineData("remove")]
    public void A_changed_text_file_reads_the_texts_again_and_the_file_is_rewritten(string change)
    {
        // Writes the cache that the change below makes stale.
        ShippedCodePoints.Of(_root);
        var notes = Path.Combine(_root, "notes.txt");
        switch (change)
        {
            case "edit":
                File.WriteAllText(notes, "Café 😀 ♥");
                // Two writes close together could get the same time on a coarse file clock; five
                // seconds make the difference certain.
                File.SetLastWriteTimeUtc(notes, File.GetLastWriteTimeUtc(notes).AddSeconds(5));
                break;
            // A new file in a subfolder and of another extension must count as well.
            case "add": File.WriteAllText(Path.Combine(_root, "Table", "More.csv"), "id,text\n1,♥"); break;
            case "remove": File.Delete(notes); break;
        }
        var now = ShippedCodePoints.Of(_root);
        Assert.Equal(Expected(), now);
        // The emoji stood only in the removed file, so it must leave the set; a set merged with
        // the cached one would keep it.
        if (change == "remove") Assert.DoesNotContain(0x1F600, now);
        else Assert.Contains((int)'♥', now);
        Assert.True(Logged(LogLevel.Info, "of other texts or another program"));
        // The rewritten file is a hit on the next start.
        Log.ClearRecent();
        Assert.Equal(now, ShippedCodePoints.Of(_root));
        Assert.False(Logged(LogLevel.Info, ShippedCodePoints.FileName));
    }

    /// <summary>
    /// Among the cases are an empty file, one without a third line, a header ending in 2 instead of
    /// 1, a word among the numbers, numbers out of order and a negative one. Each must be logged as
    /// an error, not as the plain notice that the cache is of other texts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a code point file")]
    [InlineData("shipped code points 1\n0123456789abcdef")]
    [InlineData("shipped code points 2\n0123456789abcdef\n32 33")]
    [InlineData("shipped code points 1\n0123456789abcdef\n32 33 x")]
    [InlineData("shipped code points 1\n0123456789abcdef\n33 32")]
    [InlineData("shipped code points 1\n0123456789abcdef\n10 32 33")]
    [InlineData("shipped code points 1\n0123456789abcdef\n32 33 34")]
    [InlineData("shipped code points 1\n0123456789abcdef\n-32")]
    public void A_damaged_file_is_logged_the_texts_are_read_and_the_file_is_written_again(string content)
    {
        // No call to Of has been made yet in this test, and WriteAllText does not create folders.
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
        File.WriteAllText(CacheFile, content);
        Assert.Equal(Expected(), ShippedCodePoints.Of(_root));
        Assert.True(Logged(LogLevel.Error, "is malformed"));
        Log.ClearRecent();
        // The second call must be silent, which shows that the first one replaced the damaged
        // content with a usable set.
        Assert.Equal(Expected(), ShippedCodePoints.Of(_root));
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Info && e.Channel == "font");
    }

    [Fact]
    public void A_damaged_file_with_the_right_key_is_not_trusted()
    {
        ShippedCodePoints.Of(_root);
        // The lines are header, key and set. The first two are kept as they are, so only the set's
        // own form can give the damage away: 128512 cut by three characters would still read as a
        // number, 128, but 1x does not.
        var lines = File.ReadAllLines(CacheFile);
        // The right key, but the set cut short mid-number.
        File.WriteAllText(CacheFile, lines[0] + "\n" + lines[1] + "\n" + lines[2][..(lines[2].Length - 3)] + " 1x\n");
        Log.ClearRecent();
        Assert.Equal(Expected(), ShippedCodePoints.Of(_root));
        Assert.True(Logged(LogLevel.Error, "is malformed"));
        // The same texts must give the same file again, line for line.
        Assert.Equal(lines, File.ReadAllLines(CacheFile));
    }
}
