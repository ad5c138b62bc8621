/*
 * Checks the enciphered table cache: the cipher and its key, the files in the cache folder, and
 * the fallback to the built-in copies. Tables are written through LocalDataManager.SaveFile or
 * SaveTableVersion and read back through GetFileContents or GetTableVersion, with DataEncryption
 * in between. The file tests open a TestHome before touching any path, so that they work in a
 * folder of their own. The key is shared static state, so a test that sets one directly must put
 * it back.
 */
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Data;

public class TableCacheTests
{
    // Runs without frames, so it makes a world of its own.
    public TableCacheTests() => TestWorld.Fresh();

    [Theory]
    [InlineData("[{\"option_id\":\"MAX_LEVEL\",\"option_value\":\"40\"}]")]
    [InlineData("거실 — Wohnzimmer — 居間 ✨")]
    [InlineData("a")]
    public void Cipher_round_trips_any_text(string text)
    {
        var cipher = DataEncryption.EncryptString(text);
        // Cipher text is Base64 on a single line, so its length is a multiple of four; the
        // decrypting side refuses any other length.
        Assert.Equal(0, cipher.Length % 4);
        Assert.DoesNotContain('\n', cipher);
        Assert.Equal(text, DataEncryption.DecryptString(cipher));
    }

    /// <summary>
    /// Empty or null input gives an empty string, while text that cannot be deciphered gives null,
    /// so callers can tell nothing from damaged. The last row is well-formed Base64 for 16 bytes,
    /// so it gets past the format checks and fails only in the deciphering.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("abc", null)]          // not a multiple of four
    [InlineData("!!!!", null)]         // not Base64
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==", null)] // Base64 but no valid padding under our key
    public void Decrypt_of_bad_text_gives_empty_or_null_without_throwing(string? input, string? expected)
    {
        Assert.Equal(expected, DataEncryption.DecryptString(input));
    }

    [Fact]
    public void Another_key_does_not_read_our_files()
    {
        var cipher = DataEncryption.EncryptString("secret table");
        try
        {
            TableCacheSettings.UseKey("0123456789abcdef0123456789abcdef");
            // A wrong key may give null or garbage, so the test asks only that the text does not
            // come back.
            Assert.NotEqual("secret table", DataEncryption.DecryptString(cipher));
        }
        finally { TableCacheSettings.UseKey(null); }
    }

    [Fact]
    public void The_key_comes_from_settings_and_a_bad_length_falls_back_to_the_built_in_one()
    {
        using var host = new HeadlessHost(1);
        // Earlier tests' messages ("… cut short") must not count as this one's.
        Log.ClearRecent();
        // Taken before any override, as the reference for the built-in key. Comparing ciphers
        // works because the same text and key give the same cipher text each time.
        var builtIn = DataEncryption.EncryptString("table");
        DecoMatch.Common.GameSettings.Override(TableCacheSettings.SettingName, "0123456789abcdef0123456789abcdef");
        Assert.NotEqual(builtIn, DataEncryption.EncryptString("table"));
        DecoMatch.Common.GameSettings.Override(TableCacheSettings.SettingName, "short");
        Assert.Equal(builtIn, DataEncryption.EncryptString("table"));
        // The rejected value was "short", so this also makes sure that a bad key is not written
        // into the log.
        Assert.DoesNotContain(Log.Recent, e => e.Message.Contains("short"));
    }

    /// <summary>
    /// Four characters are cut without looking for a dot: "a.tx" is exactly four long and leaves
    /// nothing. Names must therefore end in a three-letter extension, and a folder prefix is kept.
    /// </summary>
    [Theory]
    [InlineData("Item.txt", "Item")]
    [InlineData("Table/TableVersion.txt", "Table/TableVersion")]
    [InlineData("a.tx", "")]
    [InlineData("", "")]
    public void Extension_is_the_last_four_characters(string name, string expected)
    {
        Assert.Equal(expected, LocalDataManager.RemoveFileNameExtension(name));
    }

