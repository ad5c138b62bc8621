/*
 * Ties the level editor's key strings to what is shown for them: one static map lists the keys
 * under each palette tab, and BuildTable makes the picture record for each key it knows. The two
 * are linked only by the text of the key, so a key renamed on one side must be renamed on the
 * other. BuildTable goes through colour chips, then the tokens MapData gives for block kinds, then
 * fixed marks and numbered families, and last the rescue figures. It relies on BlockSprite for a
 * block's picture and RescueKey for a figure's key.
 */
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Editor;

/// <summary>
/// The palette's items by tab, and a picture for every key the editor draws: the palette's keys and the level
/// notation's chip and blocker tokens. Keys without a piece of game art are drawn as a tinted tile with a caption.
/// </summary>
public static class MapToolArt
{
    /// <summary>
    /// Must stay above PaletteKeys: static initialisers run in textual order, and the Block tab is
    /// built from this array, which would still be null if it came later.
    /// </summary>
    private static readonly string[] Colors = { "N1", "N2", "N3", "N4", "N5", "N6" };

    /// <summary>
    /// The Block tab is computed: six plain colours, then the same six with H, V and B added (N1H,
    /// N1V, N1B), then eight fixed keys, 32 in all. Numbered families show a single member here,
    /// such as RBN01 or PIN1, while BuildTable covers the whole range.
    /// </summary>
    public static readonly IReadOnlyDictionary<MapToolMainMenu.MenuType, string[]> PaletteKeys =
        new Dictionary<MapToolMainMenu.MenuType, string[]>
        {
            [MapToolMainMenu.MenuType.Slot] = new[] { "SLOT", "B1", "B2", "J", "MK" },
            [MapToolMainMenu.MenuType.Direction] = new[]
            {
                "Eraser", "G", "GS", "GateEnter", "GateExit", "DD", "DR", "DU", "DL", "BDS", "BDE", "RBN01", "KNOT.1",
                "YARN", "CBTN.1", "PIN1", "POT1", "RI1", "Rail", "TN1", "Tutorial", "TutoHighlight", "TutoControl", "Safe",
            },
            [MapToolMainMenu.MenuType.Block] = Colors
                .Concat(Colors.Select(c => c + "H")).Concat(Colors.Select(c => c + "V")).Concat(Colors.Select(c => c + "B"))
                .Concat(new[] { "N0W", "N0L", "N0D", "N0R", "N0O", "N0C", "E", "Eraser" }).ToArray(),
            [MapToolMainMenu.MenuType.Obstacle] = new[]
            {
                "Eraser", "WH", "WV", "O1", "O2.1", "O2.2", "O2.3", "O4", "O6", "O7", "O8.H1", "O9", "O10", "O11.1.H1", "O12",
                "O13.1", "O21.1", "O22", "O26", "O20.1", "O23.1", "O24.1", "O25",
            },
            [MapToolMainMenu.MenuType.Collect] = new[] { "Eraser", "RB12", "RB21", "RB24", "RB42", "RB36", "RB63", "RB48", "RB84" },
        };

