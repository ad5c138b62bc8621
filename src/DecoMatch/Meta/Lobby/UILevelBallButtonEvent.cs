using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>A level ball's buttons: the ball opens the level's start card; the direct start checks hearts first.</summary>
public sealed class UILevelBallButtonEvent : Behaviour
{
    public int level = 1;

    /// <summary>Opens the start card of the ball's level; nothing for a level not reached yet.</summary>
    public void OnPressLevelBallButton()
    {
        if (!int.TryParse(gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)) return;
        level = parsed;
        if (level > PlayerDataManager.Instance.CurrentLevelNo) return;
        if (!MapData.TryCreate(level, out var record) || record == null) return;
        // The popup on top owns the screen; a second card would change the level it shows.
        if (!PopupManager.Instance.ExceptionPopup()) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        MapData.main = record;
        if (PopupManager.Instance.Create(PopupType.PopupGameStart) is not PopupGameStart start) return;
        start.Open(level);
        start.SetBlocking(false, true);
        start.BaseOpen();
    }

    /// <summary>Starts the ball's level at once; with no hearts left the heart shop opens instead, as on the start card.</summary>
    public void GameStart()
    {
        if (PlayerDataManager.Instance.HeartCount <= 0)
        {
            LobbyShops.OpenHeartShop();
            return;
        }
        if (!MapData.TryCreate(level, out var record) || record == null) return;
        PlayerDataManager.Instance.lastPlayedLevel = level;
        MapData.main = record;
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color);
        Session.GameMain.CompleteGameStart();
    }
}
