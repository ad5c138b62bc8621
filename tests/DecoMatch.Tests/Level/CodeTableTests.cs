/*
 * Pins the conversions between the short text codes of the level format and the enums for
 * power-ups, chips, blockers and collect goals. Tables of single cases fix the odd inputs, such as
 * codes out of range or with the wrong colour digit. Loops over the enums then write a code for
 * each kind and read it back, skipping kinds that have no code of their own. The functions under
 * test are static and take their whole input as arguments, so no level tables are loaded.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Editor;
using DecoMatch.Level;

namespace DecoMatch.Tests.Level;

public class CodeTableTests
{
    /// <summary>
    /// A power-up without a chip kind gives None, whether it is a named one such as CrossBomb or a
    /// number outside the enum such as 21 or -1.
    /// </summary>
    [Theory]
    [InlineData(Powerup.None, ChipType.SimpleChip)]
    [InlineData(Powerup.SimpleBomb, ChipType.SimpleBomb)]
    [InlineData(Powerup.CrossBomb, ChipType.None)]
    [InlineData(Powerup.ColorHBomb, ChipType.HBomb)]
    [InlineData(Powerup.Plus5Move, ChipType.None)]
    [InlineData(Powerup.BringDownObject, ChipType.BringDown)]
    [InlineData(Powerup.ClockObject_5, ChipType.ClockChip_5)]
    [InlineData((Powerup)21, ChipType.None)]
    [InlineData((Powerup)(-1), ChipType.None)]
    public void Powerup_to_chip_kind(Powerup p, ChipType expected) => Assert.Equal(expected, MapData.GetChipTypeFromPower(p));

    /// <summary>
    /// The reverse lookup answers Powerup.None for kinds without a counterpart, so that result does
    /// not tell SimpleChip from Empty or CrossBomb.
    /// </summary>
    [Theory]
    [InlineData(ChipType.BringDown, Powerup.BringDownObject)]
    [InlineData(ChipType.HBomb, Powerup.ColorHBomb)]
    [InlineData(ChipType.CrossBomb, Powerup.None)]
    [InlineData(ChipType.ClockChip_1, Powerup.ClockObject_1)]
    [InlineData(ChipType.ClockChip_6, Powerup.None)]
    [InlineData(ChipType.Empty, Powerup.None)]
    [InlineData(ChipType.SimpleChip, Powerup.None)]
    public void Chip_kind_to_powerup(ChipType t, Powerup expected) => Assert.Equal(expected, MapData.ChipTypeToPowerup(t));

    [Fact]
    public void Every_powerup_with_a_chip_kind_converts_back()
    {
        for (int p = 0; p <= 20; p++)
        {
            var kind = MapData.GetChipTypeFromPower((Powerup)p);
            // Several power-ups share None as their chip kind, so it cannot lead back to one of
            // them.
            if (kind is ChipType.None or ChipType.SimpleChip) continue;
            Assert.Equal((Powerup)p, MapData.ChipTypeToPowerup(kind));
        }
    }

    /// <summary>
    /// The colour digit has to suit the kind. N0S is None because that bomb needs a colour, while
    /// N1M1 is None because a clock must have 0, as in N0M6.
    /// </summary>
    [Theory]
    [InlineData("N0", ChipType.None)]
    [InlineData("N0B", ChipType.None)]
    [InlineData("N0S", ChipType.None)]
    [InlineData("N7", ChipType.None)]
    [InlineData("N1M1", ChipType.None)]
    [InlineData("N0M6", ChipType.ClockChip_6)]
    [InlineData("N3H", ChipType.HBomb)]
    [InlineData("E", ChipType.Empty)]
    public void Chip_codes(string code, ChipType expected) => Assert.Equal(expected, MapData.GetChipTypeFromString(code));

    /// <summary>
    /// The colour is the digit after N. A code with another first letter, or with no digit, gives 0
    /// and no error.
    /// </summary>
    [Theory]
    [InlineData("N0W", 0)]
    [InlineData("N4S", 4)]
    [InlineData("E", 0)]
    [InlineData("X5", 0)]
    [InlineData("N", 0)]
    public void Chip_code_colour(string code, int expected) => Assert.Equal(expected, MapData.GetChipColorFromString(code));

    [Fact]
    public void Every_chip_kind_writes_a_code_that_reads_back_as_itself()
    {
        foreach (ChipType t in Enum.GetValues<ChipType>())
        {
            // Only these kinds carry a colour in their code. The others are written with digit 0
            // whatever colour is passed, so expecting 3 back from them would fail.
            int colour = t is ChipType.SimpleChip or ChipType.SimpleBomb or ChipType.HBomb or ChipType.VBomb or ChipType.HorseChip ? 3 : 0;
            string code = MapData.GetChipJsonFormat(t, colour);
            if (!MapData.IsChipCode(code)) continue;   // kinds the drop lists cannot carry (None, CrossBomb, ...)
            Assert.Equal(t, MapData.GetChipTypeFromString(code));
            Assert.Equal(colour, MapData.GetChipColorFromString(code));
        }
        Assert.Equal("N0M6", MapData.GetChipJsonFormat(ChipType.ClockChip_6, 4));
        Assert.Equal("N0W", MapData.GetChipJsonFormat(ChipType.RainbowBomb, 5));
        Assert.Equal("N2H", MapData.GetChipJsonFormat(ChipType.HBomb, 2));
        // A kind without a suffix is written as a plain chip of the given colour, so CrossBomb
        // cannot be recovered from its text.
        Assert.Equal("N3", MapData.GetChipJsonFormat(ChipType.CrossBomb, 3));
    }

    [Fact]
    public void Every_blocker_token_reads_back_as_its_kind()
    {
        int withToken = 0;
        foreach (IBlockType t in Enum.GetValues<IBlockType>())
        {
            string token = MapData.GetBlockJsonFormat(t);
            if (token.Length == 0) continue;
            withToken++;
            // Reading back the same kind also proves that no two kinds share a token.
            Assert.Equal(t, MapData.GetBlockTypeFromString(token));
        }
        // Fixes the number of kinds with a token at 95, so a token that goes missing cannot hide
        // behind the skip above. A new blocker kind with a token needs this number raised.
        Assert.Equal(105 - 10, withToken);
    }

    /// <summary>
    /// The number in a token is not always the one in the name: O24.9 is CloseSet_HP10, counting
    /// from zero, whereas H3 in O11.2.H3 is HP3.
    /// </summary>
    [Theory]
    [InlineData("O8.H2.T1", IBlockType.Digging_HP2_Treasure_G3)]
    [InlineData("O8.G2.T1", IBlockType.Digging_HP2_Treasure_G1)]
    [InlineData("O11.2.H3", IBlockType.SpriteDrink_2_HP3)]
    [InlineData("O24.9", IBlockType.CloseSet_HP10)]
    [InlineData("O13.0", IBlockType.NumberChocolate)]
    [InlineData("O2.6", IBlockType.None)]       // out of the family's range: not a stray kind
    [InlineData("X1", IBlockType.None)]
    public void Blocker_token_variants(string token, IBlockType expected) => Assert.Equal(expected, MapData.GetBlockTypeFromString(token));

    /// <summary>
    /// The index is a position in the editor's special menu, starting at 0, and -1 means the menu
    /// has no such code.
    /// </summary>
    [Theory]
    [InlineData("N2H", 7)]
    [InlineData("N0D", 28)]
    [InlineData("N1", 0)]
    [InlineData("N0B", -1)]
    public void Special_drop_index(string code, int index) =>
        Assert.Equal(index, MapToolGeneratorSpecialMenu.GetGeneratorSpecialBlockIndex(code));

    /// <summary>
    /// RB has to match as a whole: RBX gives Null and is not accepted by its prefix.
    /// </summary>
    [Theory]
    [InlineData("O2.3", CollectBlockType.Crunky)]
    [InlineData("O21.5", CollectBlockType.ChocolateBelt)]
    [InlineData("O20", CollectBlockType.Null)]
    [InlineData("B1", CollectBlockType.RockCandy)]
    [InlineData("N1", CollectBlockType.NormalRed)]
    [InlineData("RB", CollectBlockType.RescueGingerMan)]
    [InlineData("RBX", CollectBlockType.Null)]
    public void Collect_codes_read(string code, CollectBlockType expected) =>
        Assert.Equal(expected, MapDataCollectBlock.GetCollectBlockTypeFromString(code));

    [Fact]
    public void Collect_codes_written_read_back_for_every_kind_that_has_one()
    {
        Assert.Equal("N1", MapDataCollectBlock.CollectBlockTypePrimitive(CollectBlockType.HollyPathConnect));
        Assert.Equal("N1", MapDataCollectBlock.CollectBlockTypePrimitive(CollectBlockType.NormalRed));
        Assert.Equal("N1", MapDataCollectBlock.CollectBlockTypePrimitive(CollectBlockType.Max));
        Assert.Equal("O24.0", MapDataCollectBlock.CollectBlockTypePrimitive(CollectBlockType.Closet));
        for (var t = CollectBlockType.NormalOrange; t < CollectBlockType.Max; t++)
        {
            // HollyPathConnect is written as N1, the fallback checked above, and N1 reads back as
            // NormalRed.
            if (t == CollectBlockType.HollyPathConnect) continue;
            Assert.Equal(t, MapDataCollectBlock.GetCollectBlockTypeFromString(MapDataCollectBlock.CollectBlockTypePrimitive(t)));
        }
    }
}
