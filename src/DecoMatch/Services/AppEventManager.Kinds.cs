/*
 * Declares the enums that tell the event methods what kind of session, purchase, popup, ad or
 * level an event is about. The methods turn a member into text through MemberName or LogText, or
 * map it with a switch of their own, so renaming a member can change what is logged. Only
 * AdRewardType writes its numbers out; the others count up from 0 in the order shown, which makes
 * the first member the value of a field that was not set.
 */
namespace DecoMatch.Services;

// The kinds the event operations take. Member names are sent as they stand or as their log text, so they are
// spelt exactly as the dashboards expect them, odd spellings included.
public sealed partial class AppEventManager
{
    public enum SessionStartedAs { Resumed, Relaunched, First_Launch }

    public enum CoinCategory
    {
        Null, InGameItem, Heart, Move, DailySpin, PlayBonusGame, EventPopup, AutomaticPopup, PreBooster, DailyBonusLevel,
        RandomBox, BonusBox, CommonEventPack, SeasonSpinEvent,
    }

    public enum CoinPurchasedProductType
    {
        /// <summary>
        /// New members belong at the end if a number is kept anywhere, because inserting one shifts
        /// those after it.
        /// </summary>
        Regular_Coin_Pack, CoinPackage_1, CoinPackage_2, CoinPackage_3, CoinPackage_4, CoinPackage_5, Starter_Pack_1,
        PiggyBankStep_1, PiggyBankStep_2, PiggyBankStep_3, SpecialOffer1, SpecialOffer2, SpecialOffer3, SpecialOffer4,
        HeartCharge2Hour, EventEpisodeCoinPack, SeasonEventPack1, SeasonEventPack2, SeasonEventPack3, Etc,
    }

    public enum CoinShopPageExpandedType { Expanded, Unexpanded, ETC }

    public enum AdCompletedStepReached { None, Popup_Opened, Clicked_ADWatching_Button, Completed }

    public enum PurchaseTypeOfPopup
    {
        Regual_Coin_Store, Starter_Pack_Popup, Cohort_Sale_Popup__x__2nd_Purchase, Unlimited_Life_Pack, Buyback_Pack,
        Ingame_Item_Pack, Push__x__1_More_Expensive_Proposal, Push__x__1_More_Ingame_Item_Pack, Push__x__1_Regular_Coin_Store,
        Double_Coin_Store, Step_Double_Coin_Store, BoosterPackBomb, BoosterPackHammer, BoosterPackHBomb, BoosterPackVBomb,
        BoosterPackBomb2, BoosterCoin9Pack, BoosterChristmasPack1, BoosterChristmasPack2, PeriodEventChristmasPack,
        StepSalePackage, GameOver, PiggyBankStep1, PiggyBankStep2, PiggyBankStep3, SpecialOffer1, SpecialOffer2,
        SpecialOffer3, SpecialOffer4, VideoADFromCoinShop, HeartCharge2Hour, EventCoinPack, SeasonEventPackage, Others,
    }

    public enum PurchaseReachedStep { PopupOpened, ClickedPurchaseButton, Purchased }

    public enum FacebookLoginFromWhere
    {
        Auto_Popup__x__Cleared_Level_, Auto_Popup__x__No_More_Lives, Title_Screen, Message_Center, Heart_Request_Popup,
        Bonus_Level_Popup, Leader_Board__x__Game_Start_Popup, Leader_Board__x__Game_Result_Popup,
        Leader_Board__x__Lobby_Popup, Option_Popup, Get_Help_Request_Popup, ETC,
    }

    public enum GetPermissionActionType { Impression, Response_Confirm, Response_Later }

    public enum GetPermissionAccessedBy
    {
        AcceptDialog, AutomaticPopup, InvitePopup, LeaderBoard_GameStart, LeaderBoard_GameEnd, LeaderBoard_LobbyIcon,
        GetHelp, AskForLives, MessageCenter, ETC,
    }

    public enum LifeAccessedBy { Life_Icon_from_Lobby, No_more_life_Automatic_Popup, Message_Center, Friends_Ranking_UI, Etc }

    public enum FreeMovePackPurchasedBy { Free__z_5_Moves_for_First_Time_Failure }

    public enum BuildFailedReason { InsufficientSoftCoin, UserCancel, Etc }

    /// <summary>
    /// None comes first on purpose of use: SendAppEventPopupLevelCleared returns without sending on
    /// it, so an unset action logs nothing.
    /// </summary>
    public enum StageClearPopupClosedAction { None, Next, Invite, Close }

    public enum MetaGameAccessedBy { Lobby_Icon, Automatic_Event }

    /// <summary>
    /// The default is Normal (0), not NULL, which is 8 and has to be assigned. Max is 9, one more
    /// than the last kind before it.
    /// </summary>
    public enum LevelPlayType
    {
        Normal, Hard_Level, Bonus_Level, Friend_Help__y__Normal, Friend_Help__y__Hard_Level, One_Coin, Etc,
        Daily_Bonus_Level, NULL, Max,
    }

    /// <summary>
    /// The numbers are fixed from 0 to 14, so the members can be reordered without changing a
    /// value; a new one needs a number of its own.
    /// </summary>
    public enum AdRewardType
    {
        Life = 0, BonusLevelKey = 1, PlayWithItem = 2, Coin = 3, PreBooster = 4, Package = 5, ViralTime = 6, OneCoin = 7,
        Help = 8, Star = 9, SpecificTime = 10, GuestBonus = 11, MessageLife = 12, Spin = 13, StartMove3 = 14,
    }
}
