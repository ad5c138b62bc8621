namespace DecoMatch.Desktop.Art;

/// <summary>
/// The smaller levels of a premultiplied RGBA picture, each half the one before (rounded down, at least one pixel)
/// down to 1 × 1, laid out after it as the GL upload expects. Each pixel is the mean of the up to four it covers.
/// </summary>
public static class MipChain
{
    public static int Levels(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>Bytes of the first <paramref name="levels"/> levels together.</summary>
    public static int Bytes(int width, int height, int levels)
    {
        long total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return checked((int)total);
    }

    /// <summary>The picture followed by all its smaller levels.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        var all = new byte[Bytes(width, height, Levels(width, height))];
        Buffer.BlockCopy(rgba, 0, all, 0, width * height * 4);
        Extend(all, width, height, 1);
        return all;
    }

    /// <summary>Fills the levels from <paramref name="firstMissing"/> on, each from the one before.</summary>
    public static void Extend(byte[] all, int width, int height, int firstMissing)
    {
        int levels = Levels(width, height);
        int src = 0, w = width, h = height;
        for (int level = 1; level < firstMissing; level++)
        {
            src += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        for (int level = firstMissing; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h * 4;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, 2 * y), y1 = Math.Min(h - 1, 2 * y + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, 2 * x), x1 = Math.Min(w - 1, 2 * x + 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4;
                    int c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    int o = dst + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        all[o + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
    }
}
