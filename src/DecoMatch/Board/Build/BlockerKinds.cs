/*
 * Maps a blocker kind to the recipe that BoardManager.CompatibleCreateBlock follows when it fills
 * a cell. The factory fetches an object by the template, names it from the prefix plus the cell's
 * coordinates, and uses the order to decide when the block enters its slot. A null entry makes the
 * factory return without creating or logging anything. The table holds no state beyond a fixed
 * letter list.
 */
using DecoMatch.Level;

namespace DecoMatch.Board.Build;

/// <summary>
/// The blocker factory's table: for each kind the object template, the name prefix and the order of the set-up
/// steps.
/// </summary>
public static class BlockerKinds
{
    /// <summary>
    /// Decides whether the slot already holds the block when Initialize runs. The factory sets up
    /// number chocolates, shadows and sprite drinks in branches of their own and returns before
    /// reading this value, so changing it for them has no effect.
    /// </summary>
    public enum Order
    {
        /// <summary>Into the cell first, then the cell reference and the set-up.</summary>
        CellFirst,
        /// <summary>The cell reference and the set-up first, then into the cell.</summary>
        SlotFirst,
    }

    /// <summary>
    /// The prefix is completed with the coordinates, so "Slime_" in cell (3, 5) gives "Slime_3x5".
    /// </summary>
    public readonly record struct Kind(string template, string prefix, Order order);

    /// <summary>
    /// Picked by position from the numeric kind, so reordering the letters would give candy
    /// factories and sprite drinks each other's templates.
    /// </summary>
    private static readonly string[] Letters = { "R", "O", "Y", "G", "B", "P" };

    /// <summary>
    /// An entry that names only its template is called "Block_" and enters the cell before its
    /// set-up.
    /// </summary>
    private static Kind Make(string template, string prefix = "Block_", Order order = Order.CellFirst) => new(template, prefix, order);

    /// <summary>The entry of a kind; null for the kinds that stand for no object (and values outside the vocabulary).</summary>
    public static Kind? Get(IBlockType type)
    {
        // Template names are computed from the enum's numeric value, so renumbering IBlockType
        // would shift levels and letters without a compile error.
        int v = (int)type;
        // Treasure kinds run through three levels per group: 48 gives (48 - 44) / 3 + 1 = 2 and
        // (48 - 44) % 3 + 1 = 2, hence "G2_lv2". Sprite drinks share one template per three
        // values, so 57 gives index 1, "O"; the factory works out the level itself.
        return type switch
        {
            IBlockType.ChocolateJail => Make("ChocolateJail", "ChocolateJail_"),
            >= IBlockType.CandyFactory_1 and <= IBlockType.CandyFactory_6 => Make("Eff_jam_" + Letters[v - 3], "JamBottle_"),
            >= IBlockType.Crunky_HP1 and <= IBlockType.Crunky_HP5 => Make("Obstacle_Crunky_lv" + (v - 8)),
            IBlockType.RescueFriend => Make("Obstacle_gingerman_idle", "RescueFriend"),
            IBlockType.Crow => Make("Eff_Crow_idle"),
            IBlockType.MagicalCrow => Make("Eff_MC_idle"),
            IBlockType.PastryBag => Make("Obstacle_pastrybag_idle", "PastryBag_"),
            >= IBlockType.Digging_HP1 and <= IBlockType.Digging_HP3 => Make("Obstacle_D_normal_lv" + (v - 22)),
            >= IBlockType.Digging_HP1_Collect and <= IBlockType.Digging_HP3_Collect => Make("Obstacle_D_normal_Candy_lv" + (v - 25)),
            >= IBlockType.Digging_HP1_Bomb1 and <= IBlockType.Digging_HP3_Bomb1 => Make("Obstacle_D_Question_b1_lv" + (v - 28)),
            >= IBlockType.Digging_HP1_Bomb2 and <= IBlockType.Digging_HP3_Bomb2 => Make("Obstacle_D_Question_b2_lv" + (v - 31)),
            >= IBlockType.Digging_HP1_Bomb3 and <= IBlockType.Digging_HP3_Bomb3 => Make("Obstacle_D_Question_b3_lv" + (v - 34)),
            IBlockType.GreenSlime => Make("Obstacle_Slime_body_idle", "Slime_", Order.SlotFirst),
            IBlockType.DiggingBlank => Make("Obstacle_D_Blank", "DigBlank_"),
            IBlockType.MilkCarton => Make("Obstacle_MilkCarton", "MilkCorton_", Order.SlotFirst),
            IBlockType.Pocket => Make("Obstacle_Pocket", "Pocket_", Order.SlotFirst),
            >= IBlockType.Digging_HP1_Treasure_G1 and <= IBlockType.Digging_HP3_Treasure_G3 =>
                Make(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Obstacle_D_normal_Treasure_G{0}_lv{1}",
                    (v - 44) / 3 + 1, (v - 44) % 3 + 1)),
            >= IBlockType.SpriteDrink_1_HP1 and <= IBlockType.SpriteDrink_6_HP3 =>
                Make("Obstacle_Sprite_Drink_" + Letters[(v - 53) / 3], "SpriteDrink_", Order.SlotFirst),
            >= IBlockType.NumberChocolate and <= IBlockType.NumberChocolate_6 => Make("Obstacle_Number_Chocolate", "NumberChocolate_", Order.SlotFirst),
            >= IBlockType.Candy_Crunky_HP1 and <= IBlockType.Candy_Crunky_HP5 => Make("Obstacle_Candy_Crunky_lv" + (v - 77)),
            >= IBlockType.ChocolateJail_HP1 and <= IBlockType.ChocolateJail_HP3 => Make("ChocolateJail_lv" + (v - 82)),
            >= IBlockType.Candy_Crunky_Empty_HP1 and <= IBlockType.Candy_Crunky_Empty_HP5 => Make("Obstacle_Candy_Crunky_Empty_lv" + (v - 85)),
            IBlockType.Lipstick => Make("Obstacle_LibStick"),
            IBlockType.Empty_Size => Make("Obstacle_EmptyTarget"),
            >= IBlockType.CloseSet_HP1 and <= IBlockType.CloseSet_HP10 => Make("Obstacle_Closet"),
            IBlockType.Shadow => Make("Obstacle_Cosmetics2x2"),
            IBlockType.Note => Make("Obstacle_Stone"),
            _ => null,
        };
    }
}
