using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// Invites the player to the game's fan page. The first follow of the link, once per installation, earns 200
/// stars (the preference is set before the reward shows); every press opens the page.
/// </summary>
public sealed class PopupLikfeFanpage : Popup
{
    public const string ClickFanPageKey = "ClickFanPage";
    public const int RewardStars = 200;

    public GameObject? ObjReward;
    public Label? TextButton;
    public bool enableReward;
    /// <summary>Grants the stars and shows the reward popup (the opener hangs the reward service here).</summary>
    public Action<int>? grantReward;
    private RectTransform? _button;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 540), "Join us!", out _);
        PopupLook.Message(card, "Follow our fan page for news and events.", new Vector2(0, 110), new Vector2(520, 110));
        var reward = HudTemplates.Box("Reward", card.transform, new Vector2(0, -10), new Vector2(300, 90));
        PopupLook.Icon(reward, SpriteNames.IconStar, new Vector2(-60, 0), 80);
        HudTemplates.Text(HudTemplates.Box("Count", reward.transform, new Vector2(50, 0), new Vector2(150, 70)), "x" + RewardStars, 48, HudTemplates.Gold, PopupLook.Ink, 4f);
        ObjReward = reward.gameObject;
        var button = PopupLook.ActionButton(this, card, "Visit", SpriteNames.ButtonBlue, new Vector2(0, -170), 320, OnEventPressLink);
        _button = RectTransform.Of(button.gameObject);
        TextButton = button.GetComponentInChildren<Label>(includeInactive: true);
        PopupLook.CloseButton(this, card);
    }

    protected override void OnFirstEnable()
    {
        enableReward = Prefs.GetInt(ClickFanPageKey, 0) == 0;
        ObjReward?.SetActive(enableReward);
        if (!enableReward && TextButton != null)
        {
            var rt = RectTransform.Of(TextButton.gameObject);
            rt.anchoredPosition = new Vector2(30, rt.anchoredPosition.Y);
        }
    }

    public void OnEventPressLink()
    {
        if (enableReward)
        {
            enableReward = false;
            Prefs.SetInt(ClickFanPageKey, 1);
            Prefs.Save();
            OnEventClose();
            if (grantReward != null) grantReward(RewardStars);
            else Log.Warning("the fan-page reward has no reward service to grant it", PopupManager.Channel);
        }
        UIManager.Instance.OpenURL(GameConfigValue.FanPageURL);
    }
}
