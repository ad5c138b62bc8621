/*
 * Checks packing a folder into a gzip archive and unpacking it again, including archives whose
 * contents are hostile or damaged. The round trip uses Utils for both directions, while the
 * refusal tests write archives by hand, with a path, a declared data length and the bytes, so that
 * lengths and paths can be wrong. DecompressToDirectory reports bad input by returning false,
 * whereas SafeEntryPath, called directly, throws InvalidDataException. All files live under a
 * TestHome.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using DecoMatch.Common;

namespace DecoMatch.Tests.Common;

public class FolderArchiveTests
{
    [Fact]
    public void Round_trip_keeps_matching_files_at_every_depth()
    {
        using var home = new TestHome();
        var src = Path.Combine(home.Path, "src");
        Directory.CreateDirectory(Path.Combine(src, "a", "b"));
        File.WriteAllText(Path.Combine(src, "top.vBugSlice"), "one");
        // Zero and 255 are included because a text conversion on the way would alter or drop such
        // bytes.
        File.WriteAllBytes(Path.Combine(src, "a", "b", "deep.vBugSlice"), [0, 1, 2, 255]);
        File.WriteAllText(Path.Combine(src, "skip.txt"), "not packed");
        var archive = Path.Combine(home.Path, "out.gz");

        Utils.CompressDirectory(src, archive);
        var dst = Path.Combine(home.Path, "dst");
        Assert.True(Utils.DecompressToDirectory(archive, dst));

        Assert.Equal("one", File.ReadAllText(Path.Combine(dst, "top.vBugSlice")));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, File.ReadAllBytes(Path.Combine(dst, "a", "b", "deep.vBugSlice")));
        Assert.False(File.Exists(Path.Combine(dst, "skip.txt")));
    }

    /// <summary>
    /// Covers a plain step up, a path that enters one folder and climbs two, a backslash separator
    /// and an absolute path.
    /// </summary>
    [Theory]
    [InlineData("../escape.vBugSlice")]
    [InlineData("a/../../escape.vBugSlice")]
    [InlineData("..\\escape.vBugSlice")]
    [InlineData("/tmp/escape.vBugSlice")]
    public void Entries_leading_outside_are_refused(string entry)
    {
        using var home = new TestHome();
        var archive = Path.Combine(home.Path, "bad.gz");
        ArchiveFixture.Write(archive, (entry, 1, [7]));
        var dst = Path.Combine(home.Path, "dst");
        Assert.False(Utils.DecompressToDirectory(archive, dst));
        Assert.False(File.Exists(Path.Combine(home.Path, "escape.vBugSlice")));
    }

    [Fact]
    public void A_sibling_folder_sharing_the_prefix_is_outside()
    {
        using var home = new TestHome();
        var dst = Path.Combine(home.Path, "dst");
        // The full path of dst2 begins with the text of dst, so a bare prefix comparison would
        // accept it; the check has to respect the folder boundary.
        Assert.Throws<InvalidDataException>(() => Utils.SafeEntryPath(dst, "../dst2/x.vBugSlice"));
        Assert.EndsWith(Path.Combine("dst", "ok", "x.vBugSlice"), Utils.SafeEntryPath(dst, "ok/x.vBugSlice"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(Utils.MaxArchivePathLength + 1)]
    [InlineData(int.MaxValue)]
    public void Path_lengths_out_of_range_are_refused_before_reading(int declared)
    {
        using var home = new TestHome();
        var archive = Path.Combine(home.Path, "bad.gz");
        // The braces close the gzip stream and then the file before extraction starts; otherwise
        // the archive would be incomplete or still open.
        using (var file = File.Create(archive))
        using (var zip = new GZipStream(file, CompressionMode.Compress))
        {
            var n = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(n, declared);
            zip.Write(n);
            // Enough bytes that a missing cap would read a long path instead of stopping.
            zip.Write(Encoding.Unicode.GetBytes(new string('a', Utils.MaxArchivePathLength + 8)));
        }
        var dst = Path.Combine(home.Path, "dst");
        Assert.False(Utils.DecompressToDirectory(archive, dst));
        Assert.False(Directory.Exists(dst) && Directory.EnumerateFileSystemEntries(dst).Any());
    }

    /// <summary>
    /// Two bytes follow in each case. A length of 5 is plausible by itself but runs three bytes
    /// past the end, so a range check alone does not catch it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(5)]
    public void Bad_data_lengths_end_the_extraction(int declared)
    {
        using var home = new TestHome();
        var archive = Path.Combine(home.Path, "bad.gz");
        ArchiveFixture.Write(archive, ("x.vBugSlice", declared, [1, 2]));
        Assert.False(Utils.DecompressToDirectory(archive, Path.Combine(home.Path, "dst")));
    }
}
