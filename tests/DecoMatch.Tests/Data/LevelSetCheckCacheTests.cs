/*
 * Tests how sound verdicts on the built-in level sets are kept in a file under the home folder, so
 * that a later start can skip reading the boards while faulty or changed tables are still caught.
 * A test makes its own TestHome, may write a verdict file or swap in a broken table, and then
 * loads sets A and B, with the results left in the static MapData and Log.Recent. Starts that
 * share one TestHome share its verdict file, which is how one start affects the next.
 */
using System.Text.Json.Nodes;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Data;

/// <summary>The built-in level sets' sound verdicts kept across starts, and what is still checked every time.</summary>
public class LevelSetCheckCacheTests
{
    public LevelSetCheckCacheTests() => TestWorld.Fresh();

    private static readonly string LevelFile = LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA;
    private static readonly string MapFile = LocalDataManager.FILE_NAME_TABLE_MAP_DATA;
    private const string LevelResource = "Table/LevelData";

    // A start of the game on the folder: a fresh world that reads both level sets.
    private static HeadlessHost Start(TestHome home, string? builtInLevels = null)
    {
        var host = new HeadlessHost(1, home.Path);
        if (builtInLevels != null) GameResources.Override(LevelResource, DataEncryption.EncryptString(builtInLevels));
        Log.ClearRecent();
        ServerDataTable.Instance.LoadLevelSetsFromLocalFile();
        return host;
    }

    private static string KeyOfA(string levelText) => LevelSetCheckCache.Key("A", levelText, LocalDataManager.GetBuiltInContents(MapFile));

    private static string FilePath(TestHome home) =>
        Path.Combine(Directory.CreateDirectory(Path.Combine(home.Path, "cache")).FullName, LevelSetCheckCache.FileName);

    /// <summary>
    /// The first line is the header, and each line after it is one key. This throws when the file
    /// is missing, so it can only follow a start or a write that left one.
    /// </summary>
    private static string[] KeysOnFile(TestHome home) => File.ReadAllLines(FilePath(home)).Skip(1).ToArray();

    // The built-in level table with level 1's goal text unreadable: the set check refuses it.
    private static string BrokenLevels()
    {
        // rows[0] is level 1; its goal count is a word where a number belongs, and the other rows
        // stay as they are.
        var rows = (JsonArray)JsonNode.Parse(LocalDataManager.GetBuiltInContents(LevelFile))!;
        rows[0]!["collect_data"] = "N9Z:five";
        return rows.ToJsonString();
    }

    private static bool SetFaultLogged() =>
        Log.Recent.Any(e => e.Level == LogLevel.Error && e.Message.Contains("built-in level set A"));

    [Fact]
    public void Sound_built_in_sets_are_put_on_file_once_and_read_the_same_on_the_next_start()
    {
        using var home = new TestHome();
        int levels;
        using (Start(home))
        {
            levels = MapData.dicServerGameDataA.Count;
            Assert.Equal(new[] { KeyOfA(LocalDataManager.GetBuiltInContents(LevelFile)) }, KeysOnFile(home).Take(1));
            Assert.Equal(2, KeysOnFile(home).Length);
        }
        // The time is kept as well as the text, since a rewrite with the same text would change
        // only the time.
        var written = File.GetLastWriteTimeUtc(FilePath(home));
        var text = File.ReadAllText(FilePath(home));
        using (Start(home))
        {
            Assert.Equal(levels, MapData.dicServerGameDataA.Count);
            Assert.True(MapData.TryCreate(MapData.dicServerGameDataA.Keys.Min(), out _));
            Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
        }
        // Known verdicts are not written again.
        Assert.Equal(text, File.ReadAllText(FilePath(home)));
        Assert.Equal(written, File.GetLastWriteTimeUtc(FilePath(home)));
    }

    [Fact]
    public void A_faulty_built_in_set_is_logged_on_every_start_and_never_put_on_file()
    {
        using var home = new TestHome();
        var broken = BrokenLevels();
        for (int start = 0; start < 2; start++)
        {
            // The host is disposed at the end of each pass, so the second pass is a restart on the
            // same home and finds the file the first one left.
            using var host = Start(home, broken);
            Assert.True(SetFaultLogged(), $"start {start}");
            // Set B is still sound and gets its key on file, so there is a file to read here even
            // though A was refused.
            Assert.DoesNotContain(KeyOfA(broken), KeysOnFile(home));
            // Still loaded: only the level that does not read is refused.
            Assert.False(MapData.TryCreate(1, out _));
            Assert.True(MapData.TryCreate(2, out _));
        }
    }

