/*
 * Translates chip kinds, special pieces and blocker kinds to and from the short codes of the level
 * texts. Chip codes are looked up in a dictionary built once and written with a kind letter, while
 * blocker tokens are computed from the numeric values of IBlockType. The writer GetBlockJsonFormat
 * and the parser TryParseBlockToken therefore repeat the same offsets, and renumbering the enum or
 * changing one side alone breaks reading back. The small number helpers at the end decide what
 * counts as a digit, a number or a weight, and the sub-map's text readers use them too.
 */
using DecoMatch.Platform;
using System.Globalization;

namespace DecoMatch.Level;

// Code tables of the level notation: chip kinds, specials, chip codes and blocker tokens.
public sealed partial class MapData
{
    /// <summary>
    /// Indexed by the numeric value of Powerup, 0 to 20, so position is meaning: None fills the
    /// values without a chip kind, and inserting an entry would shift all that follow.
    /// </summary>
    private static readonly ChipType[] PowerToChip =
    {
        ChipType.SimpleChip, ChipType.SimpleBomb, ChipType.None, ChipType.RainbowBomb, ChipType.HBomb,
        ChipType.VBomb, ChipType.None, ChipType.None, ChipType.None, ChipType.None, ChipType.CandyChip,
        ChipType.BringDown, ChipType.ChamelonChip, ChipType.OreoCracker, ChipType.CombChip, ChipType.HorseChip,
        ChipType.ClockChip_1, ChipType.ClockChip_2, ChipType.ClockChip_3, ChipType.ClockChip_4, ChipType.ClockChip_5,
    };

    public static ChipType GetChipTypeFromPower(Powerup powerUp)
    {
        // The cast value is range-checked because an enum variable can hold numbers outside its
        // named members; those give None.
        int i = (int)powerUp;
        return i >= 0 && i < PowerToChip.Length ? PowerToChip[i] : ChipType.None;
    }

    /// <summary>
    /// Goes from chip kind to special piece. SimpleChip and ClockChip_6 have no arm and give
    /// Powerup.None. The clock arm adds the distance from the first clock chip, so ClockChip_3
    /// gives ClockObject_1 + 2; both enums must keep these members consecutive.
    /// </summary>
    public static Powerup ChipTypeToPowerup(ChipType chipType) => chipType switch
    {
        ChipType.BringDown => Powerup.BringDownObject,
        ChipType.SimpleBomb => Powerup.SimpleBomb,
        ChipType.RainbowBomb => Powerup.RainbowBomb,
        ChipType.HBomb => Powerup.ColorHBomb,
        ChipType.VBomb => Powerup.ColorVBomb,
        ChipType.CandyChip => Powerup.CandyChip,
        ChipType.ChamelonChip => Powerup.Chameleon,
        ChipType.OreoCracker => Powerup.OreoCracker,
        ChipType.CombChip => Powerup.CombObject,
        ChipType.HorseChip => Powerup.HorseObject,
        >= ChipType.ClockChip_1 and <= ChipType.ClockChip_5 => Powerup.ClockObject_1 + (chipType - ChipType.ClockChip_1),
        _ => Powerup.None,
    };

    /// <summary>
    /// Decides which chip codes are valid in drop lists. Comparison is ordinal, so codes are
    /// case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, ChipType> ChipCodes = BuildChipCodes();

    private static Dictionary<string, ChipType> BuildChipCodes()
    {
        var d = new Dictionary<string, ChipType>(StringComparer.Ordinal);
        // Coloured kinds get one code per colour digit 1 to 6, such as "N3", "N3B" and "N3H".
        // Digit 0 is kept for the kinds below, which are written without a colour.
        for (int c = 1; c <= 6; c++)
        {
            d["N" + c] = ChipType.SimpleChip;
            d["N" + c + "B"] = ChipType.SimpleBomb;
            d["N" + c + "H"] = ChipType.HBomb;
            d["N" + c + "V"] = ChipType.VBomb;
            d["N" + c + "S"] = ChipType.HorseChip;
        }
        d["N0W"] = ChipType.RainbowBomb;
        d["N0L"] = ChipType.CandyChip;
        d["N0D"] = ChipType.BringDown;
        d["N0R"] = ChipType.ChamelonChip;
        d["N0O"] = ChipType.OreoCracker;
        d["N0C"] = ChipType.CombChip;
        // Relies on the six clock chips having consecutive enum values: "N0M4" maps to ClockChip_1
        // + 3.
        for (int m = 1; m <= 6; m++) d["N0M" + m] = ChipType.ClockChip_1 + (m - 1);
        d["E"] = ChipType.Empty;
        return d;
    }

    /// <summary>The chip kind of a drop-list code; None for any text the table does not hold.</summary>
    public static ChipType GetChipTypeFromString(string? blockName) =>
        blockName != null && ChipCodes.TryGetValue(blockName, out var t) ? t : ChipType.None;

