namespace DecoMatch.Level;

/// <summary>Special pieces placed on a board by the level data, a pre-level booster or an item.</summary>
public enum Powerup
{
    None = 0,
    SimpleBomb = 1,
    CrossBomb = 2,
    RainbowBomb = 3,
    ColorHBomb = 4,
    ColorVBomb = 5,
    ColorDiagonalRBomb = 6,
    ColorDiagonalLBomb = 7,
    ColorRandomLineBomb = 8,
    Plus5Move = 9,
    CandyChip = 10,
    BringDownObject = 11,
    Chameleon = 12,
    OreoCracker = 13,
    CombObject = 14,
    HorseObject = 15,
    ClockObject_1 = 16,
    ClockObject_2 = 17,
    ClockObject_3 = 18,
    ClockObject_4 = 19,
    ClockObject_5 = 20,
}
