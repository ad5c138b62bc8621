using System.Text;

namespace DecoMatch.Platform;

/// <summary>Writes files so a crash mid-write never leaves a half file: temp in the same folder, flush, replace.</summary>
public static class AtomicFile
{
    /// <param name="backupPath">When given, the previous file is kept there.</param>
    public static void WriteAllText(string path, string text, string? backupPath = null) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(text), backupPath);

    public static void WriteAllBytes(string path, byte[] bytes, string? backupPath = null) =>
        Write(path, fs => fs.Write(bytes, 0, bytes.Length), backupPath);

    /// <summary>As <see cref="WriteAllBytes"/>, for a file written piece by piece.</summary>
    public static void Write(string path, Action<Stream> write, string? backupPath = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(true);
            }
            if (backupPath != null && File.Exists(path))
                File.Replace(tmp, path, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            // A temp file that will not go must not hide why the write itself failed.
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"could not remove the temp file {Path.GetFileName(tmp)}: {e.Message}", "files");
            }
        }
    }

    /// <summary>
    /// Removes the temp files an interrupted write of <paramref name="path"/> left behind, those older than
    /// <paramref name="minAge"/> (a younger one may belong to a write still going on). Never throws.
    /// </summary>
    public static void RemoveStaleTemps(string path, TimeSpan minAge)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(dir)) return;
            var cutoff = DateTime.UtcNow - minAge;
            foreach (var tmp in Directory.EnumerateFiles(dir, "." + Path.GetFileName(path) + ".*.tmp"))
            {
                try
                {
                    var info = new FileInfo(tmp);
                    if (info.LinkTarget != null || info.LastWriteTimeUtc > cutoff) continue;
                    info.Delete();
                    Log.Info($"removed {info.Name}, left by an interrupted write", "files");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"could not remove the stale temp file {Path.GetFileName(tmp)}: {e.Message}", "files");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"could not look for stale temp files of {Path.GetFileName(path)}: {e.Message}", "files");
        }
    }
}
