using DecoMatch.Platform.Rendering;

namespace DecoMatch.LevelUi;

/// <summary>
/// The goal icons, named "UI/CollectIcon/" plus the goal's code. Art registered under that name is used as it
/// is; otherwise the icon is the drawn piece the goal stands for. Codes with neither have no icon.
/// </summary>
public static class GoalIcons
{
    public const string Prefix = "UI/CollectIcon/";

    private static readonly Dictionary<string, string> ByCode = Build();

    private static Dictionary<string, string> Build()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int c = 0; c < SpriteNames.ColorCount; c++) d["N" + (c + 1)] = SpriteNames.Chip(c)!;
        d["N0B"] = SpriteNames.AreaBomb(0)!;
        d["N0H"] = SpriteNames.LineBombH(0)!;
        d["N0V"] = SpriteNames.LineBombV(0)!;
        d["N0L"] = SpriteNames.CandyChip;
        d["N0W"] = SpriteNames.RainbowBomb;
        // Goal pieces show as the board draws them (a star would read as a yellow chip, a coin as the coin prize).
        d["N0D"] = SpriteNames.Bag;
        d["N0O"] = SpriteNames.Cracker;
        d["N0C"] = SpriteNames.Comb;
        d["N0S"] = SpriteNames.IconHeart;
        d["N0R"] = SpriteNames.RainbowBomb;
        d["N0P"] = SpriteNames.CandyChip;
        d["RB"] = SpriteNames.GingerMan;
        d["O5"] = SpriteNames.IconHeart;
        d["J"] = SpriteNames.Jelly;
        d["O2"] = BlockerSpriteNames.Crunky(1);
        d["O20"] = BlockerSpriteNames.CrackerPiece;
        d["O21"] = BlockerSpriteNames.Belt(1);
        d["O24"] = BlockerSpriteNames.JacketBlue;
        foreach (var code in new[] { "B", "B1", "B2" }) d[code] = BlockerSpriteNames.RockCandy(2);
        foreach (var code in new[] { "O4", "O6", "O7" })
            d[code] = SpriteNames.TileDark;
        d["O1"] = CollectBlockerSpriteNames.Jail;
        d["O8"] = CollectBlockerSpriteNames.DigPiece("candy");
        d["O8.1"] = CollectBlockerSpriteNames.DigPiece("treasure1");
        d["O8.2"] = CollectBlockerSpriteNames.DigPiece("treasure2");
        d["O8.3"] = CollectBlockerSpriteNames.DigPiece("treasure3");
        d["O11"] = CollectBlockerSpriteNames.Drink(4, 1);
        d["O13"] = SpriteNames.Chocolate;
        d["O22"] = CollectBlockerSpriteNames.LipstickPiece;
        d["O25"] = CollectBlockerSpriteNames.ShadowFilled(0);
        d["O26"] = CollectBlockerSpriteNames.Note;
        return d;
    }

    /// <summary>The icon path of a goal code.</summary>
    public static string PathOf(string code) => Prefix + code;

    /// <summary>The sprite to draw for an icon path, or null when there is none.</summary>
    public static string? Load(string path)
    {
        if (SpriteCatalog.Contains(path)) return path;
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string code = path[Prefix.Length..];
        if (ByCode.TryGetValue(code, out var sprite)) return sprite;
        // Numbered variants ("O2.3", "O24.5") share the icon of their kind.
        int dot = code.IndexOf('.');
        if (dot > 0 && ByCode.TryGetValue(code[..dot], out sprite)) return sprite;
        return code.StartsWith('O') ? SpriteNames.TileDark : null;
    }
}
