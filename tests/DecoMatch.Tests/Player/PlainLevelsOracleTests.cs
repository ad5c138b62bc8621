using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Player;

/// <summary>
/// A place below a cell comes from the cell's known place when only plain groups stand above it, rather than
/// through every level. Plays must come out frame for frame the same as with every place worked out in full, down
/// to the bits of every chip's and its pieces' places (a negative zero included), on random level texts and on
/// built-in levels.
/// </summary>
public class PlainLevelsOracleTests
{
    [Fact]
    public void Random_level_texts_play_the_same_with_plain_levels_shortened_as_through_every_level()
    {
        CellPassOracleTests.AssertRandomTextsSame(on => Transform.ShortensPlainLevels = on, "Pl4inL3v3ls9", PlaceBits);
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_plain_levels_shortened_as_through_every_level(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => Transform.ShortensPlainLevels = on, PlaceBits);
    }

    /// <summary>The board's fingerprint, with the exact bits of every chip's place and of the places below it.</summary>
    private static int PlaceBits()
    {
        var hash = new HashCode();
        hash.Add(CellPassOracleTests.Fingerprint());
        if (BoardManager.main is { } board)
            for (int x = 0; x < MapData.MaxWidth; x++)
                for (int y = 0; y < MapData.MaxHeight; y++)
                    if (board.GetSlot(x, y)?.GetChip() is { } chip)
                    {
                        AddBits(ref hash, chip.transform.localPosition);
                        AddBits(ref hash, chip.transform.position);
                        foreach (var piece in chip.transform.children) AddBits(ref hash, piece.position);
                    }
        return hash.ToHashCode();
    }

    private static void AddBits(ref HashCode hash, System.Numerics.Vector3 v)
    {
        hash.Add(BitConverter.SingleToInt32Bits(v.X));
        hash.Add(BitConverter.SingleToInt32Bits(v.Y));
        hash.Add(BitConverter.SingleToInt32Bits(v.Z));
    }
}