    /// <summary>True when the drop-list code table holds the code.</summary>
    public static bool IsChipCode(string? code) => code != null && ChipCodes.ContainsKey(code);

    public static int GetChipColorFromString(string? chipName)
    {
        // Looks only at the first two characters, not at the code table: "N3H" gives 3, while
        // "N0W", "E" and null give 0. "N9" gives 9, so a caller that needs a real code has to ask
        // IsChipCode first.
        if (chipName == null || chipName.Length < 2 || chipName[0] != 'N' || !char.IsAsciiDigit(chipName[1])) return 0;
        return chipName[1] - '0';
    }

    /// <summary>The kind letter of a chip code; null for kinds written without one.</summary>
    internal static string? ChipLetter(ChipType chipType) => chipType switch
    {
        ChipType.SimpleBomb => "B",
        ChipType.RainbowBomb => "W",
        ChipType.HBomb => "H",
        ChipType.VBomb => "V",
        ChipType.CandyChip => "L",
        ChipType.BringDown => "D",
        ChipType.ChamelonChip => "R",
        ChipType.OreoCracker => "O",
        ChipType.CombChip => "C",
        ChipType.HorseChip => "S",
        >= ChipType.ClockChip_1 and <= ChipType.ClockChip_6 => "M" + (chipType - ChipType.ClockChip_1 + 1),
        _ => null,
    };

    /// <summary>
    /// Kinds whose code takes the digit 0 whatever colour the chip has. The clock chips 1 to 5 are
    /// not among them and keep the number passed in.
    /// </summary>
    private static bool IsColourless(ChipType t) => t is ChipType.BringDown or ChipType.RainbowBomb
        or ChipType.CandyChip or ChipType.ChamelonChip or ChipType.OreoCracker or ChipType.CombChip
        // The drop-list code of the sixth clock chip only exists as N0M6.
        or ChipType.ClockChip_6;

    /// <summary>A chip code: "E" for Empty, "0" for None, otherwise "N" + colour + kind letter.</summary>
    public static string GetChipJsonFormat(ChipType chipType, int chipID)
    {
        if (chipType == ChipType.Empty) return "E";
        if (chipType == ChipType.None) return "0";
        // Without this a rainbow bomb with colour 5 would become "N5W", which the code table does
        // not hold; with it the result is "N0W".
        if (IsColourless(chipType)) chipID = 0;
        // A null letter adds nothing, so a SimpleChip of colour 3 becomes "N3" and an HBomb of
        // colour 2 becomes "N2H".
        return "N" + chipID + ChipLetter(chipType);
    }

    /// <summary>
    /// A range test, valid only while the NumberChocolate kinds stay consecutive in the enum.
    /// </summary>
    public static bool IsNumberChocolate(IBlockType t) => t >= IBlockType.NumberChocolate && t <= IBlockType.NumberChocolate_6;

    /// <summary>
    /// The last range runs from CloseSet_HP1 through Shadow, so a kind numbered between them counts
    /// as a size block as well.
    /// </summary>
    public static bool IsSizeBlock(IBlockType t) =>
        (t >= IBlockType.Candy_Crunky_HP1 && t <= IBlockType.Candy_Crunky_HP5)
        || (t >= IBlockType.Candy_Crunky_Empty_HP1 && t <= IBlockType.Candy_Crunky_Empty_HP5)
        || (t >= IBlockType.CloseSet_HP1 && t <= IBlockType.Shadow);

