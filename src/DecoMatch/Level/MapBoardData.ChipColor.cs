using DecoMatch.Blockers;
using DecoMatch.Platform;

namespace DecoMatch.Level;

// Colours of randomly coloured chips: a weighted colour list, the first fill without ready matches,
// and the finale's widening of the list.
public sealed partial class MapBoardData
{
    /// <summary>Redraws of one cell in the first fill before its colour is kept whatever it matches.</summary>
    public const int MaxFirstGenerationRedraws = 100;

    /// <summary>A list holding each index i as many times as its weight, in index order; negative weights count as 0.</summary>
    public static void GenerateRandomList(ref int[] randomList, int[] objProb)
    {
        int total = 0;
        foreach (int w in objProb) if (w > 0) total += w;
        randomList = new int[total];
        int n = 0;
        for (int i = 0; i < objProb.Length; i++)
            for (int k = 0; k < objProb[i]; k++)
                randomList[n++] = i;
    }

    /// <summary>A colour id drawn uniformly from the weighted list; 0 when the list is empty.</summary>
    public int GetRandomChip()
    {
        var list = dropRandomChipColor;
        if (list == null || list.Length == 0) return 0;
        return list[GameRandom.Range(0, list.Length)];
    }

    /// <summary>A colour other than <paramref name="exceptColorId"/>; that colour itself when the list holds no other.</summary>
    public int GetRandomChipExceptOneColor(int exceptColorId)
    {
        var list = dropRandomChipColor;
        if (list == null || list.Length == 0) return exceptColorId < 0 ? 0 : exceptColorId;
        if (list.Length == 1) return exceptColorId;
        bool other = false;
        foreach (int c in list)
            if (c != exceptColorId) { other = true; break; }
        if (!other) return exceptColorId;
        int color;
        do color = GetRandomChip();
        while (color == exceptColorId);
        return color;
    }

    private static bool IsChipHoldingBlock(IBlockType b) => MapData.IsBlockTypeIncludingChip(b);

    /// <summary>
    /// Colours the random chips of the chip grid so that the board starts without a ready match, then turns the
    /// stored colours (1 to 6) back into colour ids (0 to 5).
    /// </summary>
    public void FirstChipGeneration()
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                var b = blocks[x, y];
                if (!slots[x, y] || (b != IBlockType.None && !IsChipHoldingBlock(b) && !IsNumberChocolateKind(b)))
                {
                    chips[x, y] = -1;
                }
                else if (IsChipHoldingBlock(b))
                {
                    if (chips[x, y] == -1) chips[x, y] = 0;
                }
                else if (IsNumberChocolateKind(b))
                {
                    chips[x, y] = inOrder[x, y] == 1 ? (int)b - (int)IBlockType.NumberChocolate : -1;
                }
            }
        }
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (chips[x, y] == 0) NewRandomChipFirstGeneration(x, y, true);
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (chips[x, y] >= 1 && chips[x, y] != 9 && chips[x, y] != 10) chips[x, y]--;
    }

    private static bool IsNumberChocolateKind(IBlockType b) =>
        b >= IBlockType.NumberChocolate && b <= IBlockType.NumberChocolate_6;

    /// <summary>Draws one cell's colour; with <paramref name="unmatching"/> redraws while it completes a row of three or a box.</summary>
    public void NewRandomChipFirstGeneration(int x, int y, bool unmatching)
    {
        chips[x, y] = GetRandomChip() + 1;
        if (!unmatching) return;
        for (int redraw = 0; redraw < MaxFirstGenerationRedraws && CompletesPattern(x, y); redraw++)
            chips[x, y] = GetRandomChip() + 1;
    }

    private bool Same(int v, int x, int y) => GetChip(x, y) == v;

    private bool CompletesPattern(int x, int y)
    {
        int v = chips[x, y];
        return (Same(v, x, y + 1) && Same(v, x, y + 2))
            || (Same(v, x + 1, y) && Same(v, x + 2, y))
            || (Same(v, x, y - 1) && Same(v, x, y - 2))
            || (Same(v, x - 1, y) && Same(v, x - 2, y))
            || (Same(v, x - 1, y) && Same(v, x + 1, y))
            || (Same(v, x, y - 1) && Same(v, x, y + 1))
            || (Same(v, x - 1, y + 1) && Same(v, x, y + 1) && Same(v, x - 1, y))
            || (Same(v, x, y + 1) && Same(v, x + 1, y + 1) && Same(v, x + 1, y))
            || (Same(v, x - 1, y) && Same(v, x - 1, y - 1) && Same(v, x, y - 1))
            || (Same(v, x, y - 1) && Same(v, x + 1, y - 1) && Same(v, x + 1, y));
    }

    /// <summary>The colour ids that drop (weight above 0), ascending.</summary>
    public List<int> GetActiveColorIndex()
    {
        var list = new List<int>();
        for (int i = 0; i < dropBlockProb.Length; i++)
            if (dropBlockProb[i] > 0) list.Add(i);
        return list;
    }

    /// <summary>The digging grid's chip code at a place; 0 outside it.</summary>
    public int GetChipDig(int digGridX, int digGridY)
    {
        var level = MapData.main;
        if (level?.chipsDig == null) return 0;
        if (digGridX < 0 || digGridY < 0 || digGridX >= level.widthDig || digGridY >= level.heightDig) return 0;
        if (digGridX >= level.chipsDig.GetLength(0) || digGridY >= level.chipsDig.GetLength(1)) return 0;
        return level.chipsDig[digGridX, digGridY];
    }

    /// <summary>An entry of the level's bring-down list; 0 when it is empty.</summary>
    public int GetRandomBringDown()
    {
        var list = MapData.main?.dropRandomBringDown;
        if (list == null || list.Length == 0) return 0;
        return list[GameRandom.Range(0, list.Length)];
    }
}
