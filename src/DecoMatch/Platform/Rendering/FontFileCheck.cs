using System.Buffers.Binary;

namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Checks that a font file's structure holds before the native TrueType reader sees it: that reader trusts every
/// offset it finds, so a file that is not a font (or a cut-off one) makes it read past the end and crash.
/// </summary>
public static class FontFileCheck
{
    private const int MaxTables = 256;

    /// <summary>Null when the bytes look like a single TrueType or OpenType font; otherwise why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short for a font header";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool outlines;
        switch (version)
        {
            case 0x00010000 or 0x74727565 /* true */ or 0x31000000 /* 1\0\0\0 */: outlines = true; break;
            case 0x4F54544F /* OTTO */ or 0x74797031 /* typ1 */: outlines = false; break;
            case 0x74746366 /* ttcf */: return "a font collection, which cannot be read";
            default: return "not a TrueType or OpenType font";
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || tables > MaxTables) return $"{tables} tables in the directory";
        if (12 + 16 * tables > data.Length) return "table directory runs past the end";

        var found = new Dictionary<uint, (int offset, int length)>();
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return $"table '{TagText(tag)}' runs past the end";
            found.TryAdd(tag, ((int)offset, (int)length));
        }

        // The sizes below are the fixed parts the reader takes without checking.
        if (Missing(found, "head", 54) is { } head) return head;
        if (Missing(found, "hhea", 36) is { } hhea) return hhea;
        if (Missing(found, "hmtx", 4) is { } hmtx) return hmtx;
        if (Missing(found, "maxp", 6) is { } maxp) return maxp;
        if (Missing(found, "cmap", 4) is { } cmap) return cmap;
        if (outlines || found.ContainsKey(Tag("glyf")))
        {
            if (Missing(found, "glyf", 0) is { } glyf) return glyf;
            if (Missing(found, "loca", 0) is { } locaMissing) return locaMissing;
            var (maxpAt, _) = found[Tag("maxp")];
            int glyphs = BinaryPrimitives.ReadUInt16BigEndian(data[(maxpAt + 4)..]);
            var (headAt, _) = found[Tag("head")];
            int entrySize = BinaryPrimitives.ReadUInt16BigEndian(data[(headAt + 50)..]) == 0 ? 2 : 4;
            if (found[Tag("loca")].length < (glyphs + 1) * entrySize) return "glyph locations shorter than the glyph count";
        }
        else if (Missing(found, "CFF ", 4) is { } cff) return cff;

        return CmapProblem(data, found[Tag("cmap")]);
    }

    private static string? CmapProblem(ReadOnlySpan<byte> data, (int offset, int length) cmap)
    {
        var table = data.Slice(cmap.offset, cmap.length);
        int records = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        if (records == 0 || 4 + 8 * records > table.Length) return "character map has no room for its records";
        for (int i = 0; i < records; i++)
        {
            long sub = BinaryPrimitives.ReadUInt32BigEndian(table[(4 + 8 * i + 4)..]);
            // Every subtable starts with its format and a length (16- or 32-bit).
            if (sub + 8 > table.Length) return "character map points past its end";
        }
        return null;
    }

    private static string? Missing(Dictionary<uint, (int offset, int length)> found, string tag, int least)
    {
        if (!found.TryGetValue(Tag(tag), out var t)) return $"no '{tag.TrimEnd()}' table";
        return t.length < least ? $"'{tag.TrimEnd()}' table too short" : null;
    }

    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static string TagText(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }
}
