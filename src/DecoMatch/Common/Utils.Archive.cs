using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using DecoMatch.Platform;

namespace DecoMatch.Common;

// The folder archive: a gzip stream of entries (path length, UTF-16 path, data length, data), one per
// "*.vBugSlice" file below the folder.
public static partial class Utils
{
    public const string ArchivePattern = "*.vBugSlice";

    /// <summary>Longest entry path read back, in UTF-16 code units.</summary>
    public const int MaxArchivePathLength = 4096;

    /// <summary>Largest single entry read back.</summary>
    public const int MaxArchiveEntryBytes = 256 * 1024 * 1024;

    public static void CompressDirectory(string sInDir, string sOutFile)
    {
        var root = Path.GetFullPath(sInDir);
        var files = Directory.GetFiles(root, ArchivePattern, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        using var outFile = new FileStream(sOutFile, FileMode.Create, FileAccess.Write, FileShare.None);
        using var zip = new GZipStream(outFile, CompressionMode.Compress);
        foreach (var file in files)
            CompressFile(root, Path.GetRelativePath(root, file), zip);
    }

    /// <summary>Writes one entry: the relative path and the file's bytes.</summary>
    public static void CompressFile(string sDir, string sRelativePath, Stream zipStream)
    {
        var bytes = File.ReadAllBytes(Path.Combine(sDir, sRelativePath));
        WriteInt(zipStream, sRelativePath.Length);
        zipStream.Write(Encoding.Unicode.GetBytes(sRelativePath));
        WriteInt(zipStream, bytes.Length);
        zipStream.Write(bytes);
    }

    /// <summary>Unpacks every entry below the folder. False (logged) when the archive is damaged or an entry would land outside it.</summary>
    public static bool DecompressToDirectory(string sCompressedFile, string sDir)
    {
        try
        {
            using var inFile = new FileStream(sCompressedFile, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var zip = new GZipStream(inFile, CompressionMode.Decompress);
            while (DecompressFile(sDir, zip)) { }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"archive '{Path.GetFileName(sCompressedFile)}' not unpacked: {e.Message}", "archive");
            return false;
        }
    }

    /// <summary>Reads and writes one entry; false at the end of the stream. Throws InvalidDataException for a bad entry.</summary>
    public static bool DecompressFile(string sDir, Stream zipStream)
    {
        var lengthBytes = new byte[4];
        if (ReadFully(zipStream, lengthBytes) < 4) return false;
        int pathLength = BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
        if (pathLength <= 0 || pathLength > MaxArchivePathLength)
            throw new InvalidDataException($"entry path length {pathLength} is out of range");
        var pathBytes = new byte[pathLength * 2];
        if (ReadFully(zipStream, pathBytes) < pathBytes.Length) throw new InvalidDataException("entry path cut short");
        var relative = Encoding.Unicode.GetString(pathBytes);

        var target = SafeEntryPath(sDir, relative);

        if (ReadFully(zipStream, lengthBytes) < 4) throw new InvalidDataException("entry length cut short");
        int dataLength = BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
        if (dataLength < 0 || dataLength > MaxArchiveEntryBytes)
            throw new InvalidDataException($"entry length {dataLength} is out of range");

        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        using var outFile = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None);
        var buffer = new byte[81920];
        int left = dataLength;
        while (left > 0)
        {
            int n = zipStream.Read(buffer, 0, Math.Min(buffer.Length, left));
            if (n <= 0) throw new InvalidDataException("entry data cut short");
            outFile.Write(buffer, 0, n);
            left -= n;
        }
        return true;
    }

    /// <summary>The full path of an entry below the folder; refuses absolute paths and any that normalise outside it.</summary>
    internal static string SafeEntryPath(string sDir, string relative)
    {
        if (relative.IndexOf('\0') >= 0 || Path.IsPathRooted(relative))
            throw new InvalidDataException($"entry '{relative}' is not a relative path");
        var root = Path.GetFullPath(sDir);
        var rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        // Archives made elsewhere may use either separator.
        var full = Path.GetFullPath(Path.Combine(root, relative.Replace('\\', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) || full.Length == rootWithSep.Length)
            throw new InvalidDataException($"entry '{relative}' leads outside the target folder");
        return full;
    }

    private static void WriteInt(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    private static int ReadFully(Stream s, byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = s.Read(buffer, read, buffer.Length - read);
            if (n <= 0) break;
            read += n;
        }
        return read;
    }
}