    /// <summary>The image table the manager starts with.</summary>
    public static Dictionary<string, MapToolImage> BuildTable()
    {
        // Ordinal comparison keeps case significant, so "YARN" and "yarn" are two separate
        // entries. Each call fills a new dictionary, so changing one result leaves the next
        // untouched.
        var t = new Dictionary<string, MapToolImage>(StringComparer.Ordinal);
        // Writes through the indexer, as the direct assignments do, so a repeated key replaces the
        // earlier picture instead of throwing.
        void Mark(string key, Color tint, string caption) => t[key] = new MapToolImage(SpriteNames.White, tint, caption);

        for (int c = 0; c < 6; c++)
        {
            // The sprite helpers take a colour index from 0 while keys count from 1: c = 0 gives
            // N1, c = 5 gives N6.
            string code = "N" + (c + 1);
            t[code] = new MapToolImage(SpriteNames.Chip(c)!, Color.white);
            t[code + "H"] = new MapToolImage(SpriteNames.LineBombH(c)!, Color.white);
            t[code + "V"] = new MapToolImage(SpriteNames.LineBombV(c)!, Color.white);
            t[code + "B"] = new MapToolImage(SpriteNames.AreaBomb(c)!, Color.white);
            // Shares the plain chip's picture; only the caption "S" tells the two apart.
            t[code + "S"] = new MapToolImage(SpriteNames.Chip(c)!, Color.white, "S");
        }
        t["N0W"] = new MapToolImage(SpriteNames.RainbowBomb, Color.white);
        t["N0L"] = new MapToolImage(SpriteNames.CandyChip, Color.white);
        Mark("N0D", new Color(0.8f, 0.5f, 0.3f, 1f), "BD");
        Mark("N0R", new Color(0.6f, 0.9f, 0.6f, 1f), "Cha");
        t["N0O"] = new MapToolImage(SpriteNames.Cracker, Color.white, "Oreo");
        t["N0C"] = new MapToolImage(SpriteNames.Comb, Color.white);
        for (int m = 1; m <= 6; m++) t["N0M" + m] = new MapToolImage(SpriteNames.Clock, Color.white, m.ToString());
        Mark("E", new Color(0.2f, 0.2f, 0.25f, 0.8f), "E");

        foreach (IBlockType kind in Enum.GetValues<IBlockType>())
        {
            // The Obstacle tab's keys that begin with O are not written by name in this method, so
            // they get a picture only when this call returns exactly that text.
            string token = MapData.GetBlockJsonFormat(kind);
            // Kinds without a token are passed over, and a token that already has a picture keeps
            // it. This check protects only entries made before the loop; the assignments after it
            // overwrite.
            if (token.Length == 0 || t.ContainsKey(token)) continue;
            t[token] = new MapToolImage(BlockSprite(kind), Color.white, token);
        }

        Mark("SLOT", new Color(0.85f, 0.85f, 0.95f, 1f), "Slot");
        t["B1"] = new MapToolImage(SpriteNames.RockCandy, new Color(1f, 1f, 1f, 0.6f), "B1");
        t["B2"] = new MapToolImage(SpriteNames.RockCandy, Color.white, "B2");
        t["J"] = new MapToolImage(SpriteNames.Jelly, new Color(1f, 1f, 1f, 0.7f));
        t["MK"] = new MapToolImage(SpriteNames.Milk, new Color(1f, 1f, 1f, 0.7f));
        Mark("Eraser", new Color(0.95f, 0.6f, 0.6f, 1f), "Erase");
        Mark("G", new Color(0.3f, 0.75f, 0.3f, 1f), "G");
        Mark("GS", new Color(0.9f, 0.6f, 0.2f, 1f), "GS");
        t["GateEnter"] = new MapToolImage(SpriteNames.Gate, new Color(0.5f, 1f, 0.5f, 1f), "In");
        t["GateExit"] = new MapToolImage(SpriteNames.Gate, new Color(1f, 0.5f, 0.5f, 1f), "Out");
        foreach (var (key, caption) in new[] { ("DD", "v"), ("DR", ">"), ("DU", "^"), ("DL", "<") })
        {
            t[key] = new MapToolImage(SpriteNames.Arrow, Color.white, caption);
            // The L variant keeps the arrow and caption but is tinted red: DD gives DDL, and DL
            // gives DLL.
            t[key + "L"] = new MapToolImage(SpriteNames.Arrow, new Color(1f, 0.4f, 0.4f, 1f), caption);
        }
        Mark("BDS", new Color(0.6f, 0.4f, 0.9f, 1f), "BDS");
        Mark("BDE", new Color(0.9f, 0.4f, 0.6f, 1f), "BDE");
        // Two digits are needed to match the palette's spelling: r = 1 gives RBN01, with the
        // caption R1.
        for (int r = 1; r <= 9; r++) t["RBN" + r.ToString("00")] = new MapToolImage(SpriteNames.Ribbon, Color.white, "R" + r);
        t["H"] = new MapToolImage(SpriteNames.Ribbon, Color.white, "H");
        t["V"] = new MapToolImage(SpriteNames.Ribbon, Color.white, "V");
        // The suffix starts at 0, so each of these five families has ten keys, for example KNOT.0
        // to KNOT.9.
        for (int k = 0; k <= 9; k++)
        {
            Mark("KNOT." + k, new Color(0.9f, 0.8f, 0.3f, 1f), "K" + k);
            Mark("CBTN." + k, new Color(0.4f, 0.8f, 0.9f, 1f), "C" + k);
            t["PIN" + k] = new MapToolImage(SpriteNames.Portal, new Color(0.5f, 0.8f, 1f, 1f), "I" + k);
            t["POT" + k] = new MapToolImage(SpriteNames.Portal, new Color(1f, 0.7f, 0.4f, 1f), "O" + k);
            Mark("TN" + k, new Color(0.3f, 0.3f, 0.4f, 0.8f), "T" + k);
        }
        Mark("YARN", new Color(0.8f, 0.5f, 0.8f, 1f), "Yarn");
        Mark("yarn", new Color(0.8f, 0.5f, 0.8f, 1f), "Yarn");
        for (int i = 1; i <= 20; i++) Mark("RI" + i, new Color(0.6f, 0.45f, 0.3f, 1f), "RI" + i);
        Mark("Rail", new Color(0.5f, 0.35f, 0.2f, 1f), "Rail");
        Mark("Tutorial", new Color(1f, 1f, 0.3f, 1f), "Tu");
        Mark("TutoHighlight", new Color(1f, 0.9f, 0.2f, 1f), "Hi");
        Mark("TutoControl", new Color(0.2f, 0.9f, 1f, 1f), "Ct");
        Mark("Safe", new Color(0.3f, 0.9f, 0.5f, 1f), "Safe");
        // Both walls get the same picture and an empty caption, so only the key carries the
        // direction.
        t["WH"] = new MapToolImage(SpriteNames.WallBar, Color.white, "");
        t["WV"] = new MapToolImage(SpriteNames.WallBar, Color.white, "");
        t["RB"] = new MapToolImage(SpriteNames.GingerMan, Color.white);
        foreach (var size in Enum.GetValues<RescueGingerManSize>())
        {
            // Null is skipped before RescueKey asks for a width and height.
            if (size == RescueGingerManSize.Null) continue;
            string name = RescueKey(size);
            // The caption is the key without "RB", so RB12 shows 12.
            t[name] = new MapToolImage(SpriteNames.GingerMan, Color.white, name[2..]);
        }
        return t;
    }

    /// <summary>"RB" followed by the figure's width and height digits.</summary>
    public static string RescueKey(RescueGingerManSize size) =>
        "RB" + Utils.GetRescueGingerManSizeWidth(size) + Utils.GetRescueGingerManSizeHeight(size);

    /// <summary>
    /// The range cases compare the enum's numeric values, so a member inserted or renumbered inside
    /// a range takes that range's picture. Any kind not matched gets the crate; the caller captions
    /// each picture with its token, which keeps kinds sharing a sprite distinguishable.
    /// </summary>
    private static string BlockSprite(IBlockType kind) => kind switch
    {
        IBlockType.ChocolateJail or (>= IBlockType.ChocolateJail_HP1 and <= IBlockType.ChocolateJail_HP3) => SpriteNames.Ice,
        >= IBlockType.Crunky_HP1 and <= IBlockType.Crunky_HP5 => SpriteNames.Cracker,
        >= IBlockType.NumberChocolate and <= IBlockType.NumberChocolate_6 => SpriteNames.Chocolate,
        IBlockType.PastryBag => SpriteNames.Bag,
        _ => SpriteNames.Crate,
    };
}
