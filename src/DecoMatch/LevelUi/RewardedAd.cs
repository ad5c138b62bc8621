using System.Collections;
using DecoMatch.Platform;

namespace DecoMatch.LevelUi;

/// <summary>
/// The rewarded advertisement the level popups offer: the advertising service's video when one has started, else
/// a short wait and then the reward (headless runs and tests).
/// </summary>
public static class RewardedAd
{
    /// <summary>Seconds the advertisement stand-in stays on screen.</summary>
    public const float Seconds = 2f;

    /// <summary>Shows the advertisement for <paramref name="owner"/>; <paramref name="done"/> gets true once it is earned.</summary>
    public static void Show(Behaviour owner, Action<bool> done)
    {
        var ads = Shell.RewardedAdPort.Current;
        if (ads != null) ads.ShowRewardAVIAd(done);
        else owner.StartRoutine(Run(done));
    }

    private static IEnumerator Run(Action<bool> done)
    {
        yield return Wait.SecondsUnscaled(Seconds);
        done(true);
    }
}
