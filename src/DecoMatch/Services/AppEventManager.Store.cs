/*
 * Builds the events for completed purchases and for the steps of the purchase funnel, from popup
 * shown to button clicked, canceled or confirmed. Purchase events take their coin and price values
 * through PurchaseOwn; funnel events fill their own. The four step events also restart one shared
 * stamp, m_TempBox.PurchaseFunnelStepElapsedTime, which SecondsSinceFunnelStep reads, never
 * returning less than zero. The conversion-rate event leaves that stamp alone. Stamps move even
 * when SendAppEvent drops the event because the service is not initialized.
 */
using System.Globalization;
using DecoMatch.Data;
using DecoMatch.Platform;
using static DecoMatch.Services.ParamType;
using static DecoMatch.Services.ParamTypeIncGID;

namespace DecoMatch.Services;

// Store purchases and the purchase funnel.
public sealed partial class AppEventManager
{
    /// <summary>
    /// Writes the four values that the three purchase events have in common. The balance comes from
    /// the caller rather than from Player.Coin, so it has to be noted before the bought coins are
    /// added.
    /// </summary>
    private void PurchaseOwn(Dictionary<string, object> d, int userCoinBefore, int getCoin, float priceDollar,
        CoinPurchasedProductType productType)
    {
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
        d["HOW_MANY_COINS"] = getCoin;
        d["PRICE_IN_DOLLAR"] = priceDollar;
        d["PRODUCT_TYPE"] = LogText(productType);
    }

    public void SendAppEventCoinPurchased(int gid, int userCoinBefore, int getCoin, float priceDollar, CoinPurchasedProductType coinPurchasedProductType)
    {
        var d = NewParams();
        PurchaseOwn(d, userCoinBefore, getCoin, priceDollar, coinPurchasedProductType);
        // YES depends on PayCount still being 0, so the event has to go out before this purchase
        // is counted; once the count is 1, a first purchase reads as NO.
        d["IS_FIRST_TIME_PURCHASE"] = YesNo(Player.PayCount == 0);
        Common(d, gid, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_HEART_REMAINS, PLAYER_TOTAL_SPENT_IN_DOLLAR,
            PLAYER_TOTAL_PURCHASE_COUNT, PLAYER_DAYS_SINCE_LAST_LOGIN, PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_LEVEL_HIGHEST_PLAYABLE,
            PLAYER_STAGE_HIGHEST_PLAYABLE, LEVEL_NUMBER, STAGE_NUMBER, NEEDED_COINS_FOR_WHAT, WHERE, SESSION_TIME_IN_SECONDS,
            SESSION_COUNT_CLEAR, SESSION_COUNT_FAIL, PLAYER_UID);
        // The value to sum is the number of coins, so the service's total for this event is coins
        // bought, not money.
        SendAppEvent("COIN_PURCHASED_M", getCoin, d);
    }

    public void SendAppEventPurchased(int gid, int userCoinBefore, int getCoin, float priceDollar, CoinPurchasedProductType coinPurchasedProductType,
        CoinShopPageExpandedType pageExpanded)
    {
        var d = NewParams();
        PurchaseOwn(d, userCoinBefore, getCoin, priceDollar, coinPurchasedProductType);
        d["IS_FIRST_TIME_PURCHASE"] = YesNo(Player.PayCount == 0);
        d["SHOP_PAGE_EXPANDED"] = MemberName(pageExpanded);
        Common(d, PLAYER_TOTAL_SPENT_IN_DOLLAR, PLAYER_TOTAL_PURCHASE_COUNT, PLAYER_DAYS_SINCE_LAST_SESSION_END,
            PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, NEEDED_COINS_FOR_WHAT,
            WHERE, PLAYER_UID, PLATFORM);
        // Here the dollar price is summed, which makes this event's total the revenue: purchases
        // of 1.99 and 4.99 add up to 6.98.
        SendAppEvent("PURCHASES_M", priceDollar, d);
    }

    /// <summary>
    /// The caller decides that this is the first purchase. PayCount is not consulted, and the event
    /// goes out on each call while the service is initialized.
    /// </summary>
    public void SendAppEventFirstTimePurchase(int gid, int userCoinBefore, int getCoin, float priceDollar, CoinPurchasedProductType coinPurchasedProductType)
    {
        var d = NewParams();
        PurchaseOwn(d, userCoinBefore, getCoin, priceDollar, coinPurchasedProductType);
        Common(d, gid, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_HEART_REMAINS, PLAYER_DAYS_SINCE_INSTALL,
            PLAYER_DAYS_SINCE_LAST_LOGIN, PLAYER_DATE_OF_INSTALL, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE,
            LEVEL_NUMBER, STAGE_NUMBER, NEEDED_COINS_FOR_WHAT, WHERE, SESSION_TIME_IN_SECONDS, SESSION_COUNT_PLAY,
            SESSION_COUNT_CLEAR, SESSION_COUNT_FAIL, PLAYER_UID);
        // The value is a fixed -1 rather than null, so it is passed on as a value and lowers the
        // event's sum by one each time.
        SendAppEvent("FIRST_TIME_PURCHASE_M", -1, d);
    }

