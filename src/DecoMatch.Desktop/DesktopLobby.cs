using System.Collections;
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Desktop;

/// <summary>
/// "--lobby" starts at the lobby; "--show-rewards" then shows a sample of the reward popup over it (nothing is
/// granted), so the window's screens can be looked at without playing a level first.
/// </summary>
internal static class DesktopLobby
{
    public static string? Show(bool withRewards)
    {
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneLobby.Register();
        SceneControlManager.Instance.ShowScene(SceneType.Lobby);
        if (withRewards)
            new GameObject("RewardSample") { DontDestroyOnLoad = true }.AddComponent<RewardSample>();
        return null;
    }

    private sealed class RewardSample : Behaviour
    {
        protected override void Start() => StartRoutine(Open());

        private static IEnumerator Open()
        {
            yield return Wait.Seconds(1f);
            if (PopupManager.Instance.Create(PopupType.PopupRewardItems) is not PopupRewardItems popup) yield break;
            popup.Open(new[]
            {
                new RewardItemData(ServerItemIndex.Coin, 300),
                new RewardItemData(ServerItemIndex.SoftCoin, 200),
                new RewardItemData(ServerItemIndex.BoosterHammer, 2),
            });
        }
    }
}
