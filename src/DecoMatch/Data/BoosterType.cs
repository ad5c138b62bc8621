namespace DecoMatch.Data;

/// <summary>Booster kinds; 0 to 7 index the player's booster counts.</summary>
public enum BoosterType
{
    Hammer = 0,
    CandyPack = 1,
    Shuffle = 2,
    HBomb = 3,
    VBomb = 4,
    PreSimpleBomb = 5,
    PreHbomb = 6,
    PreRainbow = 7,
    Max = 8,
    Move5 = 9,
    Move1 = 10,
    NONE = 11,
}