    public void SendAppEventPurchaseFunnelPopupShown(PurchaseTypeOfPopup popupType)
    {
        // The popup is the first step, so the time to the next step is measured from here.
        m_TempBox.PurchaseFunnelStepElapsedTime = PlayerClock.LocalNow;
        var d = NewParams();
        d["TYPE_OF_POPUP"] = LogText(popupType);
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = Player.Coin;
        Common(d, WHERE, NEEDED_COINS_FOR_WHAT, PLAYER_UID, PLATFORM, TIME_STAMP_DAY, TIME_STAMP_TIME_IN_A_DAY, PLAYER_HEART_REMAINS,
            PLAYER_DAYS_SINCE_INSTALL, PLAYER_DAYS_SINCE_LAST_PURCHASE, PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE);
        SendAppEvent("PURCHASE_FUNNEL_POPUP_SHOWN_M_1", d);
    }

    public void SendAppEventPurchaseFunnelButtonClicked(PurchaseTypeOfPopup popupType, int listIndexByPosition, float priceDollar, int popupOpenDurationTimeSec)
    {
        // Restarts the step time, so a caller that measures the last step with
        // SecondsSinceFunnelStep must do so before this call; read afterwards it gives about 0.
        // The duration sent below is the caller's argument and is not affected.
        m_TempBox.PurchaseFunnelStepElapsedTime = PlayerClock.LocalNow;
        var d = NewParams();
        d["TYPE_OF_POPUP"] = LogText(popupType);
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = Player.Coin;
        d["POSITION_IN_THE_LIST"] = listIndexByPosition;
        d["PRICE_IN_DOLLAR"] = priceDollar;
        d["TIME_ELAPSED_SINCE_LAST_STEP_IN_SEC"] = popupOpenDurationTimeSec;
        // The clicked, canceled and confirmed events all take ListC, so a change to that list
        // alters all three.
        Common(d, -1, ListC);
        SendAppEvent("PURCHASE_FUNNEL_BUTTON_CLICKED_M_1", d);
    }

    public void SendAppEventPurchaseFunnelCanceled(PurchaseTypeOfPopup popupType, float priceDollar, int popupOpenDurationTimeSec)
    {
        m_TempBox.PurchaseFunnelStepElapsedTime = PlayerClock.LocalNow;
        var d = NewParams();
        d["TYPE_OF_POPUP"] = LogText(popupType);
        // A canceled purchase adds no coins, so the current balance still serves as the balance
        // before the event.
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = Player.Coin;
        d["PRICE_IN_DOLLAR"] = priceDollar;
        d["TIME_ELAPSED_SINCE_LAST_STEP_IN_SEC"] = popupOpenDurationTimeSec;
        Common(d, -1, ListC);
        SendAppEvent("PURCHASE_FUNNEL_CANCELED_M_1", d);
    }

    public void SendAppEventPurchaseFunnelConfirmed(PurchaseTypeOfPopup popupType, int userCoinBefore, float priceDollar, int popupOpenDurationTimeSec)
    {
        m_TempBox.PurchaseFunnelStepElapsedTime = PlayerClock.LocalNow;
        var d = NewParams();
        d["TYPE_OF_POPUP"] = LogText(popupType);
        // Unlike the clicked and canceled steps, this takes the balance from the caller, so coins
        // already granted by the time of the call do not distort it.
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
        d["PRICE_IN_DOLLAR"] = priceDollar;
        d["TIME_ELAPSED_SINCE_LAST_STEP_IN_SEC"] = popupOpenDurationTimeSec;
        Common(d, -1, ListC);
        SendAppEvent("PURCHASE_FUNNEL_CONFIRMED_M_1", d);
    }

    public void SendAppEventPurchaseFunnelConversionRate(PurchaseTypeOfPopup popupType, PurchaseReachedStep step, int userCoinBefore,
        int listIndexByPosition, float priceDollar, int popupOpenDurationTimeSec)
    {
        var d = NewParams();
        // The prefix is the member's number plus one, so a step with value 0 is sent as "1. " and
        // its text. Reordering or inserting members of PurchaseReachedStep would change the texts
        // that reports group by.
        d["PURCHASE_STEP_REACHED"] = string.Format(CultureInfo.InvariantCulture, "{0}. {1}", (int)step + 1, LogText(step));
        d["TYPE_OF_POPUP"] = LogText(popupType);
        d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
        d["POSITION_IN_THE_LIST"] = listIndexByPosition;
        d["PRICE_IN_DOLLAR"] = priceDollar;
        // This key counts from the opening of the popup, where the step events report the time
        // since the previous step, so the caller must pass the whole open time here.
        d["TIME_ELAPSED_SINCE_POPUP_OPENED"] = popupOpenDurationTimeSec;
        Common(d, PLAYER_UID, PLATFORM, PLAYER_HEART_REMAINS, PLAYER_DAYS_SINCE_INSTALL, PLAYER_DAYS_SINCE_LAST_PURCHASE,
            PLAYER_LEVEL_HIGHEST_PLAYABLE, PLAYER_STAGE_HIGHEST_PLAYABLE, SESSION_TIME_IN_SECONDS, WHERE, NEEDED_COINS_FOR_WHAT);
        // With 1 for a purchase and 0 for any other step, the sum divided by the number of events
        // is the conversion rate: one purchase in four reports gives 1/4, or 25%.
        SendAppEvent("PURCHASE_FUNNEL_CONVERSION_RATE_M_1", step == PurchaseReachedStep.Purchased ? 1 : 0, d);
    }

    /// <summary>Whole seconds since the last purchase-funnel step.</summary>
    public static int SecondsSinceFunnelStep() =>
        Math.Max(0, (int)(PlayerClock.LocalNow - m_TempBox.PurchaseFunnelStepElapsedTime).TotalSeconds);
}
