using System.Globalization;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta.Lobby;

public enum EpisodeItemTweenState { Opening = 0, Closing = 1, Open = 2, Close = 3 }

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
        var text = Level.ToString(CultureInfo.InvariantCulture);
        gameObject.name = text;
        if (Child("TextLevel")?.GetComponent<Label>() is { } label) label.text = text;
        int current = PlayerDataManager.Instance.CurrentLevelNo;
        bool cleared = Level < current, isCurrent = Level == current;
        Child("Current")?.SetActive(isCurrent);
        Child("Disabled")?.SetActive(!cleared && !isCurrent);
        Child("Cleared")?.SetActive(cleared);
        StarAll?.SetActive(cleared);
        Child("RewardBox")?.SetActive(false);
        if (ballImage != null) ballImage.sprite = LobbyArt.Ball(isCurrent ? 0 : cleared ? 1 : 2);
        int best = PlayerDataManager.Instance.dicPlayedLevelStarPoint.GetValueOrDefault(Level);
        for (int i = 0; i < stars.Count; i++)
            stars[i].sprite = i < best ? Platform.Rendering.SpriteNames.IconStar : Platform.Rendering.SpriteNames.IconStarEmpty;
    }

    private GameObject? Child(string name) => transform.Find(name)?.gameObject;
}
