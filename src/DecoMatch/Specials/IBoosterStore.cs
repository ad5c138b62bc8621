using DecoMatch.Data;

namespace DecoMatch.Specials;

/// <summary>Where a booster with no stock sends the player: the booster store, or word that the device is offline.</summary>
public interface IBoosterStore
{
    bool IsOffline { get; }
    /// <summary>Opens the store on <paramref name="type"/>; <paramref name="onClose"/> runs when it closes.</summary>
    void OpenStore(BoosterType type, Action? onClose);
    void OpenConnectionLost();
    /// <summary>Puts the currency bar back at its normal depth, outside a level.</summary>
    void RestoreCurrencyBar();
}
