using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// The settings: the player's id and the build, music and sound switches, the social login, support, and quitting
/// the game (lobby) or leaving the level (in a level).
/// </summary>
public sealed class PopupSetting : Popup
{
    public const string CopiedToast = "The Uid has been copied to the clipboard.";
    public const string LoginOrigin = "Option_Popup";

    public GameObject? buttonHome;
    public GameObject? buttonQuit;
    public GameObject? buttonResume;
    public Label? DebugBuildVersion;
    public GameObject? ObjGroupOption;
    public Toggle? ToggleSoundBGMButton;
    public Toggle? ToggleSoundEffectButton;
    public Label? deviceID;
    public Label? TextSocialButton;
    public UIOptionButton.OptionMenuType type;

    /// <summary>Leaves the level (with the heart warning when it costs one); set by the level that opened the popup.</summary>
    public Action? leaveLevel;

    /// <summary>The lobby's settings tab rather than a popup: no close button, no slide, always the lobby's buttons.</summary>
    public bool IsLobby;

    /// <summary>The settings as the lobby's tab page, built under the given parent and drawn at once.</summary>
    public static PopupSetting CreateLobbyTab(Transform parent)
    {
        var go = new GameObject("SettingTab", parent);
        RectTransform.Of(go).Stretch();
        var page = go.AddComponent<PopupSetting>();
        page.IsLobby = true;
        page.type = UIOptionButton.OptionMenuType.Lobby;
        page.EnsureView();
        page.OnRefresh();
        return page;
    }

    // Rows from the top of the card. The tab has no Resume, so its buttons close up under the switches.
    private static readonly float[] PopupRows = { 330, 280, 190, 90, -20, -135, -250, -365 };
    private static readonly float[] TabRows = { 290, 240, 140, 40, -110, -225, 0, -340 };

    protected override void BuildView()
    {
        var rows = IsLobby ? TabRows : PopupRows;
        var size = IsLobby ? new Vector2(600, 860) : new Vector2(600, 900);
        var card = PopupLook.Card(this, size, "Settings", out _);
        // The tab page sits a little low, clear of the title bar and above the tab bar.
        if (IsLobby) card.anchoredPosition = new Vector2(0, -40);
        var group = HudTemplates.Box("ObjGroupOption", card.transform, Vector2.Zero, size);
        ObjGroupOption = group.gameObject;

        var id = HudTemplates.Box("DeviceID", group.transform, new Vector2(0, rows[0]), new Vector2(520, 56));
        var idBack = HudTemplates.Img(id, SpriteNames.PanelDark, sliced: true);
        idBack.raycastTarget = true;
        deviceID = HudTemplates.Text(HudTemplates.Box("Text", id.transform, Vector2.Zero, new Vector2(490, 44)), "", 28, Color.white, HudTemplates.Ink, 2f);
        var copy = id.gameObject.AddComponent<Button>();
        copy.targetGraphic = idBack;
        copy.onClick.AddListener(OnPressCopyToClipboard);

        var version = HudTemplates.Box("Version", group.transform, new Vector2(0, rows[1]), new Vector2(520, 36));
        DebugBuildVersion = HudTemplates.Text(HudTemplates.Box("Text", version.transform, Vector2.Zero, new Vector2(520, 32)), "", 22, PopupLook.Ink, new Color(0, 0, 0, 0), 0f);

        ToggleSoundBGMButton = SwitchRow(group, "Music", new Vector2(0, rows[2]), OnToggleSoundBGMButton);
        ToggleSoundEffectButton = SwitchRow(group, "Sound", new Vector2(0, rows[3]), OnToggleSoundEffectButton);

        var social = PopupLook.ActionButton(this, group, "Log in", SpriteNames.ButtonBlue, new Vector2(0, rows[4]), 420, OnPressButtonFacebook);
        TextSocialButton = social.GetComponentInChildren<Label>(includeInactive: true);
        PopupLook.ActionButton(this, group, "Support", SpriteNames.ButtonOrange, new Vector2(0, rows[5]), 420, OnPressSupport);
        buttonHome = PopupLook.ActionButton(this, group, "Quit game", SpriteNames.ButtonRed, new Vector2(0, rows[7]), 420, OnPressTitle).gameObject;
        if (IsLobby) return;
        buttonResume = PopupLook.ActionButton(this, group, "Resume", SpriteNames.ButtonGreen, new Vector2(0, rows[6]), 420, OnEventClose).gameObject;
        buttonQuit = PopupLook.ActionButton(this, group, "Leave level", SpriteNames.ButtonRed, new Vector2(0, rows[7]), 420, OnPressGameQuit).gameObject;
        PopupLook.CloseButton(this, card);
    }

