using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Level;

// Colours of randomly coloured chips: a weighted colour list, the first fill without ready matches,
// and the finale's widening of the list.
public sealed partial class MapBoardData
{
    /// <summary>Redraws of one cell in the first fill before its colour is kept whatever it matches.</summary>
    public const int MaxFirstGenerationRedraws = 100;

    /// <summary>Longest weighted list built; heavier weights are scaled down to it, keeping their proportions.</summary>
    public const int MaxRandomListLength = 1 << 16;

    /// <summary>
    /// A list holding each index i as many times as its weight, in index order; negative weights count as 0.
    /// Totals above <see cref="MaxRandomListLength"/> are scaled down so a huge weight cannot size the list.
    /// </summary>
    public static void GenerateRandomList(ref int[] randomList, int[] objProb)
    {
        long total = 0;
        foreach (int w in objProb) if (w > 0) total += w;
        long scale = total > MaxRandomListLength ? total : 0;
        var counts = new int[objProb.Length];
        int length = 0;
        for (int i = 0; i < objProb.Length; i++)
        {
            if (objProb[i] <= 0) continue;
            // Scaled down, a weight still keeps one entry, so no colour that drops is lost.
            counts[i] = scale == 0 ? objProb[i] : (int)Math.Max(1, (long)objProb[i] * MaxRandomListLength / scale);
            length += counts[i];
        }
        randomList = new int[length];
        int n = 0;
        for (int i = 0; i < counts.Length; i++)
            for (int k = 0; k < counts[i]; k++)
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
                if (!slots[x, y] || (b != IBlockType.None && !IsChipHoldingBlock(b) && !MapData.IsNumberChocolate(b)))
                {
                    chips[x, y] = -1;
                }
                else if (IsChipHoldingBlock(b))
                {
                    if (chips[x, y] == -1) chips[x, y] = 0;
                }
                else if (MapData.IsNumberChocolate(b))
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

    /// <summary>Entries a colour is added with at the finale, and the weight it gets in special generators.</summary>
    public const int FinaleColorEntries = 20;
    public const int FinaleSpecialWeight = 30;

    /// <summary>
    /// At the finale: one colour that does not drop yet starts dropping, and the special generators get a plain
    /// chip of a colour they do not drop yet. <paramref name="specials"/> is the live board's generator table.
    /// </summary>
    public void AddChipTypeInRandomList(IReadOnlyDictionary<BoardPosition, MapDataGeneratorSpecialDrop>? specials = null)
    {
        var present = new HashSet<int>(dropRandomChipColor ?? Array.Empty<int>());
        var missing = new List<int>();
        for (int c = 0; c < MapData.MaxBlockColor; c++) if (!present.Contains(c)) missing.Add(c);
        if (missing.Count > 0)
        {
            int pick = missing[GameRandom.Range(0, missing.Count)];
            var list = new List<int>(dropRandomChipColor ?? Array.Empty<int>());
            for (int i = 0; i < FinaleColorEntries; i++) list.Add(pick);
            dropRandomChipColor = list.ToArray();
        }

        if (specials == null || specials.Count == 0) return;
        var dropped = new HashSet<int>();
        foreach (var g in specials.Values)
            foreach (var e in g.dropBlocks)
                if (e != null && e.prob > 0) dropped.Add(e.chipColor);
        var numbers = new List<int>();
        for (int n = 1; n <= MapData.MaxBlockColor; n++) if (!dropped.Contains(n)) numbers.Add(n);
        if (numbers.Count == 0) return;
        int number = numbers[GameRandom.Range(0, numbers.Count)];
        foreach (var g in specials.Values)
        {
            // Colour number c owns entry c - 1 (the list starts with the plain chips N1..N6). Writing any other
            // entry would overwrite a drop the level asked for; the total follows the weight actually replaced.
            int index = number - 1;
            if (index >= g.dropBlocks.Length) continue;
            int replaced = g.dropBlocks[index]?.prob ?? 0;
            g.dropBlocks[index] = new MapDataDropProbBlock(ChipType.SimpleChip, number, FinaleSpecialWeight);
            g.totalProb += FinaleSpecialWeight - Math.Max(0, replaced);
        }
    }

    /// <summary>The level has a bring-down or cracker goal.</summary>
    public bool IsBringDown()
    {
        var level = MapData.main;
        if (level == null) return false;
        foreach (var c in level.collectBlocks)
        {
            if (string.IsNullOrEmpty(c.blockType) || c.count <= 0) continue;
            var t = MapDataCollectBlock.GetCollectBlockTypeFromString(c.blockType);
            if (t == CollectBlockType.BringDown || t == CollectBlockType.OreoCracker) return true;
        }
        return false;
    }

    public bool IsDesignColorMoveRate(int remainCount)
    {
        int moves = MapData.main?.moveCount ?? 0;
        if (moves <= 0) return false;
        var per = IngameSettings.Instance.Relevance_MovePer;
        if (per.Length < 2) return false;
        float r = remainCount / (float)moves;
        return per[0] > r && r > per[1];
    }

    public bool IsDesignColorClearRate(int[] totalMission, int[] currentMission)
    {
        float total = totalMission.Sum();
        if (total <= 0) return false;
        return IngameSettings.Instance.Relevance_MissionPer <= currentMission.Sum() / total;
    }

    public bool IsSpecailCount(int spCnt) => spCnt <= IngameSettings.Instance.SpecialBlock_LimitCount;

    /// <summary>The colour draw biased towards the colours the goals need, in the middle part of a level.</summary>
    public int GetRandomChip(int remainCount, Dictionary<int, int> stageColorMaps, int[] totalMission, int[] currentMission, int specialCount)
    {
        if (!IsDesignColorMoveRate(remainCount) || !IsDesignColorClearRate(totalMission, currentMission)
            || !IsSpecailCount(specialCount) || IsBringDown())
            return GetRandomChip();
        int a = GameRandom.Range(0, 100);
        var active = GetActiveColorIndex();
        foreach (int c in active) stageColorMaps.TryAdd(c, 0);
        var candidates = stageColorMaps.Keys.ToList();
        var steps = active.Count > 4 ? IngameSettings.Instance.Random5ColorInc : IngameSettings.Instance.RandomColorInc;
        float sum = 0;
        // A step past the candidate list draws plainly instead of choosing a colour that is not there.
        for (int k = 0; k < steps.Length; k++)
        {
            sum += steps[k];
            if (sum >= a) return k < candidates.Count ? candidates[k] : GetRandomChip();
        }
        return 1;
    }
}
