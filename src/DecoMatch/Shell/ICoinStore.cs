using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>The in-app store as far as the coin-shop entry needs it: whether it can sell yet.</summary>
public interface ICoinStore
{
    bool IsStoreInitialized { get; }
    bool Initializing { get; }
    bool IsStoreInitFailed { get; }
    void Initialize();
}

/// <summary>Where the platform has no store: setting it up fails at once, so the entry says the shop is unreachable.</summary>
public sealed class NoCoinStore : ICoinStore
{
    public bool IsStoreInitialized => false;
    public bool Initializing => false;
    public bool IsStoreInitFailed { get; private set; }

    public void Initialize()
    {
        IsStoreInitFailed = true;
        Log.Info("no store on this platform; the coin shop stays closed", "store");
    }
}
