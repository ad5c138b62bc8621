using System.IO.MemoryMappedFiles;
using System.Security.Cryptography;
using System.Text;
using DecoMatch.Platform;

namespace DecoMatch.Desktop.Art;

/// <summary>
/// The atlas as it goes to the GL, kept on disk beside the painted sprites: the composed pages (every level) and the
/// textures of the sprites too large for a page, with where each sprite sits. A start with the same sprites maps the
/// file and uploads straight from it, so no pixel is read, copied or composed first. The file is named by the painted
/// sprites' key and this layout's version; one that does not check out whole is logged and composed anew.
/// </summary>
public static class AtlasPageCache
{
    /// <summary>Where a sprite sits: on <paramref name="Texture"/> at (X, Y), or the whole of it; Texture -1 when no recipe draws it.</summary>
    public readonly record struct Placed(int Texture, int X, int Y, int Width, int Height, float Scale, bool Whole);

    /// <summary>A texture's size; its pixels hold <paramref name="Levels"/> levels, largest first.</summary>
    public readonly record struct TextureSize(int Width, int Height, int Levels)
    {
        public int Bytes => MipChain.Bytes(Width, Height, Levels);
    }

    /// <summary>The atlas's sprites and textures, with the textures' pixels in memory or in the mapped file.</summary>
    public sealed unsafe class Atlas : IDisposable
    {
        private readonly byte[][]? _arrays;
        private readonly MemoryMappedFile? _file;
        private readonly MemoryMappedViewAccessor? _view;
        private readonly long[]? _offsets;
        private byte* _base;

        public Placed[] Sprites { get; }
        public TextureSize[] Textures { get; }
        public bool Mapped => _file != null;

        public Atlas(Placed[] sprites, TextureSize[] textures, byte[][] pixels)
        {
            Sprites = sprites;
            Textures = textures;
            _arrays = pixels;
        }

        internal Atlas(Placed[] sprites, TextureSize[] textures, MemoryMappedFile file, long[] offsets)
        {
            Sprites = sprites;
            Textures = textures;
            _file = file;
            _offsets = offsets;
            _view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref _base);
            _base += _view.PointerOffset;
        }

        /// <summary>The texture's pixels; a mapped file's stay valid until this is disposed.</summary>
        public ReadOnlySpan<byte> Pixels(int texture)
        {
            if (_arrays != null) return _arrays[texture];
            ObjectDisposedException.ThrowIf(_base == null, this);
            return new ReadOnlySpan<byte>(_base + _offsets![texture], Textures[texture].Bytes);
        }

