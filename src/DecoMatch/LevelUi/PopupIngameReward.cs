using System.Numerics;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The clear screen: stars and score; OK goes on to the next level, closing to the lobby.</summary>
public sealed class PopupIngameReward : Popup
{
    protected override void OnOpen()
    {
        var game = GameMain.main;
        int stars = game?.StarPoint ?? 1;
        PanelView.Panel(transform, new Vector2(480f, 440f), 0);
        PanelView.Text(transform, "Level clear!", new Vector3(0f, 150f, 0f), 48f, 1);
        PanelView.Text(transform, new string('*', Math.Clamp(stars, 1, 3)) + $"   score {game?.score ?? 0}",
            new Vector3(0f, 70f, 0f), 36f, 1);
        PanelView.Button(transform, "Next level", new Vector3(0f, -40f, 0f), PressOK, 2);
        PanelView.Button(transform, "Lobby", new Vector3(0f, -150f, 0f), PressClose, 2);
    }
}
