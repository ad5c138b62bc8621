using System.Numerics;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>What the boot screen and the title screen are both built on: a canvas, the stretched background and the game's name.</summary>
public static class BootScreenView
{
    /// <summary>The canvas root under <paramref name="owner"/>, with the background and the gold title already on it.</summary>
    public static Transform Backdrop(Transform owner, string canvasName, Vector2 titleAt, int titleSize, float titleOutline)
    {
        var ui = new GameObject(canvasName, owner);
        ui.AddComponent<Canvas>();
        var root = ui.transform;
        var bg = HudTemplates.Box("Background", root, Vector2.Zero, Vector2.Zero);
        bg.Stretch();
        HudTemplates.Img(bg, SpriteNames.Background).preserveAspect = false;
        var title = HudTemplates.Box("Title", root, titleAt, new Vector2(640, 160));
        HudTemplates.Text(title, "DecoMatch", titleSize, HudTemplates.Gold, new Color(0.55f, 0.12f, 0.38f, 1f), titleOutline);
        return root;
    }

    /// <summary>
    /// Counts the login; a start from <paramref name="launchScreen"/>, the screen the app opened on, begins a new
    /// session, any other only restarts the session's clock.
    /// </summary>
    public static void RecordSessionStart(SceneType launchScreen)
    {
        SessionAnalytics.RecordLogin();
        if (SceneControlManager.Current == launchScreen) SessionAnalytics.RecordLaunch(ServerDataTable.Instance.SessionTimeMinute);
        else PlayerDataManager.SetSessionStartDateTimeString();
    }
}
