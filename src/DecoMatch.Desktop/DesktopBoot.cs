namespace DecoMatch.Desktop;

/// <summary>
/// The game's start-up as the window runs it: called once, after the window, art, fonts and sound are ready
/// and before the first frame. It shows the demo scene until the game's own start-up replaces it here.
/// </summary>
public static class DesktopBoot
{
    public static Action<DesktopOptions> Boot { get; set; } = Start;

    /// <summary>"--level N" plays built-in level N ("--autoplay": a bot makes the moves); without it the demo scene shows.</summary>
    private static void Start(DesktopOptions o)
    {
        if (o.Extra.TryGetValue("level", out var text))
        {
            if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
                && DecoMatch.Session.SceneGame.PlayLevel(level) != null)
            {
                if (o.Extra.ContainsKey("autoplay"))
                    new DecoMatch.Platform.GameObject("AutoPlayer") { DontDestroyOnLoad = true }.AddComponent<DecoMatch.Session.AutoPlayer>();
                return;
            }
            Console.Error.WriteLine($"--level wants the number of a built-in level, not '{text}'");
        }
        DemoScene.Build(o);
    }
}