        public void Dispose()
        {
            if (_base != null)
            {
                _view!.SafeMemoryMappedViewHandle.ReleasePointer();
                _base = null;
            }
            _view?.Dispose();
            _file?.Dispose();
        }
    }

    private const uint Magic = 0x50414D44; // "DMAP"
    private const int FormatVersion = 1;
    private const string Prefix = "pages-";
    // Pixels start on a page boundary of the file, so the mapping hands them out as they lie.
    private const int Align = 4096;
    private const int MaxSide = 8192, MaxTextures = 4096, MaxHeader = 16 << 20;

    /// <summary>The file's name for the atlas of these names painted by this build.</summary>
    public static string KeyFor(IReadOnlyList<string> names)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"atlas {FormatVersion}\n{PaintedSpriteCache.KeyFor(names)}\n"));
        return Prefix + Convert.ToHexString(hash, 0, 12).ToLowerInvariant() + ".bin";
    }

    /// <summary>The atlas stored for exactly these names, mapped; null when none is (logged when one is unusable).</summary>
    public static Atlas? TryLoad(string folder, IReadOnlyList<string> names)
    {
        var path = Path.Combine(folder, KeyFor(names));
        if (!File.Exists(path))
        {
            try
            {
                if (Directory.Exists(folder) && Directory.EnumerateFiles(folder, Prefix + "*.bin").Any())
                    Log.Info("the atlas pages on file are another build's; composing them again", "render");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return null;
        }
        FileStream? fs = null;
        try
        {
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 14);
            var (sprites, textures, offsets) = ReadHeader(fs, names);
            // The mapping keeps the file it was checked against, whatever replaces that name meanwhile.
            var file = MemoryMappedFile.CreateFromFile(fs, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            fs = null;
            try { return new Atlas(sprites, textures, file, offsets); }
            catch { file.Dispose(); throw; }
        }
        // A garbled string length reads as a format error.
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"atlas page cache {Path.GetFileName(path)} is unreadable ({e.Message}); composing the pages again", "render");
            return null;
        }
        finally
        {
            fs?.Dispose();
        }
    }

    private static (Placed[], TextureSize[], long[]) ReadHeader(FileStream fs, IReadOnlyList<string> names)
    {
        var r = new BinaryReader(fs, Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadInt32() != names.Count)
            throw new InvalidDataException("not an atlas page file of this version");
        var sprites = new Placed[names.Count];
        var raw = new (string name, Placed placed)[names.Count];
        for (int i = 0; i < names.Count; i++)
            raw[i] = (r.ReadString(), new Placed(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadBoolean()));
        int count = r.ReadInt32();
        if (count < 0 || count > MaxTextures) throw new InvalidDataException($"{count} textures");
        var textures = new TextureSize[count];
        var offsets = new long[count];
        long end = 0;
        for (int t = 0; t < count; t++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32(), levels = r.ReadInt32();
            long offset = r.ReadInt64();
            if (w < 1 || h < 1 || w > MaxSide || h > MaxSide || levels < 1 || levels > MipChain.Levels(w, h))
                throw new InvalidDataException($"texture {t} is {w} × {h} with {levels} levels");
            if (offset % Align != 0 || offset < end || (t == 0 && offset > MaxHeader))
                throw new InvalidDataException($"texture {t} starts at {offset}");
            textures[t] = new TextureSize(w, h, levels);
            offsets[t] = offset;
            end = offset + textures[t].Bytes;
        }
        if (count > 0 && fs.Position > offsets[0]) throw new InvalidDataException("the pixels start inside the header");
        if (fs.Length != (count > 0 ? end : fs.Position)) throw new InvalidDataException($"{fs.Length} bytes where {end} belong");
        for (int i = 0; i < names.Count; i++)
        {
            var (name, p) = raw[i];
            if (name != names[i]) throw new InvalidDataException($"entry {i} does not match '{names[i]}'");
            if (p.Texture == -1) { sprites[i] = p; continue; }
            if (p.Texture < 0 || p.Texture >= count || !float.IsFinite(p.Scale) || p.Scale <= 0f)
                throw new InvalidDataException($"'{name}' is on texture {p.Texture} at scale {p.Scale}");
            var t = textures[p.Texture];
            bool fits = p.Whole
                ? p.X == 0 && p.Y == 0 && p.Width == t.Width && p.Height == t.Height
                : p.X >= 0 && p.Y >= 0 && p.Width >= 1 && p.Height >= 1 && p.X <= t.Width - p.Width && p.Y <= t.Height - p.Height;
            if (!fits) throw new InvalidDataException($"'{name}' does not lie on its texture");
            sprites[i] = p;
        }
        return (sprites, textures, offsets);
    }

    /// <summary>Stores the atlas (written atomically) and removes the files of other builds. Never throws.</summary>
    public static void Save(string folder, IReadOnlyList<string> names, Atlas atlas)
    {
        var file = KeyFor(names);
        try
        {
            var offsets = new long[atlas.Textures.Length];
            var header = Header(names, atlas, offsets);
            long at = RoundUp(header.Length);
            for (int t = 0; t < offsets.Length; t++)
            {
                offsets[t] = at;
                at = RoundUp(at + atlas.Textures[t].Bytes);
            }
            header = Header(names, atlas, offsets);
            AtomicFile.Write(Path.Combine(folder, file), fs =>
            {
                fs.Write(header);
                for (int t = 0; t < offsets.Length; t++)
                {
                    fs.Write(new byte[offsets[t] - fs.Position]);
                    fs.Write(atlas.Pixels(t));
                }
            });
            foreach (var old in Directory.EnumerateFiles(folder, Prefix + "*.bin"))
                if (Path.GetFileName(old) != file) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"atlas pages could not be cached: {e.Message}", "render");
        }
    }

    private static byte[] Header(IReadOnlyList<string> names, Atlas atlas, long[] offsets)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(names.Count);
            for (int i = 0; i < names.Count; i++)
            {
                var p = atlas.Sprites[i];
                w.Write(names[i]);
                w.Write(p.Texture);
                w.Write(p.X);
                w.Write(p.Y);
                w.Write(p.Width);
                w.Write(p.Height);
                w.Write(p.Scale);
                w.Write(p.Whole);
            }
            w.Write(atlas.Textures.Length);
            for (int t = 0; t < atlas.Textures.Length; t++)
            {
                var s = atlas.Textures[t];
                w.Write(s.Width);
                w.Write(s.Height);
                w.Write(s.Levels);
                w.Write(offsets[t]);
            }
        }
        return ms.ToArray();
    }

    private static long RoundUp(long v) => (v + Align - 1) / Align * Align;
}
