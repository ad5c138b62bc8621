/*
 * Pairs a collect goal's text code with its count and translates codes to goal kinds and back.
 * Reading goes through a dictionary, writing through an array indexed by the kind's numeric value.
 * The two are not inverses: "O20.1" to "O20.5" all read as CandyCracker, yet the array holds only
 * "O20.1". An instance therefore keeps its code as text and decodes it on request, so saving loses
 * no detail. A new kind needs an entry in both tables.
 */
namespace DecoMatch.Level;

/// <summary>One collect goal: its code in the level text ("N1", "O2.1", ...) and the count to collect.</summary>
public sealed class MapDataCollectBlock
{
    /// <summary>The goal's code; empty for an unused slot.</summary>
    public string blockType = "";
    /// <summary>
    /// A slot is written to collect_data only when this is above zero and the code is not empty.
    /// </summary>
    public int count;

    public MapDataCollectBlock() { }

    /// <summary>
    /// A null code becomes the empty one, which marks the slot as unused.
    /// </summary>
    public MapDataCollectBlock(string type, int n)
    {
        blockType = type ?? "";
        count = n;
    }

    /// <summary>
    /// Decoded afresh at each call, so a changed blockType takes effect at once.
    /// </summary>
    public CollectBlockType GetCollectBlockType() => GetCollectBlockTypeFromString(blockType);

    /// <summary>The goal's text in collect_data: code + ":" + count.</summary>
    public string GetJsonFormat() => blockType + ":" + count;

    private static readonly Dictionary<string, CollectBlockType> CodeToType = BuildCodeTable();

    /// <summary>
    /// Matching is ordinal, so "n1" is unknown. Entries are set through the indexer, so a repeated
    /// code silently replaces the earlier one instead of throwing.
    /// </summary>
    private static Dictionary<string, CollectBlockType> BuildCodeTable()
    {
        var d = new Dictionary<string, CollectBlockType>(StringComparer.Ordinal)
        {
            ["N1"] = CollectBlockType.NormalRed,
            ["N2"] = CollectBlockType.NormalOrange,
            ["N3"] = CollectBlockType.NormalYellow,
            ["N4"] = CollectBlockType.NormalGreen,
            ["N5"] = CollectBlockType.NormalBlue,
            ["N6"] = CollectBlockType.NormalPurple,
            ["RB"] = CollectBlockType.RescueGingerMan,
            ["N0D"] = CollectBlockType.BringDown,
            ["B"] = CollectBlockType.RockCandy,
            ["B1"] = CollectBlockType.RockCandy,
            ["B2"] = CollectBlockType.RockCandy,
            ["O4"] = CollectBlockType.Crow,
            ["O5"] = CollectBlockType.RescueFriend,
            ["O2"] = CollectBlockType.Crunky,
            ["O1"] = CollectBlockType.ChocolateJail,
            ["J"] = CollectBlockType.Jelly,
            ["N0R"] = CollectBlockType.Chameleon,
            ["O6"] = CollectBlockType.PastryBag,
            ["O7"] = CollectBlockType.MagicalCrow,
            ["N0B"] = CollectBlockType.MakeSimpleBomb,
            ["N0H"] = CollectBlockType.MakeHBomb,
            ["N0V"] = CollectBlockType.MakeVBomb,
            ["N0L"] = CollectBlockType.MakeCandyChip,
            ["N0W"] = CollectBlockType.MakeRainbowChip,
            ["O8"] = CollectBlockType.DiggingCandy,
            ["O8.3"] = CollectBlockType.DiggingTreasure_G3,
            ["O8.2"] = CollectBlockType.DiggingTreasure_G2,
            ["O8.1"] = CollectBlockType.DiggingTreasure_G1,
            ["N0O"] = CollectBlockType.OreoCracker,
            ["O11"] = CollectBlockType.CarbonatedDrink,
            ["N0P"] = CollectBlockType.PocketCandy,
            ["O13"] = CollectBlockType.NumberChocolate,
            ["O22"] = CollectBlockType.LipStick,
            ["N0C"] = CollectBlockType.CombChip,
            ["N0S"] = CollectBlockType.HorseChip,
            ["O25"] = CollectBlockType.Shadow,
            ["O26"] = CollectBlockType.Note,
        };
        // Numbered variants share one kind. "O2", "O11" and "O13" also have a bare entry above, so
        // both forms read; "O2.6" is outside the range and gives Null, for which the level reader
        // logs a warning.
        for (int n = 1; n <= 5; n++) d["O2." + n] = CollectBlockType.Crunky;
        for (int n = 1; n <= 6; n++) d["O11." + n] = CollectBlockType.CarbonatedDrink;
        for (int n = 0; n <= 6; n++) d["O13." + n] = CollectBlockType.NumberChocolate;
        // "O20", "O21" and "O24" have no bare entry, so these read only with a number.
        for (int n = 1; n <= 5; n++) d["O20." + n] = CollectBlockType.CandyCracker;
        for (int n = 1; n <= 5; n++) d["O21." + n] = CollectBlockType.ChocolateBelt;
        for (int n = 0; n <= 9; n++) d["O24." + n] = CollectBlockType.Closet;
        return d;
    }

    /// <summary>
    /// Position is meaning here: inserting or removing an entry shifts the code of each later kind,
    /// so the order must follow the enum's values.
    /// </summary>
    private static readonly string[] TypeToCode =
    {
        // Indexed by CollectBlockType value; 0 and 23 have no code of their own and fall back to "N1".
        "N1", "N2", "N3", "N4", "N5", "N6", "RB", "N0D", "B", "O4", "O5", "O2", "O1", "J", "N0R", "O6", "O7",
        "N0B", "N0H", "N0V", "N0L", "N0W", "O8", "N1", "O8.3", "O8.2", "O8.1", "N0O", "O11", "N0P", "O13",
        "O20.1", "O21.1", "O22", "N0C", "N0S", "O24.0", "O25", "O26",
    };

    /// <summary>The goal kind of a collect code; Null for any text the table does not hold.</summary>
    public static CollectBlockType GetCollectBlockTypeFromString(string? blockType) =>
        blockType != null && CodeToType.TryGetValue(blockType, out var t) ? t : CollectBlockType.Null;

    /// <summary>The code written for a goal kind; "N1" for kinds without one.</summary>
    public static string CollectBlockTypePrimitive(CollectBlockType type)
    {
        // The bounds check turns negative values and those of 39 or more into "N1" instead of an
        // index error. Value 31 gives "O20.1" whatever number the goal was read with, so use
        // blockType where the exact code matters.
        int i = (int)type;
        return i >= 1 && i < TypeToCode.Length ? TypeToCode[i] : "N1";
    }
}
