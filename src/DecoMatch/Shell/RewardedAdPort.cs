using DecoMatch.Platform;

namespace DecoMatch.Shell;

/// <summary>How screens below the services offer a rewarded video; the advertising manager plugs itself in.</summary>
public interface IRewardedAdPort
{
    bool CanViewRewardedAd(bool checkRewardedVideoReady);

    /// <summary>Shows a video; <paramref name="onClose"/> gets true once the reward is earned, false when it was closed early.</summary>
    void ShowRewardAVIAd(Action<bool> onClose);
}

public static class RewardedAdPort
{
    /// <summary>None until the advertising service has started.</summary>
    public static IRewardedAdPort? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }
    private static readonly WorldLocal<IRewardedAdPort?> _current = new();
}
