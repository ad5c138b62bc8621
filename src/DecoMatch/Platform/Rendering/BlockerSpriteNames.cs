namespace DecoMatch.Platform.Rendering;

/// <summary>Names and sizes of the blockers' drawn pictures (72 × 72 unless noted).</summary>
public static class BlockerSpriteNames
{
    public const int MaxCrackerLevel = 5;
    public const int MaxBeltLevel = 3;
    public const int MaxRockCandyLevel = 3;

    /// <summary>The candy cracker at a level 1..5, drawn over two by two cells (144 × 144).</summary>
    public static string Cracker(int level) => "blocker_cracker_" + level;
    /// <summary>The empty candy cracker at a level 1..5 (144 × 144).</summary>
    public static string CrackerEmpty(int level) => "blocker_cracker_empty_" + level;
    public static string Crunky(int level) => "blocker_crunky_" + level;
    public static string Belt(int level) => "blocker_belt_" + level;
    public static string RockCandy(int level) => "blocker_rock_candy_" + level;

    /// <summary>The closet over two by two cells (144 × 144).</summary>
    public const string Closet = "blocker_closet";
    /// <summary>One piece of clothing hanging in the closet, 28 × 40.</summary>
    public const string ClothHanging = "blocker_cloth";
    /// <summary>The flying jacket in its two colourings, and its collar.</summary>
    public const string JacketBlue = "blocker_jacket_blue";
    public const string JacketPink = "blocker_jacket_pink";
    public const string JacketCollar = "blocker_jacket_collar";
    /// <summary>The cracker piece that flies to its goal, 48 × 48.</summary>
    public const string CrackerPiece = "blocker_cracker_piece";

    public static IEnumerable<(string name, int w, int h)> All()
    {
        for (int l = 1; l <= MaxCrackerLevel; l++)
        {
            yield return (Cracker(l), 144, 144);
            yield return (CrackerEmpty(l), 144, 144);
            yield return (Crunky(l), 72, 72);
        }
        for (int l = 1; l <= MaxBeltLevel; l++) yield return (Belt(l), 72, 72);
        for (int l = 1; l <= MaxRockCandyLevel; l++) yield return (RockCandy(l), 72, 72);
        yield return (Closet, 144, 144);
        yield return (ClothHanging, 28, 40);
        yield return (JacketBlue, 56, 56);
        yield return (JacketPink, 56, 56);
        yield return (JacketCollar, 56, 56);
        yield return (CrackerPiece, 48, 48);
    }
}
