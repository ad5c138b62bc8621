using DecoMatch.Platform;

namespace DecoMatch.Data;

/// <summary>
/// The local table cache: one enciphered file per game table under "table" in the data folder, plus the
/// table-version file. A missing or unreadable file reads the copy built into the application.
/// </summary>
public static class LocalDataManager
{
    public const string CacheFolderName = "table";

    public static readonly string FILE_NAME_TABLE_VERSION = "TableVersion.txt";
    public static readonly string FILE_NAME_TABLE_OPTION = "Option.txt";
    public static readonly string FILE_NAME_TABLE_LEVEL_DATA = "LevelData.txt";
    public static readonly string FILE_NAME_TABLE_MAP_DATA = "MapData.txt";
    public static readonly string FILE_NAME_TABLE_EPISODE_DATA = "EpisodeData.txt";
    public static readonly string FILE_NAME_TABLE_EVENT_EPISODE_DATA = "EventEpisodeData.txt";
    public static readonly string FILE_NAME_TABLE_DIALOG_DATA = "DialogData.txt";
    public static readonly string FILE_NAME_TABLE_LEVEL_TYPE_B_DATA = "LevelDataB.txt";
    public static readonly string FILE_NAME_TABLE_TYPE_B_MAP_DATA = "MapDataB.txt";
    public static readonly string FILE_NAME_TABLE_TYPE_SPIN = "Spin.txt";
    public static readonly string FILE_NAME_TABLE_TYPE_TUTORIAL = "Tutorial.txt";
    public static readonly string FILE_NAME_TABLE_TYPE_TUTORIAL_B = "TutorialB.txt";
    public static readonly string FILE_NAME_TABLE_TYPE_SHOP = "Shop.txt";
    public static readonly string FILE_NAME_TABLE_TYPE_ITEM = "Item.txt";
    public static readonly string FILE_NAME_TABLE_TYPE_LANG = "Lang.txt";
    public static readonly string FILE_NAME_TABLE_TYPE_FINALE = "Finale.txt";

