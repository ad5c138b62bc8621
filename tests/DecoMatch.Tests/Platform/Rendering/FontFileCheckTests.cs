/*
 * Checks FontFileCheck.Problem, which returns null for a font it accepts and otherwise a text
 * saying what is wrong. Good input is a font installed on the machine; bad input is noise, a
 * cut-off copy, or a copy with one header or table field overwritten. Each test reads the file
 * anew, so patching the bytes in place does not reach another test.
 */
using System.Buffers.Binary;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Platform.Rendering;

public class FontFileCheckTests
{
    // The machine's own fonts (the test set-up installs DejaVu and Nanum) are the well-formed fixtures.
    public static TheoryData<string> InstalledFonts()
    {
        var data = new TheoryData<string>();
        foreach (var p in FontChoice.Preferred.Where(File.Exists)) data.Add(p);
        return data;
    }

    /// <summary>
    /// Throws if none of the preferred fonts is installed, so the tests built on it fail instead of
    /// passing on nothing.
    /// </summary>
    private static byte[] AFont() =>
        File.ReadAllBytes(FontChoice.Preferred.First(File.Exists));

    [Theory]
    [MemberData(nameof(InstalledFonts))]
    public void An_installed_font_passes(string path) =>
        Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(path)));

    [Fact]
    public void Bytes_that_are_not_a_font_are_turned_away()
    {
        // Long enough for a header, so it is refused for its first bytes. The next case is the
        // reverse: 0, 1, 0, 0 is the TrueType signature, but with nothing after it.
        var noise = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray();
        Assert.Equal("not a TrueType or OpenType font", FontFileCheck.Problem(noise));
        Assert.Equal("too short for a font header", FontFileCheck.Problem(new byte[] { 0, 1, 0, 0 }));
        Assert.NotNull(FontFileCheck.Problem(Array.Empty<byte>()));
        var collection = AFont();
        "ttcf"u8.CopyTo(collection);
        Assert.Equal("a font collection, which cannot be read", FontFileCheck.Problem(collection));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(400)]
    [InlineData(-1)] // half the file
    [InlineData(-2)] // all but the last byte
    public void A_cut_off_font_is_turned_away(int keep)
    {
        var font = AFont();
        // The font header takes 12 bytes and each directory entry 16, so 12 keeps the header alone
        // and 40 ends inside the second entry.
        int n = keep switch { -1 => font.Length / 2, -2 => font.Length - 1, _ => keep };
        Assert.NotNull(FontFileCheck.Problem(font.AsSpan(0, n)));
    }

    public enum Damage { NoTables, TooManyTables, TableOffsetPastEnd, TableLengthPastEnd, HeadDropped, CmapRecordPastEnd, CmapNoRecords, GlyphCountTooBig }

    [Theory]
    [InlineData(Damage.NoTables)]
    [InlineData(Damage.TooManyTables)]
    [InlineData(Damage.TableOffsetPastEnd)]
    [InlineData(Damage.TableLengthPastEnd)]
    [InlineData(Damage.HeadDropped)]
    [InlineData(Damage.CmapRecordPastEnd)]
    [InlineData(Damage.CmapNoRecords)]
    [InlineData(Damage.GlyphCountTooBig)]
    public void A_font_whose_directory_points_astray_is_turned_away(Damage damage)
    {
        var font = AFont();
        var span = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        // Finds where a table's 16-byte directory entry starts: tag at +0, checksum at +4, offset
        // at +8, length at +12. An absent tag throws, so a case cannot pass without having damaged
        // anything.
        int Entry(string tag)
        {
            for (int i = 0; i < tables; i++)
                if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
            throw new InvalidOperationException(tag);
        }
        int Offset(string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Entry(tag) + 8));
        switch (damage)
        {
            case Damage.NoTables: BinaryPrimitives.WriteUInt16BigEndian(span[4..], 0); break;
            // 60000 entries would need 12 + 16 * 60000 = 960012 bytes of directory.
            case Damage.TooManyTables: BinaryPrimitives.WriteUInt16BigEndian(span[4..], 60000); break;
            case Damage.TableOffsetPastEnd:
                // An offset equal to the file's length points just past the last byte.
                BinaryPrimitives.WriteUInt32BigEndian(span[(Entry("glyf") + 8)..], (uint)font.Length); break;
            case Damage.TableLengthPastEnd:
                // Added in 32 bits this wraps round: offset 1000 plus 4294967295 gives 999, which
                // would look in range.
                BinaryPrimitives.WriteUInt32BigEndian(span[(Entry("cmap") + 12)..], uint.MaxValue); break;
            case Damage.HeadDropped: "hexd"u8.CopyTo(span[Entry("head")..]); break;
            case Damage.CmapRecordPastEnd:
                // Skips the cmap's 4-byte header and the first record's platform and encoding ids
                // to reach its subtable offset. The value is 15 below int.MaxValue, so adding the
                // table's own offset can overflow an int.
                BinaryPrimitives.WriteUInt32BigEndian(span[(Offset("cmap") + 4 + 4)..], 0x7FFFFFF0); break;
            case Damage.CmapNoRecords: BinaryPrimitives.WriteUInt16BigEndian(span[(Offset("cmap") + 2)..], 0); break;
            // The largest count the field can hold, while the tables sized by the glyph count stay
            // as they were.
            case Damage.GlyphCountTooBig: BinaryPrimitives.WriteUInt16BigEndian(span[(Offset("maxp") + 4)..], 65535); break;
        }
        Assert.NotNull(FontFileCheck.Problem(font));
    }
}