    [Fact]
    public void Missing_cache_reads_the_built_in_copy_unless_only_the_cache_is_asked()
    {
        using var home = new TestHome();
        Assert.False(Directory.Exists(LocalDataManager.CacheFolder));
        var shop = LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP, false);
        Assert.StartsWith("[", shop);
        Assert.NotEmpty(TableJson.ReadArray<PacketDataShop>(shop, "shop")!);
        // The second argument limits the read to the cache. With no cache folder that gives an
        // empty string, where false gives the built-in table.
        Assert.Equal("", LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP, true));
    }

    [Fact]
    public void Saved_file_is_read_back_and_replaced_whole()
    {
        using var home = new TestHome();
        LocalDataManager.SaveFile(false, "Item.txt", "[{\"name\":\"Hammer\",\"item_type\":7,\"count\":3,\"price\":1}]");
        LocalDataManager.SaveFile(false, "Item.txt", "[{\"name\":\"Pinsel\",\"item_type\":7,\"count\":1,\"price\":2}]");
        Assert.Contains("Pinsel", LocalDataManager.GetFileContents("Item.txt", true));
        Assert.DoesNotContain("Hammer", LocalDataManager.GetFileContents("Item.txt", true));
        // The file on disk is the enciphered form, and no temp file is left behind.
        var onDisk = File.ReadAllText(Path.Combine(LocalDataManager.CacheFolder, "Item.txt"));
        Assert.DoesNotContain("Pinsel", onDisk);
        // One file after two saves shows that the second replaced the first and that the temp file
        // used for writing is gone.
        Assert.Single(Directory.GetFiles(LocalDataManager.CacheFolder));
    }

    [Fact]
    public void Empty_text_writes_nothing_and_keeps_the_old_file()
    {
        using var home = new TestHome();
        LocalDataManager.SaveFile(false, "Item.txt", "[1]");
        // An empty text is ignored rather than written, so a failed download cannot wipe a good
        // table.
        LocalDataManager.SaveFile(false, "Item.txt", "");
        Assert.Equal("[1]", LocalDataManager.GetFileContents("Item.txt", true));
    }

    [Fact]
    public void Corrupt_cache_file_falls_back_to_the_built_in_copy_and_is_kept()
    {
        using var home = new TestHome();
        Directory.CreateDirectory(LocalDataManager.CacheFolder);
        var path = Path.Combine(LocalDataManager.CacheFolder, "Shop.txt");
        File.WriteAllText(path, "this is not enciphered");
        var text = LocalDataManager.GetFileContents("Shop.txt", false);
        Assert.Equal(LocalDataManager.GetBuiltInContents("Shop.txt"), text);
        Assert.True(File.Exists(path));
        // Asked for the cache alone, the same damaged file reads as empty. The file stays on disk
        // in both cases.
        Assert.Equal("", LocalDataManager.GetFileContents("Shop.txt", true));
    }

    [Fact]
    public void Temp_files_of_interrupted_cache_writes_are_removed_when_the_tables_load()
    {
        using var home = new TestHome();
        LocalDataManager.SaveFile(false, "Shop.txt", LocalDataManager.GetBuiltInContents("Shop.txt"));
        var stale = Path.Combine(LocalDataManager.CacheFolder, ".Shop.txt.0123456789abcdef0123456789abcdef.tmp");
        var fresh = Path.Combine(LocalDataManager.CacheFolder, ".Shop.txt.fedcba9876543210fedcba9876543210.tmp");
        foreach (var f in new[] { stale, fresh }) File.WriteAllText(f, "half a tab");
        // Age decides what is removed, so one file is set back an hour while the other keeps its
        // time of a moment ago.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        // The host must run on the same home path, or the load would clean and read another
        // folder.
        using var host = new HeadlessHost(1, home.Path);
        PlayerDataManager.Instance.LoadIfNeeded();
        Assert.False(File.Exists(stale));
        // One younger than a minute may be a write still going on.
        Assert.True(File.Exists(fresh));
        Assert.NotEmpty(ServerDataTable.Instance.m_listShop);
    }

    [Fact]
    public void Names_that_leave_the_cache_folder_are_refused()
    {
        using var home = new TestHome();
        // The name would climb out of the cache folder into its parent. Both directions are
        // refused quietly: the save writes nothing and the read gives an empty string.
        LocalDataManager.SaveFile(false, "../escape.txt", "[1]");
        Assert.False(File.Exists(Path.Combine(AppPaths.Data, "escape.txt")));
        Assert.Equal("", LocalDataManager.GetFileContents("../escape.txt", true));
    }

    [Fact]
    public void Table_files_exist_only_under_their_exact_names()
    {
        using var home = new TestHome();
        // The argument is a table name, not a file name: "game_map" stands for MapData.txt. The
        // lookup is case-sensitive, and an unknown name answers false instead of throwing.
        Assert.False(LocalDataManager.ExistLocalTableFile("game_map"));
        LocalDataManager.SaveFile(false, "MapData.txt", "[]");
        Assert.True(LocalDataManager.ExistLocalTableFile("game_map"));
        Assert.False(LocalDataManager.ExistLocalTableFile("Game_Map"));
        Assert.False(LocalDataManager.ExistLocalTableFile("nonsense"));
    }

    [Fact]
    public void Table_versions_round_trip_and_an_empty_reply_keeps_the_old_file()
    {
        using var home = new TestHome();
        var res = new ResPacketCheckTableVersion
        {
            originalJson = "{whole reply}",
            data = new PacketDataSpecDataVersion
            {
                spec_data_version = new[] { new PacketDataTableVersion { seq = 1, table_name = "shop", table_version = 7 } },
            },
        };
        LocalDataManager.SaveTableVersion(res);
        // Saving empties originalJson on the object passed in, so a caller that needs the raw
        // reply has to read it before this call.
        Assert.Equal("", res.originalJson);
        LocalDataManager.SaveTableVersion(new ResPacketCheckTableVersion { data = new PacketDataSpecDataVersion { spec_data_version = Array.Empty<PacketDataTableVersion>() } });
        var back = LocalDataManager.GetTableVersion();
        Assert.Equal(7, back!.data!.spec_data_version!.Single().table_version);
    }

    [Fact]
    public void Every_built_in_table_deciphers_with_the_default_key()
    {
        using var home = new TestHome();
        var files = LocalDataManager.TableFiles.Values.Append(LocalDataManager.FILE_NAME_TABLE_VERSION);
        foreach (var file in files)
        {
            var name = LocalDataManager.RemoveFileNameExtension("Table/" + file);
            // Built-in copies are looked up without their extension, under Table/.
            if (!GameResources.Exists(name)) continue; // level tables arrive with the level sets
            var plain = LocalDataManager.GetBuiltInContents(file);
            Assert.False(string.IsNullOrEmpty(plain), file);
            // A wrong key or a damaged resource would not give text that starts like JSON.
            Assert.True(plain[0] is '[' or '{', file);
        }
        Assert.NotNull(LocalDataManager.GetTableVersion());
    }
}
