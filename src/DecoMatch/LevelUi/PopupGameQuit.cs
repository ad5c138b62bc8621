using System.Numerics;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>The quit question: leave (OK) or retry (negative); closing keeps playing.</summary>
public sealed class PopupGameQuit : Popup
{
    protected override void OnOpen()
    {
        PanelView.Panel(transform, new Vector2(480f, 420f), 0);
        PanelView.Text(transform, "Leave the level? It costs a heart.", new Vector3(0f, 130f, 0f), 32f, 1);
        PanelView.Button(transform, "Leave", new Vector3(0f, 20f, 0f), PressOK, 2);
        PanelView.Button(transform, "Retry", new Vector3(0f, -80f, 0f), PressNegative, 2);
        PanelView.Button(transform, "Keep playing", new Vector3(0f, -180f, 0f), PressClose, 2);
    }
}
