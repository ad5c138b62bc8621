namespace DecoMatch.Services;

/// <summary>Where an advertisement was asked for.</summary>
public enum AdAccessedBy
{
    Coin_Store_Popup = 7,
    Game_Exit = 25,
    Game_Fail = 27,
    Game_Clear = 28,
    Game_Next = 29,
    DailySpin = 30,
}
