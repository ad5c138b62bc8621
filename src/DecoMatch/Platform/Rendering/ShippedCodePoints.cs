using System.Globalization;
using System.Runtime.InteropServices;

namespace DecoMatch.Platform.Rendering;

/// <summary>
/// The code points of every text shipped with the game, kept across starts: reading all the texts for them was a
/// noticeable part of the start, and they only change with the program or its files. The set on file counts when
/// its key (the program, and each text file's name, size and time) matches; anything else is read again.
/// </summary>
public static class ShippedCodePoints
{
    public const string FileName = "font-code-points.txt";
    private const string Header = "shipped code points 1";
    private const string Channel = "font";

    public static string FilePath => Path.Combine(AppPaths.Cache, FileName);

    /// <summary>The code points of the texts under <paramref name="root"/> (as <see cref="FontChoice.CodePoints"/> finds them).</summary>
    public static int[] Of(string root)
    {
        var files = TextFiles(root);
        var key = Key(root, files);
        if (Read(key) is { } known) return known;
        var cps = FontChoice.CodePoints(Texts(files));
        try
        {
            AtomicFile.WriteAllText(FilePath, Header + "\n" + key + "\n" + string.Join(' ', cps) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the font's code points ({e.Message})", Channel);
        }
        return cps;
    }

    /// <summary>The shipped text files, in a fixed order.</summary>
    public static List<string> TextFiles(string root)
    {
        var list = new List<string>();
        if (!Directory.Exists(root)) return list;
        foreach (var f in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(f).ToLowerInvariant();
            if (ext is ".json" or ".txt" or ".csv") list.Add(f);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    // Stat only, no reads: a text that is edited, added or removed changes it, as does another program. A plain
    // 64-bit hash: it only tells files apart and guards nothing.
    private static string Key(string root, List<string> files)
    {
        ulong h = 14695981039346656037UL;
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        }
        void AddLong(long v) => Add(BitConverter.GetBytes(v));
        Add(typeof(FontChoice).Module.ModuleVersionId.ToByteArray());
        foreach (var f in files)
        {
            var rel = Path.GetRelativePath(root, f);
            AddLong(rel.Length);
            Add(MemoryMarshal.AsBytes(rel.AsSpan()));
            long length = -1, ticks = -1;
            try
            {
                var info = new FileInfo(f);
                length = info.Length;
                ticks = info.LastWriteTimeUtc.Ticks;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            AddLong(length);
            AddLong(ticks);
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static IEnumerable<string> Texts(List<string> files)
    {
        foreach (var f in files)
        {
            string text;
            try { text = File.ReadAllText(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"shipped text {Path.GetFileName(f)} is unreadable ({e.Message}); its glyphs load when it is drawn", Channel);
                continue;
            }
            yield return text;
        }
    }

    // The set on file for this key; null when it is missing, of another key, unreadable or malformed (logged).
    private static int[]? Read(string key)
    {
        string[] lines;
        try
        {
            if (!File.Exists(FilePath)) return null;
            lines = File.ReadAllLines(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} is unreadable ({e.Message}); the shipped texts are read again", Channel);
            return null;
        }
        if (lines.Length != 3 || lines[0] != Header || Parse(lines[2]) is not { } cps)
        {
            Log.Error($"{FileName} is malformed; the shipped texts are read again", Channel);
            return null;
        }
        if (lines[1] != key)
        {
            Log.Info($"{FileName} is of other texts or another program; the shipped texts are read again", Channel);
            return null;
        }
        return cps;
    }

    // Ascending, each printable, and the printable ASCII that is always there.
    private static int[]? Parse(string line)
    {
        var parts = line.Split(' ');
        var cps = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var cp)
                || cp < 32 || cp > 0x10FFFF || (i > 0 && cp <= cps[i - 1]))
                return null;
            cps[i] = cp;
        }
        return cps.Length >= 95 && cps[0] == 32 && cps[94] == 126 ? cps : null;
    }
}