    /// <summary>Server table name to its cache file (exact, case-sensitive names).</summary>
    public static readonly IReadOnlyDictionary<string, string> TableFiles = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["option"] = FILE_NAME_TABLE_OPTION,
        ["game"] = FILE_NAME_TABLE_LEVEL_DATA,
        ["game_map"] = FILE_NAME_TABLE_MAP_DATA,
        ["episode"] = FILE_NAME_TABLE_EPISODE_DATA,
        ["event_episode"] = FILE_NAME_TABLE_EVENT_EPISODE_DATA,
        ["dialog"] = FILE_NAME_TABLE_DIALOG_DATA,
        ["game_b"] = FILE_NAME_TABLE_LEVEL_TYPE_B_DATA,
        ["game_map_b"] = FILE_NAME_TABLE_TYPE_B_MAP_DATA,
        ["bonus_spin"] = FILE_NAME_TABLE_TYPE_SPIN,
        ["tutorial"] = FILE_NAME_TABLE_TYPE_TUTORIAL,
        ["tutorial_b"] = FILE_NAME_TABLE_TYPE_TUTORIAL_B,
        ["shop"] = FILE_NAME_TABLE_TYPE_SHOP,
        ["item"] = FILE_NAME_TABLE_TYPE_ITEM,
        ["local"] = FILE_NAME_TABLE_TYPE_LANG,
        ["finale"] = FILE_NAME_TABLE_TYPE_FINALE,
    };

    public static string CacheFolder => Path.Combine(AppPaths.Data, CacheFolderName);

    // Only our own fixed names reach the disk: a name with a folder part would leave the cache folder.
    private static string? CachePath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName.Contains("..", StringComparison.Ordinal))
        {
            Log.Error($"refused table cache name '{fileName}'", "table");
            return null;
        }
        return Path.Combine(CacheFolder, fileName);
    }

    /// <summary>
    /// The plain JSON of a cached table. A file that cannot be read is deleted; one that does not decipher is kept.
    /// Either way, unless <paramref name="onlyPersistentPath"/>, the built-in copy is read instead ("" when none).
    /// </summary>
    public static string? GetFileContents(string fileName, bool onlyPersistentPath)
    {
        string? result = null;
        var path = CachePath(fileName);
        if (path != null && File.Exists(path))
        {
            string? text = null;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"table cache file {fileName} is unreadable ({e.Message}); deleting it", "table");
                TryDelete(path);
            }
            if (text != null)
            {
                result = DataEncryption.DecryptString(text);
                if (result == null)
                    Log.Error($"table cache file {fileName} does not decipher; using the built-in copy", "table");
            }
        }
        if (!string.IsNullOrEmpty(result)) return result;
        if (onlyPersistentPath) return "";
        return GetBuiltInContents(fileName);
    }

    /// <summary>The deciphered built-in copy of a table file, "" when there is none or it does not decipher.</summary>
    public static string GetBuiltInContents(string fileName)
    {
        try
        {
            var name = RemoveFileNameExtension("Table/" + fileName);
            var text = GameResources.LoadTextIfPresent(name);
            if (string.IsNullOrEmpty(text)) return "";
            var plain = DataEncryption.DecryptString(text.Trim());
            if (plain == null)
            {
                Log.Error($"built-in table {name} does not decipher", "table");
                return "";
            }
            return plain;
        }
        catch (Exception e)
        {
            Log.Error($"built-in table for {fileName} failed: {e.Message}", "table");
            return "";
        }
    }

    /// <summary>
    /// Writes a table's JSON enciphered; the old file is replaced only once the new one is complete.
    /// True when the file was written.
    /// </summary>
    public static bool SaveFile(bool isResourcesFolder, string fileName, string jsonData)
    {
        // The built-in copies are made by the build from the readable sources, never written at run time.
        _ = isResourcesFolder;
        if (string.IsNullOrEmpty(jsonData) || string.IsNullOrEmpty(fileName)) return false;
        var path = CachePath(fileName);
        if (path == null) return false;
        try
        {
            Directory.CreateDirectory(CacheFolder);
            AtomicFile.WriteAllText(path, DataEncryption.EncryptString(jsonData));
            return true;
        }
        catch (Exception e)
        {
            // The caller goes on with the tables it holds; the old file, if any, is still whole.
            Log.Error($"could not write table cache file {fileName}: {e.Message}", "table");
            return false;
        }
    }

    /// <summary>Removes temp files that interrupted cache writes left in the cache folder.</summary>
    public static void RemoveStaleTemps()
    {
        foreach (var file in TableFiles.Values.Append(FILE_NAME_TABLE_VERSION))
            AtomicFile.RemoveStaleTemps(Path.Combine(CacheFolder, file), Prefs.StaleTempAge);
    }

    public static ResPacketCheckTableVersion? GetTableVersion()
    {
        var json = GetFileContents(FILE_NAME_TABLE_VERSION, false);
        if (string.IsNullOrEmpty(json)) return null;
        return TableJson.ReadObject<ResPacketCheckTableVersion>(json, "table version file");
    }

    public static void SaveTableVersion(ResPacketCheckTableVersion? res)
    {
        if (res?.data?.spec_data_version == null || res.data.spec_data_version.Length == 0) return;
        res.originalJson = "";
        SaveFile(false, FILE_NAME_TABLE_VERSION, TableJson.Serialize(res));
    }

    public static bool ExistLocalTableFile(string tableName)
    {
        if (tableName == null || !TableFiles.TryGetValue(tableName, out var file)) return false;
        return File.Exists(Path.Combine(CacheFolder, file));
    }

    public static string RemoveFileNameExtension(string fileName)
    {
        if (fileName == null || fileName.Length < 5) return "";
        return fileName[..^4];
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not delete {Path.GetFileName(path)}: {e.Message}", "table");
        }
    }
}
