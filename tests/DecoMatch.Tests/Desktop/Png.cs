/*
 * Decodes a PNG into four bytes per pixel so that tests can look up colours by position. Read
 * walks the chunks, gathers the compressed data, inflates it in one go, then undoes each row's
 * filter with the help of Paeth and the row above. Opaque alpha is filled in for RGB files.
 */
using System.IO.Compression;

namespace DecoMatch.Tests.Desktop;

/// <summary>Reads 8-bit RGB/RGBA PNG files (what the window's screenshots are) into RGBA pixels.</summary>
internal sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, rows top to bottom.</summary>
    public byte[] Pixels { get; private init; } = Array.Empty<byte>();

    public static Png Read(string path)
    {
        var d = File.ReadAllBytes(path);
        if (d.Length < 8 || d[0] != 0x89 || d[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, depth = 0, type = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= d.Length)
        {
            // Big-endian, and counts the body only; the step to the next chunk adds 4 for the
            // checksum, which is not verified.
            int n = (d[pos] << 24) | (d[pos + 1] << 16) | (d[pos + 2] << 8) | d[pos + 3];
            var kind = System.Text.Encoding.ASCII.GetString(d, pos + 4, 4);
            int body = pos + 8;
            if (kind == "IHDR")
            {
                w = (d[body] << 24) | (d[body + 1] << 16) | (d[body + 2] << 8) | d[body + 3];
                h = (d[body + 4] << 24) | (d[body + 5] << 16) | (d[body + 6] << 8) | d[body + 7];
                depth = d[body + 8];
                type = d[body + 9];
            }
            else if (kind == "IDAT") idat.Write(d, body, n);
            else if (kind == "IEND") break;
            pos = body + n + 4;
        }
        // Colour type 2 is RGB and 6 is RGBA. A file without a header chunk also ends here, its
        // depth still 0.
        if (depth != 8 || (type != 2 && type != 6)) throw new InvalidDataException($"unsupported PNG (depth {depth}, type {type})");
        int bpp = type == 6 ? 4 : 3, stride = w * bpp;
        // Writing left the position at the end, where the inflater would find nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var rawStream = new MemoryStream();
        z.CopyTo(rawStream);
        var raw = rawStream.ToArray();
        var outPx = new byte[w * h * 4];
        // Starts as zeros, which is what the filters take as the row above the first.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            // One filter byte precedes each row: with a stride of 6, row 1 starts at 7.
            int at = y * (stride + 1);
            byte filter = raw[at];
            Array.Copy(raw, at + 1, line, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left bytes of the same channel, 0 outside the picture; the
                // left one is already decoded.
                int a = x >= bpp ? line[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                int v = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum wraps at 256, as the filters require: 250 + 10 gives 4.
                line[x] = (byte)(line[x] + v);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                outPx[o] = line[x * bpp];
                outPx[o + 1] = line[x * bpp + 1];
                outPx[o + 2] = line[x * bpp + 2];
                outPx[o + 3] = bpp == 4 ? line[x * bpp + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new Png { Width = w, Height = h, Pixels = outPx };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 10 the
        // estimate is 20, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
