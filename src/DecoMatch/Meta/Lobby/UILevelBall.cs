using System.Globalization;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

/// <summary>One level on the lobby's path: cleared (with its stars), the next one to play, or still locked.</summary>
public sealed class UILevelBall : Behaviour
{
    public RectTransform? RectPanel;
    public GameObject? StarAll;
    public EpisodeItemTweenState tweenState = EpisodeItemTweenState.Close;
    public System.Numerics.Vector2 baseSizeDelta = System.Numerics.Vector2.Zero;
    /// <summary>The drawn stars of a cleared level, filled up to its best.</summary>
    public readonly List<Image> stars = new();
    public Image? ballImage;

    public int Level { get; private set; }

    public void UpdateItem(int idx) => OnPressButton(false, idx);

    public void OnPressButton(bool doNotTween, int idx)
    {
        _ = doNotTween;
        Level = idx + 1;
        int current = PlayerDataManager.Instance.CurrentLevelNo;
        ShowLevel(transform, Level, current);
        bool cleared = Level < current, isCurrent = Level == current;
        StarAll?.SetActive(cleared);
        if (ballImage != null) ballImage.sprite = LobbyArt.Ball(isCurrent ? 0 : cleared ? 1 : 2);
        int best = PlayerDataManager.Instance.dicPlayedLevelStarPoint.GetValueOrDefault(Level);
        for (int i = 0; i < stars.Count; i++)
            stars[i].sprite = i < best ? Platform.Rendering.SpriteNames.IconStar : Platform.Rendering.SpriteNames.IconStarEmpty;
    }

    /// <summary>
    /// Names a ball by its level and shows its one mark: cleared below the current level, the current one, or not yet
    /// open; the reward box stays hidden. Any ball with these children will do.
    /// </summary>
    public static void ShowLevel(Transform ball, int level, int current)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        ball.gameObject.name = text;
        GameObject? Child(string name) => ball.Find(name)?.gameObject;
        if (Child("TextLevel")?.GetComponent<Label>() is { } label) label.text = text;
        bool cleared = level < current, isCurrent = level == current;
        Child("Current")?.SetActive(isCurrent);
        Child("Disabled")?.SetActive(!cleared && !isCurrent);
        Child("Cleared")?.SetActive(cleared);
        Child("RewardBox")?.SetActive(false);
    }
}
