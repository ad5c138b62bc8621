/*
 * Numbers the chip kinds, the six clock chips in a row from 17 to 22; the board writer takes None
 * as a special without a token.
 */
namespace DecoMatch.Level;

/// <summary>Chip kinds.</summary>
public enum ChipType
{
    None = 0,
    SimpleChip = 1,
    BringDown = 2,
    SimpleBomb = 3,
    RainbowBomb = 4,
    CrossBomb = 5,
    HBomb = 6,
    VBomb = 7,
    DiagonalRBomb = 8,
    DiagonalLBomb = 9,
    MouseChip = 10,
    CandyChip = 11,
    ChamelonChip = 12,
    OreoCracker = 13,
    NumberChocolate = 14,
    CombChip = 15,
    HorseChip = 16,
    ClockChip_1 = 17,
    ClockChip_2 = 18,
    ClockChip_3 = 19,
    ClockChip_4 = 20,
    ClockChip_5 = 21,
    ClockChip_6 = 22,
    Empty = 23,
}
