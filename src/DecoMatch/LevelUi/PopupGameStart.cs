using System.Numerics;
using DecoMatch.Level;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The level-start popup: its play button starts the level; closing runs the close event.</summary>
public sealed class PopupGameStart : Popup
{
    public int level;

    public void Open(int level) => this.level = level;

    protected override void OnOpen()
    {
        PanelView.Panel(transform, new Vector2(480f, 360f), 0);
        PanelView.Text(transform, $"Level {level}", new Vector3(0f, 110f, 0f), 48f, 1);
        PanelView.Button(transform, "Play", new Vector3(0f, 0f, 0f), Play, 2);
        PanelView.Button(transform, "Close", new Vector3(0f, -110f, 0f), PressClose, 2);
    }

    /// <summary>Starts the level in the Game scene.</summary>
    public void Play()
    {
        if (!MapData.TryCreate(level, out var record) || record == null)
        {
            // Unavailable (logged): the player stays where the popup was opened.
            PressClose();
            return;
        }
        MapData.main = record;
        GameMain.CompleteGameStart();
        Close(runCloseEvent: false);
        var scenes = SceneControlManager.Instance;
        if (scenes.CurrentSceneType == SceneType.Game) scenes.ReloadGameScene();
        else scenes.LoadScene(SceneType.Game, SceneChangeEffect.Curtain);
    }
}
