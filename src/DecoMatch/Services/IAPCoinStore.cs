/*
 * Passes each state query and the Initialize call on to IAPManager.Instance, looked up at every
 * use, so it holds no state itself.
 */
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>The store as the coin-shop entry sees it.</summary>
public sealed class IAPCoinStore : ICoinStore
{
    public bool IsStoreInitialized => IAPManager.Instance.IsStoreInitialized;
    public bool Initializing => IAPManager.Instance.Initializing;
    public bool IsStoreInitFailed => IAPManager.Instance.IsStoreInitFailed;
    public void Initialize() => IAPManager.Instance.Initialize();
}
