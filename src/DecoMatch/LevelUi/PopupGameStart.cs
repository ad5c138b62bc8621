using System.Numerics;
using System.Text;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The level-start popup: it shows a level and its goals, and Play starts exactly that level.</summary>
public sealed class PopupGameStart : Popup
{
    public int level;
    private Label? _title;
    private Label? _goals;
    private bool _started;

    /// <summary>The level this popup shows and starts.</summary>
    public void Open(int level)
    {
        this.level = level;
        if (_title != null) Refresh();
    }

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(620, 600), "", out _title);
        for (int i = 0; i < 3; i++) PopupLook.Icon(card, SpriteNames.IconStarEmpty, new Vector2(-110 + 110 * i, 150 + (i == 1 ? 16 : 0)), i == 1 ? 100 : 84);
        _goals = PopupLook.Message(card, "", new Vector2(0, 10), new Vector2(540, 150), 36);
        PopupLook.ActionButton(this, card, "Play", SpriteNames.ButtonGreen, new Vector2(0, -180), 340, Play);
        PopupLook.CloseButton(this, card);
        Refresh();
    }

    private void Refresh()
    {
        if (_title != null) _title.text = $"Level {level}";
        if (_goals != null) _goals.text = GoalText(level);
    }

    private static string GoalText(int level)
    {
        MapData? map = MapData.main?.gid == level ? MapData.main : null;
        if (map == null && MapData.dicServerGameData.ContainsKey(level)) MapData.TryCreate(level, out map);
        var sb = new StringBuilder();
        if (map?.collectBlocks != null)
            foreach (var g in map.collectBlocks)
                if (g != null && g.count > 0) sb.Append(sb.Length == 0 ? "Collect " : ", ").Append(g.count).Append(' ').Append(CPanelGameUI.GoalName(g.GetCollectBlockType()));
        if (sb.Length == 0) sb.Append("Reach the target score");
        if (map != null) sb.Append("\nin ").Append(map.moveCount).Append(" moves");
        return sb.ToString();
    }

    /// <summary>Starts the level shown, in the Game scene (again, from inside a level).</summary>
    public void Play()
    {
        if (_started || IsLeaving) return;
        if (!MapData.TryCreate(level, out var record) || record == null)
        {
            // Unavailable (logged): the player stays where the popup was opened.
            OnEventClose();
            return;
        }
        _started = true;
        MapData.main = record;
        GameMain.CompleteGameStart();
        var scenes = SceneControlManager.Instance;
        if (scenes.CurrentSceneType == SceneType.Game) scenes.ReloadGameScene();
        else scenes.LoadScene(SceneType.Game, SceneChangeEffect.Curtain);
    }
}
