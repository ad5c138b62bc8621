namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Names and sizes of the pictures of the one-hit and collect blockers, the shadow, the dig blocks and the yarn
/// (72 × 72 unless noted).
/// </summary>
public static class CollectBlockerSpriteNames
{
    public const int Colours = 6;
    public const int MaxDrinkLevel = 3;
    public const int MaxDigLevel = 3;
    public const int MaxButtonLevel = 3;

    public const string Jail = "blocker_jail";
    public const string Note = "blocker_note";
    public const string Lipstick = "blocker_lipstick";
    /// <summary>The lipstick that flies to its goal, 48 × 48.</summary>
    public const string LipstickPiece = "blocker_lipstick_piece";
    public const string Pocket = "blocker_pocket";
    /// <summary>The candy that flies from a pocket to its goal, 48 × 48.</summary>
    public const string PocketCandy = "blocker_pocket_candy";
    public const string MilkCarton = "blocker_milk_carton";
    /// <summary>The drink of a colour 0..5 at a level 1..3.</summary>
    public static string Drink(int colour, int level) => "blocker_drink_" + colour + "_" + level;

    /// <summary>The shadow over two by two cells (144 × 144).</summary>
    public const string Shadow = "blocker_shadow";
    /// <summary>An open spot of a colour 0..5 (32 × 32).</summary>
    public static string ShadowSpot(int colour) => "blocker_shadow_spot_" + colour;
    /// <summary>A filled spot of a colour 0..5 (32 × 32).</summary>
    public static string ShadowFilled(int colour) => "blocker_shadow_filled_" + colour;

    /// <summary>A dig block of a level 1..3 with what it holds: "", "candy", "treasure1".."treasure3", "blast", "moves", "column".</summary>
    public static string Dig(string kind, int level) => "blocker_dig_" + (kind.Length == 0 ? "" : kind + "_") + level;
    public static readonly string[] DigKinds = { "", "candy", "blast", "moves", "column", "treasure1", "treasure2", "treasure3" };
    public const string DigBlank = "blocker_dig_blank";
    /// <summary>A treasure or candy that flies from a dig block to its goal, 48 × 48.</summary>
    public static string DigPiece(string kind) => "blocker_dig_piece_" + kind;

    public static string ClothButton(int level) => "blocker_cloth_button_" + level;
    public const string YarnHorizontal = "blocker_yarn_h";
    public const string YarnVertical = "blocker_yarn_v";

    public static IEnumerable<(string name, int w, int h)> All()
    {
        yield return (Jail, 72, 72);
        yield return (Note, 72, 72);
        yield return (Lipstick, 72, 72);
        yield return (LipstickPiece, 48, 48);
        yield return (Pocket, 72, 72);
        yield return (PocketCandy, 48, 48);
        yield return (MilkCarton, 72, 72);
        for (int c = 0; c < Colours; c++)
        {
            for (int l = 1; l <= MaxDrinkLevel; l++) yield return (Drink(c, l), 72, 72);
            yield return (ShadowSpot(c), 32, 32);
            yield return (ShadowFilled(c), 32, 32);
        }
        yield return (Shadow, 144, 144);
        foreach (var kind in DigKinds)
        {
            for (int l = 1; l <= MaxDigLevel; l++) yield return (Dig(kind, l), 72, 72);
            if (kind == "candy" || kind.StartsWith("treasure", StringComparison.Ordinal)) yield return (DigPiece(kind), 48, 48);
        }
        yield return (DigBlank, 72, 72);
        for (int l = 1; l <= MaxButtonLevel; l++) yield return (ClothButton(l), 72, 72);
        yield return (YarnHorizontal, 72, 72);
        yield return (YarnVertical, 72, 72);
    }
}