    // A labelled switch; it is on while its sound is off, and its "icon" shows while the sound plays.
    private Toggle SwitchRow(RectTransform parent, string label, Vector2 at, Action<bool> changed)
    {
        var row = HudTemplates.Box("Row_" + label, parent.transform, at, new Vector2(480, 80));
        var text = HudTemplates.Text(HudTemplates.Box("Label", row.transform, new Vector2(-100, 0), new Vector2(260, 60)), label, 40, PopupLook.Ink, new Color(0, 0, 0, 0), 0f);
        text.bold = true;
        var sw = HudTemplates.Box("Switch", row.transform, new Vector2(150, 0), new Vector2(150, 72));
        var on = HudTemplates.Img(sw, SpriteNames.ToggleOn, sliced: true);
        on.raycastTarget = true;
        var off = HudTemplates.Box("Muted", sw.transform, Vector2.Zero, new Vector2(150, 72));
        var offImg = HudTemplates.Img(off, SpriteNames.ToggleOff, sliced: true);
        var icon = HudTemplates.Box("icon", sw.transform, new Vector2(36, 0), new Vector2(56, 56));
        HudTemplates.Img(icon, SpriteNames.ToggleKnob);
        var knobOff = HudTemplates.Box("KnobOff", off.transform, new Vector2(-36, 0), new Vector2(56, 56));
        HudTemplates.Img(knobOff, SpriteNames.ToggleKnob);
        var toggle = sw.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = on;
        toggle.graphic = offImg;
        // The switches play their own click after the sound option is applied.
        toggle.clickSound = null;
        toggle.onValueChanged.AddListener(v => changed(v));
        return toggle;
    }

    /// <summary>Opens the popup for the lobby or a level.</summary>
    public void Open(UIOptionButton.OptionMenuType menuType, Action? leave = null)
    {
        EnsureView();
        type = menuType;
        leaveLevel = leave;
        BaseOpen();
        OnRefresh();
        if (ObjGroupOption != null) ObjGroupOption.transform.localPosition = Vector3.Zero;
    }

    public void OnRefresh()
    {
        var player = PlayerDataManager.Instance;
        if (deviceID != null) deviceID.text = player.Uid.ToString(CultureInfo.InvariantCulture) + " (Tap to copy)";
        if (DebugBuildVersion != null)
        {
            DebugBuildVersion.transform.parent?.gameObject.SetActive(true);
            DebugBuildVersion.text = "Ver : " + GlobalSetting.ConfigData.AppVersion + "-" + BuildNumber.GetJenkinsBuildVersion() + "." + BuildNumber.GetGitLashHash();
        }
        bool inGame = type == UIOptionButton.OptionMenuType.Game;
        buttonHome?.SetActive(!inGame);
        buttonQuit?.SetActive(inGame);
        buttonResume?.SetActive(inGame);
        ShowSocial();
        ShowSwitches();
    }

    private void ShowSocial()
    {
        if (TextSocialButton != null) TextSocialButton.text = UIManager.Instance.socialLogin.IsLogin ? "Log out" : "Log in";
    }

    // A login answers later; the tab stays in view meanwhile, so its button follows the answer.
    protected internal override void LateUpdate()
    {
        if (IsLobby && UIManager.HasInstance) ShowSocial();
    }

    // The switches show the options as they stand whenever the popup opens.
    private void ShowSwitches()
    {
        var player = PlayerDataManager.Instance;
        ToggleSoundBGMButton?.SetIsOnWithoutNotify(!player.IsOnSoundBGM);
        ToggleSoundEffectButton?.SetIsOnWithoutNotify(!player.IsOnSoundEffect);
        SetImageChange(ToggleSoundBGMButton?.gameObject, player.IsOnSoundBGM);
        SetImageChange(ToggleSoundEffectButton?.gameObject, player.IsOnSoundEffect);
    }

