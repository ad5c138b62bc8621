using DecoMatch.Level;

namespace DecoMatch.Board.Build;

/// <summary>
/// The painted mask of the board background: 72 × 72 pixels per cell, opaque red over a cell and clear green
/// elsewhere, row 0 at the bottom like cell row 0. RGBA, 4 bytes a pixel.
/// </summary>
public sealed class BoardMaskTexture
{
    public const int CellPixels = 72;

    public readonly int width;
    public readonly int height;
    public readonly byte[] pixels;

    public BoardMaskTexture(int widthPx, int heightPx)
    {
        width = widthPx;
        height = heightPx;
        pixels = new byte[widthPx * heightPx * 4];
    }

    /// <summary>The mask of a sub-map's cell layout.</summary>
    public static BoardMaskTexture Paint(bool[,] slots)
    {
        int w = slots.GetLength(0), h = slots.GetLength(1);
        var tex = new BoardMaskTexture(MapData.MaxWidth * CellPixels, MapData.MaxHeight * CellPixels);
        for (int x = 0; x < w && x < MapData.MaxWidth; x++)
            for (int y = 0; y < h && y < MapData.MaxHeight; y++)
                tex.DrawCell(slots[x, y], x, y);
        return tex;
    }

    /// <summary>Paints one cell's block.</summary>
    public void DrawCell(bool present, int cellX, int cellY)
    {
        byte r = present ? (byte)255 : (byte)0, g = present ? (byte)0 : (byte)255, a = present ? (byte)255 : (byte)0;
        for (int py = cellY * CellPixels; py < (cellY + 1) * CellPixels && py < height; py++)
        {
            for (int px = cellX * CellPixels; px < (cellX + 1) * CellPixels && px < width; px++)
            {
                int i = (py * width + px) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = 0;
                pixels[i + 3] = a;
            }
        }
    }

    /// <summary>Alpha of pixel (px, py), py counted from the bottom.</summary>
    public byte AlphaAt(int px, int py) => pixels[(py * width + px) * 4 + 3];
}