    [Fact]
    public void A_verdict_on_file_skips_the_board_reads_and_a_level_that_does_not_read_is_still_refused_at_its_start()
    {
        using var home = new TestHome();
        var broken = BrokenLevels();
        using (Start(home)) { }
        // A verdict for these very texts: the boards are not read at load.
        File.WriteAllText(FilePath(home), "sound level sets 1\n" + KeyOfA(broken) + "\n");
        using var host = Start(home, broken);
        // No fault is logged although the table is broken, which shows that the verdict was
        // believed; the error comes only when TryCreate reads level 1.
        Assert.False(SetFaultLogged());
        Assert.False(MapData.TryCreate(1, out _));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("level unavailable: level 1"));
    }

    /// <summary>
    /// The cases are, in order, a wrong header, a key of 6 characters where 64 are needed, a key in
    /// upper case, a header with another number, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("not a verdict file")]
    [InlineData("sound level sets 1\nABCDEF")]
    [InlineData("sound level sets 1\n6539AC1822AB99BBF172B3D48948B7BDC6B207E4AB17A4C0DE9568042EC981B5")]
    [InlineData("sound level sets 2\n6539ac1822ab99bbf172b3d48948b7bdc6b207e4ab17a4c0de9568042ec981b5")]
    [InlineData("")]
    public void A_malformed_verdict_file_is_logged_the_sets_are_checked_and_the_file_is_written_again(string content)
    {
        using var home = new TestHome();
        File.WriteAllText(FilePath(home), content);
        using var host = Start(home);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("is malformed"));
        Assert.NotEmpty(MapData.dicServerGameDataA);
        Assert.Equal(KeyOfA(LocalDataManager.GetBuiltInContents(LevelFile)), KeysOnFile(home)[0]);
        Assert.Equal(2, KeysOnFile(home).Length);
    }

    [Fact]
    public void Verdicts_of_another_program_or_table_do_not_count_and_the_file_keeps_a_few()
    {
        using var home = new TestHome();
        // The letter runs from a to f and starts over, so index 7 gives 64 times b: well-formed
        // keys that belong to no table.
        var foreign = Enumerable.Range(0, 20).Select(i => new string((char)('a' + i % 6), 64)).ToArray();
        File.WriteAllText(FilePath(home), "sound level sets 1\n" + string.Join("\n", foreign) + "\n");
        var broken = BrokenLevels();
        using var host = Start(home, broken);
        Assert.True(SetFaultLogged());
        var keys = KeysOnFile(home);
        // Of the 20 old keys at most 7 can stay beside the new one. B's key is last because a new
        // verdict goes at the end, and the broken A adds none.
        Assert.True(keys.Length <= 8, string.Join(",", keys));
        Assert.Equal(LevelSetCheckCache.Key("B", LocalDataManager.GetBuiltInContents(LocalDataManager.FILE_NAME_TABLE_LEVEL_TYPE_B_DATA),
            LocalDataManager.GetBuiltInContents(LocalDataManager.FILE_NAME_TABLE_TYPE_B_MAP_DATA)), keys[^1]);
    }

    [Fact]
    public void A_damaged_cached_table_is_refused_even_with_the_built_in_verdicts_on_file()
    {
        using var home = new TestHome();
        using (Start(home)) { }
        Assert.Equal(2, KeysOnFile(home).Length);
        // Start is not used for the second run because the damaged table must be saved after the
        // host exists and before the sets are loaded.
        using var host = new HeadlessHost(1, home.Path);
        LocalDataManager.SaveFile(false, LevelFile, BrokenLevels());
        Log.ClearRecent();
        ServerDataTable.Instance.LoadLevelSetsFromLocalFile();
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("cached level set A is unusable"));
        // Level 1 is unreadable in the cached table, so its success shows that the built-in one
        // was used instead.
        Assert.True(MapData.TryCreate(1, out _));
    }
}
