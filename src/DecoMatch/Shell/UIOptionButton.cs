using DecoMatch.Board.Build;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Shell;

/// <summary>The settings button of the lobby and the level: it opens the settings popup when the screen allows it.</summary>
public sealed class UIOptionButton : Behaviour
{
    public enum OptionMenuType { Lobby = 0, Game = 1 }

    public OptionMenuType optionMenuType;

    /// <summary>Opens the settings popup with its layout (the settings popup itself is made elsewhere).</summary>
    public Action<Popup, OptionMenuType>? openSetting;

    public void OnPressMainButton()
    {
        if (GameMain.main != null && BoardManager.main != null && BoardManager.main.IsBoardStability)
        {
            if (PopupManager.Instance.CurrentPopupType is PopupType.PopupLiteTutorial or PopupType.PopupLiteTutorialB) return;
            UIManager.Instance.CancelBooster();
            OpenSetting();
            return;
        }
        if (GameMain.main == null && SceneControlManager.Current == SceneType.Lobby)
        {
            var root = SceneControlManager.Instance.CurrentScene;
            if (root != null && root.IsClickAbled) OpenSetting();
        }
    }

    private void OpenSetting()
    {
        var popup = PopupManager.Instance.Create(PopupType.PopupSetting);
        if (popup == null) return;
        if (openSetting != null) openSetting(popup, optionMenuType);
        else if (popup is PopupSetting settings) settings.Open(optionMenuType);
        else popup.BaseOpen();
    }
}
