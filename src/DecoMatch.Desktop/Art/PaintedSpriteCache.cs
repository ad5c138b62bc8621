using System.Security.Cryptography;
using System.Text;
using DecoMatch.Platform;

namespace DecoMatch.Desktop.Art;

/// <summary>
/// The painted sprites of the last start, kept on disk so a start with the same recipes loads them instead of
/// painting them again. The file is named by a hash of what the painting depends on: the builds that hold the
/// recipes and the sprite sizes, and the list of names. A file that does not read back whole is logged and painted anew.
/// </summary>
public static class PaintedSpriteCache
{
    /// <summary>A painted sprite: premultiplied RGBA rows, then its smaller levels when it has mipmaps.</summary>
    public readonly record struct Sprite(string Name, int Width, int Height, float Scale, int Mipmaps, byte[] Rgba);

    private const uint Magic = 0x41534D44; // "DMSA"
    private const int FormatVersion = 2;
    private const string Prefix = "sprites-";

    public static string Folder => Path.Combine(AppPaths.Cache, "painted");

    /// <summary>The cache file's name for these names painted by this build.</summary>
    public static string KeyFor(IReadOnlyList<string> names)
    {
        var text = new StringBuilder();
        text.Append(FormatVersion).Append('\n');
        text.Append(typeof(SpriteRecipes).Assembly.ManifestModule.ModuleVersionId).Append('\n');
        text.Append(typeof(DecoMatch.Platform.Rendering.SpriteCatalog).Assembly.ManifestModule.ModuleVersionId).Append('\n');
        foreach (var n in names) text.Append(n).Append('\n');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Prefix + Convert.ToHexString(hash, 0, 12).ToLowerInvariant() + ".bin";
    }

    /// <summary>The sprites stored for exactly these names, or null (nothing stored, or a file that does not read).</summary>
    public static Sprite?[]? TryLoad(string folder, IReadOnlyList<string> names)
    {
        var path = Path.Combine(folder, KeyFor(names));
        if (!File.Exists(path)) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var r = new BinaryReader(fs, Encoding.UTF8);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadInt32() != names.Count)
                throw new InvalidDataException("not a painted-sprite file of this version");
            var sprites = new Sprite?[names.Count];
            for (int i = 0; i < names.Count; i++)
            {
                if (!r.ReadBoolean()) continue;
                var name = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                float scale = r.ReadSingle();
                int levels = r.ReadInt32();
                if (name != names[i] || w < 1 || h < 1 || w > 8192 || h > 8192 || !float.IsFinite(scale) || scale <= 0f
                    || levels < 1 || levels > MipChain.Levels(w, h))
                    throw new InvalidDataException($"entry {i} does not match '{names[i]}'");
                int length = MipChain.Bytes(w, h, levels);
                var rgba = r.ReadBytes(length);
                if (rgba.Length != length) throw new InvalidDataException($"'{name}' is cut short");
                sprites[i] = new Sprite(name, w, h, scale, levels, rgba);
            }
            if (fs.Position != fs.Length) throw new InvalidDataException("data after the last sprite");
            return sprites;
        }
        // A garbled name length reads as a format error.
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"painted-sprite cache {Path.GetFileName(path)} is unreadable ({e.Message}); painting the sprites again", "render");
            return null;
        }
    }

    /// <summary>Stores the sprites (written atomically) and removes the files of other builds. Never throws.</summary>
    public static void Save(string folder, IReadOnlyList<string> names, IReadOnlyList<Sprite?> sprites)
    {
        var file = KeyFor(names);
        try
        {
            using var ms = new MemoryStream();
            using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(names.Count);
                for (int i = 0; i < names.Count; i++)
                {
                    var s = sprites[i];
                    w.Write(s.HasValue);
                    if (s is not { } sprite) continue;
                    w.Write(sprite.Name);
                    w.Write(sprite.Width);
                    w.Write(sprite.Height);
                    w.Write(sprite.Scale);
                    w.Write(sprite.Mipmaps);
                    w.Write(sprite.Rgba);
                }
            }
            AtomicFile.WriteAllBytes(Path.Combine(folder, file), ms.ToArray());
            foreach (var old in Directory.EnumerateFiles(folder, Prefix + "*.bin"))
                if (Path.GetFileName(old) != file) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"painted sprites could not be cached: {e.Message}", "render");
        }
    }
}
