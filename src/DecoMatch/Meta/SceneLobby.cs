using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The lobby as far as it is built: a screen that offers the level just played again and the player's current
/// level, each through the level-start popup, which opens above it.
/// </summary>
public sealed class SceneLobby : SceneClass
{
    public const string SceneName = "Lobby";

    /// <summary>Registers this screen as the lobby unless a lobby is registered already.</summary>
    public static void Register()
    {
        if (!Scenes.IsRegistered(SceneName)) Scenes.Register(SceneName, Build);
        // The level cards show the main characters from the pool.
        MainCharPool.Ensure();
    }

    /// <summary>Builds the lobby's scene root.</summary>
    public static GameObject Build() => new GameObject("SceneLobby").With<SceneLobby>();

    public int lastLevel;
    public int currentLevel;
    public readonly List<Button> levelButtons = new();

    private PlayerDataManager? _player;

    public override IEnumerator OnSceneShow()
    {
        // Hearts that come back with time while the lobby is up are greeted with a sound.
        _player = PlayerDataManager.Instance;
        _player.HeartsRefilledByTime += PlayGetLife;
        lastLevel = MapData.main?.gid ?? 0;
        currentLevel = PlayerDataManager.Instance.CurrentLevelNo;
        var cam = new GameObject("LobbyCamera", transform) { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        BuildView();
        UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        yield return null;
    }

    // The level has its own top panel; the bar goes while the lobby is covered.
    public override void OnSceneHideStart() => UIManager.Instance.HideCoinCurrencyMenuLayer(false);

    private static void PlayGetLife() => SoundSFX.Play(SFXIndex.GetLife);

    protected internal override void OnDestroy()
    {
        if (_player != null) _player.HeartsRefilledByTime -= PlayGetLife;
        _player = null;
        base.OnDestroy();
    }

    private void BuildView()
    {
        var ui = new GameObject("LobbyCanvas", transform);
        ui.AddComponent<Canvas>();
        var root = ui.transform;
        var bg = HudTemplates.Box("Background", root, Vector2.Zero, Vector2.Zero);
        bg.Stretch();
        HudTemplates.Img(bg, SpriteNames.Background).preserveAspect = false;

        var title = HudTemplates.Box("Title", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(660, 150));
        var t = HudTemplates.Text(title, "DecoMatch", 104, HudTemplates.Gold, new Color(0.55f, 0.12f, 0.38f, 1f), 7f);
        t.shadowColor = new Color(0.2f, 0.03f, 0.2f, 0.5f);

        // Hearts, coins and stars are on the currency bar; the gear opens the settings.
        SettingsButton(root);

        float y = 0;
        if (lastLevel > 0)
        {
            LevelButton(root, $"Level {lastLevel} again", SpriteNames.ButtonOrange, new Vector2(0, y), lastLevel);
            y -= 150;
        }
        if (currentLevel != lastLevel) LevelButton(root, $"Level {currentLevel}", SpriteNames.ButtonGreen, new Vector2(0, y), currentLevel);
        HomeButton(root, new Vector2(0, y - 170));
    }

    private void HomeButton(Transform parent, Vector2 at)
    {
        var rt = HudTemplates.Box("Button_Home", parent, at, new Vector2(460, 120));
        var back = HudTemplates.Img(rt, SpriteNames.ButtonBlue, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 6), new Vector2(420, 80)), "My home", 48, Color.white, new Color(0.1f, 0.15f, 0.4f, 1f), 4f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(() => OpenHome(PlayerDataManager.Instance.PlayingEpisodeNo));
    }

    /// <summary>Shows the room of an episode in place of the lobby's own view until the player comes back.</summary>
    public EpisodeRoomScreen OpenHome(int episode)
    {
        var lobbyParts = new[] { transform.Find("LobbyCanvas")?.gameObject, transform.Find("LobbyCamera")?.gameObject };
        foreach (var part in lobbyParts) part?.SetActive(false);
        return EpisodeRoomScreen.Open(episode, transform, () =>
        {
            foreach (var part in lobbyParts) part?.SetActive(true);
        });
    }

    private static void SettingsButton(Transform parent)
    {
        var rt = HudTemplates.Box("OptionButton", parent, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(70, 70), new Vector2(96, 96));
        var back = HudTemplates.Img(rt, SpriteNames.ButtonBlue, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Img(HudTemplates.Box("Icon", rt.transform, Vector2.Zero, new Vector2(62, 62)), SpriteNames.IconSettings);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        var option = rt.gameObject.AddComponent<UIOptionButton>();
        option.optionMenuType = UIOptionButton.OptionMenuType.Lobby;
        option.openSetting = (popup, type) =>
        {
            if (popup is PopupSetting settings) settings.Open(type);
            else popup.BaseOpen();
        };
        button.onClick.AddListener(option.OnPressMainButton);
    }

    private void LevelButton(Transform parent, string label, string sprite, Vector2 at, int level)
    {
        var rt = HudTemplates.Box("Button_" + label, parent, at, new Vector2(460, 120));
        var back = HudTemplates.Img(rt, sprite, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 6), new Vector2(420, 80)), label, 48, Color.white, new Color(0.35f, 0.15f, 0.05f, 1f), 4f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(() => OpenStart(level));
        levelButtons.Add(button);
    }

    /// <summary>Opens the level-start popup for a level; nothing while another popup is open.</summary>
    public void OpenStart(int level)
    {
        if (!MapData.dicServerGameData.ContainsKey(level))
        {
            Log.Error($"level {level} is not in the level set", "lobby");
            return;
        }
        // The popup on top owns the screen: a second start would change the level it already shows.
        if (!PopupManager.Instance.ExceptionPopup()) return;
        var popup = PopupManager.Instance.Create(PopupType.PopupGameStart);
        if (popup is not PopupGameStart start) return;
        start.Open(level);
        start.SetBlocking(false, true);
        start.BaseOpen();
    }

    private PopupAppQuit? _quitQuestion;

    /// <summary>The back key in the lobby: an open room takes it first; else it asks whether to leave the game, and
    /// pressed again over the question, it leaves.</summary>
    public override void OnBackKey()
    {
        if (EpisodeRoomScreen.Find() is { } room && room.OnBackKey()) return;
        if (_quitQuestion != null && !IsNullOrDestroyed(_quitQuestion))
        {
            _quitQuestion.OnEventAppQuitByBackButton();
            return;
        }
        _quitQuestion = PopupManager.Instance.CreateUnlisted<PopupAppQuit>();
        _quitQuestion?.BaseOpen();
    }
}

internal static class LobbyObjectExtensions
{
    public static GameObject With<T>(this GameObject go) where T : Behaviour, new()
    {
        go.AddComponent<T>();
        return go;
    }
}
