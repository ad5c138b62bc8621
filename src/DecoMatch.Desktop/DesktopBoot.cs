namespace DecoMatch.Desktop;

/// <summary>
/// The game's start-up as the window runs it: called once, after the window, art, fonts and sound are ready
/// and before the first frame. It shows the demo scene until the game's own start-up replaces it here.
/// </summary>
public static class DesktopBoot
{
    public static Action<DesktopOptions> Boot { get; set; } = DemoScene.Build;
}
