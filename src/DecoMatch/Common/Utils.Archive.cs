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

    /// <summary>Most bytes one archive may write in all: a small archive of many large entries must not fill the disk.</summary>
    public const long MaxArchiveTotalBytes = 512L * 1024 * 1024;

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

    /// <summary>
    /// Unpacks every entry below the folder. False (logged) when the archive is damaged, an entry would land outside
    /// the folder or go through a symbolic link, or the entries would write more than <paramref name="maxTotalBytes"/>.
    /// Each file appears whole or not at all.
    /// </summary>
    public static bool DecompressToDirectory(string sCompressedFile, string sDir, long maxTotalBytes = MaxArchiveTotalBytes)
    {
        try
        {
            using var inFile = new FileStream(sCompressedFile, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var zip = new GZipStream(inFile, CompressionMode.Decompress);
            long left = maxTotalBytes;
            while (DecompressFile(sDir, zip, ref left)) { }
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
        long left = MaxArchiveTotalBytes;
        return DecompressFile(sDir, zipStream, ref left);
    }

    /// <summary>One entry, counted against <paramref name="bytesLeft"/>, the bytes the archive may still write.</summary>
    private static bool DecompressFile(string sDir, Stream zipStream, ref long bytesLeft)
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
        if (dataLength > bytesLeft)
            throw new InvalidDataException($"entry '{relative}' would take the archive past its limit of written bytes");
        bytesLeft -= dataLength;

        CreateFoldersWithoutLinks(sDir, target);
        if (IsLink(target)) throw new InvalidDataException($"entry '{relative}' would write through a symbolic link");
        if (Directory.Exists(target)) throw new InvalidDataException($"entry '{relative}' names a folder");

        // Written beside its place and renamed over it once complete, so a cut-short entry leaves nothing behind.
        var dir = Path.GetDirectoryName(target)!;
        var tmp = Path.Combine(dir, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            using (var outFile = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[81920];
                int left = dataLength;
                while (left > 0)
                {
                    int n = zipStream.Read(buffer, 0, Math.Min(buffer.Length, left));
                    if (n <= 0) throw new InvalidDataException("entry data cut short");
                    outFile.Write(buffer, 0, n);
                    left -= n;
                }
            }
            File.Move(tmp, target, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"could not remove the partial file {Path.GetFileName(tmp)}: {e.Message}", "archive");
            }
        }
        return true;
    }

    // Every folder between the target folder and the entry is made or checked one by one, so none of them can be a
    // link that leads the entry elsewhere. The target folder itself is the caller's choice and may be one.
    private static void CreateFoldersWithoutLinks(string sDir, string target)
    {
        var root = Path.GetFullPath(sDir);
        Directory.CreateDirectory(root);
        var parent = Path.GetDirectoryName(target)!;
        var relative = Path.GetRelativePath(root, parent);
        if (relative == ".") return;
        var current = root;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            if (IsLink(current)) throw new InvalidDataException($"folder '{Path.GetRelativePath(root, current)}' is a symbolic link");
            if (File.Exists(current)) throw new InvalidDataException($"'{Path.GetRelativePath(root, current)}' is a file, not a folder");
            if (!Directory.Exists(current)) Directory.CreateDirectory(current);
        }
    }

    // A link is one whether or not what it points at exists.
    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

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
