using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Shell;

/// <summary>A headless world with the popup framework, and helpers to tap the screen as a finger would.</summary>
internal sealed class PopupFixture : IDisposable
{
    public readonly TestHome Home = new();
    public readonly HeadlessHost Host = new(3);
    public PopupManager Popups => PopupManager.Instance;

    public PopupFixture()
    {
        DecoMatch.Data.PlayerDataManager.Instance.LoadIfNeeded();
        _ = Popups;
        Host.Step(1);
    }

    public T Open<T>(PopupType type, bool touchBlock = true, bool show = true) where T : Popup
    {
        var p = (T)Popups.Create(type)!;
        p.SetBlocking(touchBlock, show);
        p.BaseOpen();
        return p;
    }

    /// <summary>Screen point (y down) of a UI object's centre.</summary>
    public static Vector2 ScreenOf(GameObject go)
    {
        var c = RectTransform.Of(go).WorldRect().center;
        return new Vector2(c.X, DecoMatch.Platform.Rendering.Screen.height - c.Y);
    }

    public void Tap(Vector2 screen)
    {
        Input.FeedPointerDown(screen);
        Host.Step(1);
        Input.FeedPointerUp(screen);
        Host.Step(1);
    }

    public void BackKey()
    {
        Input.FeedKeyDown("Escape");
        Host.Step(1);
        Input.FeedKeyUp("Escape");
    }

    public void Dispose()
    {
        Host.Dispose();
        Home.Dispose();
    }
}
