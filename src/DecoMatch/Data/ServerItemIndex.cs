namespace DecoMatch.Data;

/// <summary>Item ids of the server's reward, shop and item records.</summary>
public enum ServerItemIndex
{
    None = 0,
    Coin = 1,
    BoosterHammer = 7,
    BoosterCandyPack = 8,
    BoosterShuffle = 16,
    BoosterHBomb = 17,
    BoosterVBomb = 18,
    PreBoosterSimpleBomb = 19,
    PreBoosterHBomb = 20,
    PreBoosterRainbowBomb = 21,
    SoftCoin = 22,
    UnlimitHeartHour = 26,
    Heart = 27,
    UnlimitHeartMinute = 28,
    SeasonEventCoin = 29,
    Max = 30,
}
