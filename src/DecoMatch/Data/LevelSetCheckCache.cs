using System.Runtime.InteropServices;
using System.Security.Cryptography;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Data;

/// <summary>
/// The built-in level sets found sound, kept across starts: reading every board of both sets was the longest step of
/// the tables' load, and the built-in copy only changes with the program. A set counts as checked when the key of
/// its texts (and of the program that read them) is on file; anything else is checked again. Only sound verdicts are
/// kept, so a fault is found and logged on every start.
/// </summary>
internal static class LevelSetCheckCache
{
    public const string FileName = "level-set-checks.txt";
    private const string Header = "sound level sets 1";
    // Keys of older programs or tables are dropped once this many are kept.
    private const int MaxKeys = 8;

    public static string FilePath => Path.Combine(AppPaths.Cache, FileName);

    /// <summary>A hash of the program's reader and the set's level and map texts.</summary>
    public static string Key(string set, string levelText, string mapText)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(typeof(MapData).Module.ModuleVersionId.ToByteArray());
        foreach (var part in new[] { set, levelText, mapText })
        {
            hash.AppendData(BitConverter.GetBytes(part.Length));
            hash.AppendData(MemoryMarshal.AsBytes(part.AsSpan()));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public static bool IsKnownSound(string key) => Read().Contains(key);

    /// <summary>Adds <paramref name="key"/> to the file (written atomically); a failed write only costs the next start a check.</summary>
    public static void RememberSound(string key)
    {
        var keys = Read();
        if (keys.Contains(key)) return;
        keys.Add(key);
        var kept = keys.Skip(Math.Max(0, keys.Count - MaxKeys));
        try
        {
            AtomicFile.WriteAllText(FilePath, Header + "\n" + string.Join("\n", kept) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the level set check ({e.Message})", ServerDataTable.Channel);
        }
    }

    // The keys on file, oldest first; none when the file is missing, unreadable or malformed (logged).
    private static List<string> Read()
    {
        string[] lines;
        try
        {
            if (!File.Exists(FilePath)) return new List<string>();
            lines = File.ReadAllLines(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} is unreadable ({e.Message}); the level sets are checked again", ServerDataTable.Channel);
            return new List<string>();
        }
        var keys = lines.Skip(1).Where(l => l.Length > 0).ToList();
        if (lines.Length == 0 || lines[0] != Header || !keys.All(IsKey))
        {
            Log.Error($"{FileName} is malformed; the level sets are checked again", ServerDataTable.Channel);
            return new List<string>();
        }
        return keys;
    }

    private static bool IsKey(string line) => line.Length == 64 && line.All(char.IsAsciiHexDigitLower);
}
