/*
 * Names the place in the game that asked for an advertisement; AdNetworkManager logs it and hands
 * it to the event reports, and it plays no part in deciding whether one shows.
 */
namespace DecoMatch.Services;

/// <summary>Where an advertisement was asked for.</summary>
public enum AdAccessedBy
{
    Life_Icon_from_Lobby, No_more_life_Popup, No_more_life_Automatic_Popup, BounsLevelBall_from_Lobby,
    BounsLevelBall_Automatic_Popup, Levelball_from_Lobby, GameStart_Automatic_Popup,
    Coin_Store_Popup = 7,
    Coin_Store_Automatic_Popup, Coin_ADReward_Popup, AD_Booster_Icon_from_Ingame, AD_Package_Popup, AlienMessage,
    OneCoin_RewardAD_Retry_popup, AD_Help_Popup, Level_Result_Popup, LevelReward_Popup, Guest_GameStartPopup_RankingUI,
    LifeMessage, StepSpinPopup, StepSpinTutorialPopup, Level_Clear_Click_Next_Button, Game_Continue, Game_Start_HV_Booster,
    Game_Retry,
    /// <summary>
    /// Game_Retry already counts up to 24, so one more name inserted after Coin_Store_Popup would
    /// share 25 with this.
    /// </summary>
    Game_Exit = 25,
    Game_Start,
    Game_Fail = 27,
    Game_Clear = 28,
    Game_Next = 29,
    DailySpin = 30,
    DailyFreeCoin, PreMoveBooster, First_Session_Game_Start, Refill1Heart, GameClearRewardSoftCoin50Percent, Etc,
}