    /// <summary>The blocker token of a kind; empty for the kinds the notation has no token for.</summary>
    public static string GetBlockJsonFormat(IBlockType t)
    {
        // The arms subtract a family offset from this value to get the level digit. Mostly the
        // offset is one below the family's first value, so levels start at 1: value 9 gives
        // "O2.1". For O13 and O24 it is the first value itself, so their levels start at 0.
        int v = (int)t;
        switch (t)
        {
            case IBlockType.ChocolateJail: return "O1";
            case >= IBlockType.Crunky_HP1 and <= IBlockType.Crunky_HP5: return "O2." + (v - 8);
            case >= IBlockType.CandyFactory_1 and <= IBlockType.CandyFactory_6: return "O3." + (v - 2);
            case IBlockType.Crow: return "O4";
            case IBlockType.RescueFriend: return "O5";
            case IBlockType.PastryBag: return "O6";
            case IBlockType.MagicalCrow: return "O7";
            case >= IBlockType.Digging_HP1 and <= IBlockType.Digging_HP3: return "O8.H" + (v - 22);
            // Digging tokens carry the HP digit after a letter and the content in a third piece:
            // C1 for Collect, B1 to B3 for the bombs.
            case >= IBlockType.Digging_HP1_Collect and <= IBlockType.Digging_HP3_Collect: return "O8.H" + (v - 25) + ".C1";
            case >= IBlockType.Digging_HP1_Bomb1 and <= IBlockType.Digging_HP3_Bomb1: return "O8.H" + (v - 28) + ".B1";
            case >= IBlockType.Digging_HP1_Bomb2 and <= IBlockType.Digging_HP3_Bomb2: return "O8.H" + (v - 31) + ".B2";
            case >= IBlockType.Digging_HP1_Bomb3 and <= IBlockType.Digging_HP3_Bomb3: return "O8.H" + (v - 34) + ".B3";
            // For treasures the letter tells the group, G, S or B for G1, G2 and G3, while the
            // last piece stays "T1". Digging reads that letter back to choose the offset.
            case >= IBlockType.Digging_HP1_Treasure_G1 and <= IBlockType.Digging_HP3_Treasure_G1: return "O8.G" + (v - 43) + ".T1";
            case >= IBlockType.Digging_HP1_Treasure_G2 and <= IBlockType.Digging_HP3_Treasure_G2: return "O8.S" + (v - 46) + ".T1";
            case >= IBlockType.Digging_HP1_Treasure_G3 and <= IBlockType.Digging_HP3_Treasure_G3: return "O8.B" + (v - 49) + ".T1";
            case IBlockType.GreenSlime: return "O9";
            case IBlockType.MilkCarton: return "O10";
            case >= IBlockType.SpriteDrink_1_HP1 and <= IBlockType.SpriteDrink_6_HP3:
                // Eighteen consecutive values, three HP levels for each of six variants. Value 58
                // is 5 past the start: 5 / 3 + 1 = 2 and 5 % 3 + 1 = 3, giving "O11.2.H3".
                return "O11." + ((v - 53) / 3 + 1) + ".H" + ((v - 53) % 3 + 1);
            case IBlockType.Pocket: return "O12";
            case >= IBlockType.NumberChocolate and <= IBlockType.NumberChocolate_6: return "O13." + (v - 71);
            case >= IBlockType.Candy_Crunky_HP1 and <= IBlockType.Candy_Crunky_HP5: return "O20." + (v - 77);
            case >= IBlockType.ChocolateJail_HP1 and <= IBlockType.ChocolateJail_HP3: return "O21." + (v - 82);
            case IBlockType.Lipstick: return "O22";
            case >= IBlockType.Candy_Crunky_Empty_HP1 and <= IBlockType.Candy_Crunky_Empty_HP5: return "O23." + (v - 85);
            case >= IBlockType.CloseSet_HP1 and <= IBlockType.CloseSet_HP10: return "O24." + (v - 93);
            case IBlockType.Shadow: return "O25";
            case IBlockType.Note: return "O26";
            case IBlockType.Empty_Size: return "O80";
            // Reached by None as well, so an empty result means there is nothing to write and is
            // not a token to parse.
            default: return "";
        }
    }

    /// <summary>The blocker kind of a token; None for a token the table does not hold.</summary>
    public static IBlockType GetBlockTypeFromString(string? blockName) =>
        TryParseBlockToken(blockName, out var t) ? t : IBlockType.None;