    public void OnToggleSoundBGMButton(bool changed)
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        var player = PlayerDataManager.Instance;
        player.IsOnSoundBGM = !changed;
        Audio.MusicVolume = player.IsOnSoundBGM ? 1f : 0f;
        player.SaveOptionSound();
        SetImageChange(ToggleSoundBGMButton?.gameObject, player.IsOnSoundBGM);
    }

    public void OnToggleSoundEffectButton(bool changed)
    {
        var player = PlayerDataManager.Instance;
        player.IsOnSoundEffect = !changed;
        // Effects already sounding stop before this switch's own click is asked for.
        if (!player.IsOnSoundEffect) Audio.StopAllEffects();
        player.SaveOptionSound();
        SoundSFX.Play(SFXIndex.ButtonClick);
        SetImageChange(ToggleSoundEffectButton?.gameObject, player.IsOnSoundEffect);
    }

    public void OnPressButtonFacebook()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        var social = UIManager.Instance.socialLogin;
        if (social.IsLogin)
        {
            social.CallFBLogout();
            // The tab is no popup: closing would take down whatever popup is on top.
            if (IsLobby) OnRefresh();
            else OnEventClose();
            return;
        }
        if (IRVManager.Instance.CurrentNetStatus() == InternetReachabilityVerifier.Status.Offline)
        {
            PopupManager.Instance.Create(PopupType.PopupConnectionLost)?.BaseOpen();
            return;
        }
        UIManager.Instance.ShowLoading();
        social.CallFBLogin(LoginOrigin);
    }

    /// <summary>Quits the game (the lobby's button).</summary>
    public void OnPressTitle()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        UIManager.Instance.RequestQuit();
    }

    /// <summary>Leaves the level; the level's own leave asks first when it costs a heart. This popup stays beneath.</summary>
    public void OnPressGameQuit()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        if (SceneControlManager.Current != SceneType.Game || leaveLevel == null) return;
        leaveLevel();
    }

    public void OnPressCopyToClipboard()
    {
        var ui = UIManager.Instance;
        ui.CopyToClipboard(string.Format(CultureInfo.InvariantCulture, "Uid : {0}", PlayerDataManager.Instance.Uid));
        ui.ShowToast(CopiedToast);
    }

    public void OnPressSupport() => UIManager.Instance.OpenURL(SupportAddress());

    /// <summary>The support portal with the player's details; empty when no portal is configured.</summary>
    public static string SupportAddress()
    {
        string page = GameConfigValue.SupportURL;
        if (string.IsNullOrEmpty(page)) return "";
        var p = PlayerDataManager.Instance;
        var details = new SupportDetails(
            GameName: "DecoMatch",
            Market: GlobalSetting.storeMarket.ToString(),
            AppVersion: GlobalSetting.ConfigData.AppVersion,
            Uid: p.Uid,
            DeviceModel: "Desktop " + RuntimeInformation.OSArchitecture,
            SystemLanguage: DeviceInfo.Language.ToString(),
            OperatingSystem: RuntimeInformation.OSDescription,
            CurrentPlayLevel: p.CurrentLevelNo,
            CurrentEpisode: p.CurrentEpisodeNo,
            Coin: p.Coin,
            SoftCoin: p.SoftCoin,
            IsPayUser: p.IsPayUser(),
            PlayerDaysSinceInstall: Math.Max(0, Utils.GetDurationDay(p.InstallDateTime, PlayerClock.LocalNow)));
        return SupportLink.Build(page, details);
    }

    public void OnPressGPGSRanking() { }
    public void OnPressGPGSAchievement() { }
    public void OnPressGPGSLoginOrLogout() { }
    public void OnPressHelpShiftFAQ() { }

    /// <summary>Shows the object's first descendant named "icon" exactly when on.</summary>
    public static void SetImageChange(GameObject? obj, bool on)
    {
        var icon = obj == null ? null : Find(obj.transform, "icon");
        icon?.gameObject.SetActive(on);
    }

    private static Transform? Find(Transform t, string name)
    {
        foreach (var c in t.children)
        {
            if (c.gameObject.name == name) return c;
            var deeper = Find(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
