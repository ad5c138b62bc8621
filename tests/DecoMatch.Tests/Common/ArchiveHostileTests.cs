/*
 * Checks what Utils.DecompressToDirectory leaves on disk when it refuses an archive. Each test
 * works in its own temporary home, writes an archive with ArchiveFixture, unpacks it and then
 * looks at the files as well as at the returned bool. A false result does not mean an untouched
 * target: entries finished before the refusal stay, while the refused one must leave nothing
 * behind.
 */
using DecoMatch.Common;

namespace DecoMatch.Tests.Common;

/// <summary>Crafted archives against a target folder prepared by an attacker: links, sizes and cut-short entries.</summary>
public class ArchiveHostileTests
{
    /// <summary>Links laid in the target folder beforehand, and the entry that would write through them.</summary>
    public static TheoryData<string, string> Links => new()
    {
        { "folder link", "sub/victim.vBugSlice" },
        { "deep folder link", "a/sub/victim.vBugSlice" },
        { "file link", "victim.vBugSlice" },
        { "dangling file link", "new.vBugSlice" },
    };

    /// <summary>
    /// Each layout pairs a link placed in the target with an entry whose path runs through it, so
    /// following the link would write into the outside folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void Nothing_is_written_through_a_symbolic_link(string layout, string entry)
    {
        using var home = new TestHome();
        var outside = Path.Combine(home.Path, "outside");
        Directory.CreateDirectory(outside);
        var victim = Path.Combine(outside, "victim.vBugSlice");
        File.WriteAllText(victim, "precious");
        var dst = Path.Combine(home.Path, "dst");
        Directory.CreateDirectory(Path.Combine(dst, "a"));
        switch (layout)
        {
            case "folder link": Directory.CreateSymbolicLink(Path.Combine(dst, "sub"), outside); break;
            case "deep folder link": Directory.CreateSymbolicLink(Path.Combine(dst, "a", "sub"), outside); break;
            case "file link": File.CreateSymbolicLink(Path.Combine(dst, "victim.vBugSlice"), victim); break;
            // The target does not exist, so following this link would create a new file outside
            // and leave the victim's text unchanged. The folder listing at the end is what would
            // show it.
            case "dangling file link": File.CreateSymbolicLink(Path.Combine(dst, "new.vBugSlice"), Path.Combine(outside, "new.vBugSlice")); break;
        }
        var archive = Path.Combine(home.Path, "bad.gz");
        // The declared length matches the four bytes of data, so the entry itself is well formed
        // and only the link can make unpacking fail.
        ArchiveFixture.Write(archive, (entry, 4, "evil"u8.ToArray()));

        Assert.False(Utils.DecompressToDirectory(archive, dst));
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(new[] { "victim.vBugSlice" }, Directory.GetFiles(outside).Select(Path.GetFileName));
    }

    [Fact]
    public void The_bytes_one_archive_writes_are_capped()
    {
        using var home = new TestHome();
        var archive = Path.Combine(home.Path, "big.gz");
        var kilo = new byte[1024];
        // Ten files of 1024 bytes make 10240 in all. A cap of 4096 lets exactly four through and
        // refuses the fifth, and those four stay on disk. The last call sets the cap to exactly
        // 10240 and succeeds, so reaching the cap is allowed and only passing it fails.
        ArchiveFixture.Write(archive, Enumerable.Range(0, 10).Select(i => ($"f{i}.vBugSlice", 1024, kilo)).ToArray());
        var dst = Path.Combine(home.Path, "dst");
        Assert.False(Utils.DecompressToDirectory(archive, dst, maxTotalBytes: 4 * 1024));
        long written = Directory.GetFiles(dst, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.Equal(4 * 1024, written);
        // Under the cap the same archive unpacks whole.
        Assert.True(Utils.DecompressToDirectory(archive, Path.Combine(home.Path, "dst2"), maxTotalBytes: 10 * 1024));
    }

    [Fact]
    public void A_cut_short_entry_leaves_no_partial_file_and_keeps_the_old_one()
    {
        using var home = new TestHome();
        var dst = Path.Combine(home.Path, "dst");
        Directory.CreateDirectory(dst);
        File.WriteAllText(Path.Combine(dst, "kept.vBugSlice"), "old whole file");
        var archive = Path.Combine(home.Path, "cut.gz");
        // The first entry is whole; the second declares 100 bytes, but only 54 are left in the
        // stream, counting its own 10 and the whole third entry. Reading it therefore runs into
        // the end of the archive.
        ArchiveFixture.Write(archive, ("fine.vBugSlice", 2, [1, 2]), ("kept.vBugSlice", 100, new byte[10]), ("new.vBugSlice", 100, new byte[10]));

        Assert.False(Utils.DecompressToDirectory(archive, dst));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(Path.Combine(dst, "fine.vBugSlice")));
        // The old text survives only if the new data is complete before it replaces the file;
        // writing straight into it would have destroyed it.
        Assert.Equal("old whole file", File.ReadAllText(Path.Combine(dst, "kept.vBugSlice")));
        Assert.False(File.Exists(Path.Combine(dst, "new.vBugSlice")));
        // Data held in a temporary file must be removed on failure too.
        Assert.Empty(Directory.GetFiles(dst, "*.part"));
    }
}
