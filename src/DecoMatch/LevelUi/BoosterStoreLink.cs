/*
 * Lets booster code reach the store and the connection notice through IBoosterStore, creating each
 * popup by type on demand and holding no state of its own.
 */
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.LevelUi;

/// <summary>The boosters' way to the booster store and to the offline notice, through the popup framework.</summary>
public sealed class BoosterStoreLink : IBoosterStore
{
    public static readonly BoosterStoreLink Shared = new();

    public bool IsOffline => IRVManager.Instance.CurrentNetStatus() == InternetReachabilityVerifier.Status.Offline;

    public void OpenStore(BoosterType type, Action? onClose)
    {
        var popup = PopupManager.Instance.Create(PopupType.PopupInGameItemStore);
        if (popup == null)
        {
            Log.Info("the booster store is not in this build", "booster");
            return;
        }
        // Set before opening, so the callback is already in place if the popup closes early.
        popup.SetCloseEvent(onClose);
        if (popup is PopupInGameItemStoreNew store) store.Open(type);
        // Opening by type may already have opened the popup; BaseOpen covers one that is still
        // closed.
        if (!popup.IsOpen) popup.BaseOpen();
    }

    public void OpenConnectionLost() => PopupManager.Instance.Create(PopupType.PopupConnectionLost)?.BaseOpen();

    public void RestoreCurrencyBar()
    {
        // In the Game scene the coin bar's layer is left untouched.
        if (SceneControlManager.Current != SceneType.Game) UIManager.Instance.SetCoinCurrencyMenuLayer(false);
    }
}