    /// <summary>
    /// Reads a blocker token. Levels outside a family's range are refused rather than landing on an
    /// unrelated kind. A pastry bag may carry its two parameters ("O6.2.3").
    /// </summary>
    public static bool TryParseBlockToken(string? token, out IBlockType type)
    {
        // Set before any test so that every refusal returns false with None.
        type = IBlockType.None;
        if (string.IsNullOrEmpty(token) || token[0] != 'O') return false;
        var p = token.Split('.');
        switch (p[0])
        {
            case "O1": return Fixed(p, IBlockType.ChocolateJail, out type);
            case "O4": return Fixed(p, IBlockType.Crow, out type);
            case "O5": return Fixed(p, IBlockType.RescueFriend, out type);
            case "O7": return Fixed(p, IBlockType.MagicalCrow, out type);
            case "O9": return Fixed(p, IBlockType.GreenSlime, out type);
            case "O10": return Fixed(p, IBlockType.MilkCarton, out type);
            case "O12": return Fixed(p, IBlockType.Pocket, out type);
            case "O22": return Fixed(p, IBlockType.Lipstick, out type);
            case "O25": return Fixed(p, IBlockType.Shadow, out type);
            case "O26": return Fixed(p, IBlockType.Note, out type);
            case "O80": return Fixed(p, IBlockType.Empty_Size, out type);
            case "O6":
                // The parameters are only checked for being numbers; their values are not
                // returned, so a caller that wants them has to split the token itself. A single
                // parameter, as in "O6.2", is refused.
                if (p.Length != 1 && !(p.Length == 3 && IsNumber(p[1]) && IsNumber(p[2]))) return false;
                type = IBlockType.PastryBag;
                return true;
            // The arguments are the lowest and highest level and the family offset, which must
            // equal the number subtracted in GetBlockJsonFormat.
            case "O2": return Levelled(p, 1, 5, 8, out type);
            case "O3": return Levelled(p, 1, 6, 2, out type);
            case "O13": return Levelled(p, 0, 6, 71, out type);
            case "O20": return Levelled(p, 1, 5, 77, out type);
            case "O21": return Levelled(p, 1, 3, 82, out type);
            case "O23": return Levelled(p, 1, 5, 85, out type);
            case "O24": return Levelled(p, 0, 9, 93, out type);
            case "O8": return Digging(p, out type);
            case "O11":
                if (p.Length != 3 || !SingleDigit(p[1], 1, 6, out int k)) return false;
                if (p[2].Length != 2 || p[2][0] != 'H' || !SingleDigit(p[2][1..], 1, 3, out int n)) return false;
                // Undoes the writer's arithmetic: k and n both start at 1, so the first value 53
                // is 49 + 3 + 1, and "O11.2.H3" gives 49 + 6 + 3 = 58.
                type = (IBlockType)(49 + 3 * k + n);
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// For kinds without levels: the token must be a single piece, so "O4" is read and "O4.1" is
    /// refused.
    /// </summary>
    private static bool Fixed(string[] p, IBlockType kind, out IBlockType type)
    {
        type = p.Length == 1 ? kind : IBlockType.None;
        return p.Length == 1;
    }

    /// <summary>
    /// Adds the level to the offset: "O2.3" becomes 8 + 3 = 11. The range check matters because
    /// "O2.6" would otherwise land on 14, a value outside the family.
    /// </summary>
    private static bool Levelled(string[] p, int min, int max, int offset, out IBlockType type)
    {
        type = IBlockType.None;
        if (p.Length != 2 || !SingleDigit(p[1], min, max, out int n)) return false;
        type = (IBlockType)(offset + n);
        return true;
    }

    private static bool Digging(string[] p, out IBlockType type)
    {
        type = IBlockType.None;
        // Accepts "O8.H2" or "O8.H2.B1": two or three pieces, the second being one capital letter
        // and one digit.
        if (p.Length is < 2 or > 3 || p[1].Length != 2 || !char.IsAsciiLetterUpper(p[1][0])) return false;
        if (!SingleDigit(p[1][1..], 1, 3, out int n)) return false;
        char letter = p[1][0];
        int offset;
        // Two pieces mean plain digging ground; a third piece selects the family by its content.
        if (p.Length == 2) offset = 22;
        else
        {
            switch (p[2])
            {
                case "C1": offset = 25; break;
                case "B1": offset = 28; break;
                case "B2": offset = 31; break;
                case "B3": offset = 34; break;
                // Only here does the letter change the result, and any letter but G or S takes the
                // last group. "O8.S2.T1" gives 46 + 2 = 48.
                case "T1": offset = letter == 'G' ? 43 : letter == 'S' ? 46 : 49; break;
                default: return false;
            }
        }
        type = (IBlockType)(offset + n);
        return true;
    }

    /// <summary>
    /// Takes exactly one ASCII digit within the inclusive range. An out-of-range digit is still
    /// stored in value, so callers may use it only when the result is true.
    /// </summary>
    internal static bool SingleDigit(string s, int min, int max, out int value)
    {
        value = 0;
        if (s.Length != 1 || !char.IsAsciiDigit(s[0])) return false;
        value = s[0] - '0';
        return value >= min && value <= max;
    }

    internal static bool IsNumber(string s) => TryNumber(s, out _);

    /// <summary>Heaviest drop weight a level text may give; a heavier one is lowered to it, with a warning.</summary>
    public const int MaxDropWeight = 10000;

    /// <summary>A weight read from a level text, held to <see cref="MaxDropWeight"/>.</summary>
    internal static int CapWeight(string field, int weight)
    {
        // Only the upper end is held. The level readers pass weights parsed by TryNumber, which
        // cannot be negative.
        if (weight <= MaxDropWeight) return weight;
        Log.Warning($"{field}: weight {weight} is above {MaxDropWeight} and is read as {MaxDropWeight}", "level");
        return MaxDropWeight;
    }

    /// <summary>A number where the notation reads leniently: a text that is not a number (a sign allowed) gives 0.</summary>
    internal static int LenientNumber(string s) =>
        s.Length <= 10 && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>A number of the notation: one to nine ASCII digits, so it always fits an int.</summary>
    internal static bool TryNumber(string s, out int value)
    {
        value = 0;
        // NumberStyles.None admits neither sign nor spaces, so "-5" and " 5" are refused and a
        // result is never below 0. Leading zeros are accepted: "007" gives 7.
        return s.Length is > 0 and <= 9 && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
