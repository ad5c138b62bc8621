using DecoMatch.Common;
using DecoMatch.LevelUi;

namespace DecoMatch.Shell;

/// <summary>
/// The application shell's manager. The desktop has no local-notification service, so the scheduling
/// operations do nothing, as they do on a device where the service is not initialised.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    // Set by reward code before it adds a currency, so the bar's counter waits for the fly-in.
    public static bool holdOnUpdateCoin;
    public static bool holdOnUpdateSoftCoin;
    public static bool holdOnUpdateSeasonEventCoin;

    /// <summary>The in-board tutorial guide of the level screen; none outside a guided level.</summary>
    public TutorialGuide? tutorialGuide;

    /// <summary>Raised to cancel a booster that is being aimed.</summary>
    public static event Action? OnCancelBooster;

    public void CancelBooster() => OnCancelBooster?.Invoke();

    /// <summary>The currency bar is hidden during a level's result; there is no bar to hide yet.</summary>
    public void HideCoinCurrencyMenuLayer(bool tween) { }

    public static bool IsLocalNotificationInitialized => false;

    public void SetLocalNotification(LocalNotificationID id, string title, string body, DateTime deliveryTime, bool reschedule) { }
    public void CancelLocalNotification(LocalNotificationID id) { }
    public void SetRetentionLocalNotification() { }
    public void CancelRetentionLocalNotification() { }
    public void SetNewEventEpisodeLocalNotification() { }
    public void CancelNewEventEpisodeLocalNotification() { }
    public void SetEventEpisodeExpiredAlarmLocalNotification() { }
    public void CancelEventEpisodeExpiredAlarmLocalNotification() { }
}
