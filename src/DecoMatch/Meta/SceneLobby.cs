using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The lobby as far as it is built: a screen that offers the level just played again and the player's current
/// level, each through the level-start popup.
/// </summary>
public sealed class SceneLobby : SceneClass
{
    public const string SceneName = "Lobby";

    /// <summary>Registers this screen as the lobby unless a lobby is registered already.</summary>
    public static void Register()
    {
        if (!Scenes.IsRegistered(SceneName)) Scenes.Register(SceneName, () => new GameObject("SceneLobby").With<SceneLobby>());
    }

    public int lastLevel;
    public int currentLevel;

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
        PanelView.Panel(transform, new Vector2(480f, 420f), 0);
        PanelView.Text(transform, $"Hearts {PlayerDataManager.Instance.HeartCount}   Coins {PlayerDataManager.Instance.Coin}",
            new Vector3(0f, 140f, 0f), 34f, 1);
        if (lastLevel > 0) PanelView.Button(transform, $"Level {lastLevel} again", new Vector3(0f, 30f, 0f), () => OpenStart(lastLevel), 2);
        if (currentLevel != lastLevel) PanelView.Button(transform, $"Level {currentLevel}", new Vector3(0f, -80f, 0f), () => OpenStart(currentLevel), 2);
        yield break;
    }

    private static void PlayGetLife() => SoundSFX.Play(SFXIndex.GetLife);

    protected internal override void OnDestroy()
    {
        if (_player != null) _player.HeartsRefilledByTime -= PlayGetLife;
        _player = null;
        base.OnDestroy();
    }

    /// <summary>Opens the level-start popup for a level.</summary>
    public void OpenStart(int level)
    {
        if (!MapData.dicServerGameData.ContainsKey(level)) return;
        var popup = PopupManager.Instance.Create(PopupType.PopupGameStart);
        if (popup is not PopupGameStart start) return;
        start.Open(level);
        start.SetBlocking(false, true);
        start.BaseOpen();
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
