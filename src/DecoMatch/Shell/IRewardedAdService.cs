using DecoMatch.Data;

namespace DecoMatch.Shell;

/// <summary>Rewarded advertisements as the reward popups use them; the advertisement service implements it.</summary>
public interface IRewardedAdService
{
    /// <summary>Shows a rewarded advertisement; <paramref name="closed"/> hears whether it was watched to the end.</summary>
    void ShowRewardAVIAd(Action<bool> closed);

    /// <summary>Grants an item once more for a watched advertisement (the daily bonus's double), with its report.</summary>
    void GrantWatchedAdReward(RewardItemData item);
}
