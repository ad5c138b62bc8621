namespace DecoMatch.Desktop;

/// <summary>
/// The game's start-up as the window runs it: called once, after the window, art, fonts and sound are ready
/// and before the first frame. It shows the demo scene until the game's own start-up replaces it here.
/// </summary>
public static class DesktopBoot
{
    public static Action<DesktopOptions> Boot { get; set; } = Start;

    /// <summary>
    /// "--level N" plays built-in level N; "--autoplay" lets the automated player make the moves (of level 1 when no
    /// level is named). Without either the demo scene shows.
    /// </summary>
    private static void Start(DesktopOptions o)
    {
        DecoMatch.Debug.DebugOptions.Install(o.Debug);
        bool autoplay = o.Extra.ContainsKey("autoplay");
        if (o.Extra.TryGetValue("level", out var text) || autoplay)
        {
            text ??= "1";
            if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
                && DecoMatch.Session.SceneGame.PlayLevel(level) != null)
            {
                if (autoplay)
                    new DecoMatch.Platform.GameObject("AutoPlayer") { DontDestroyOnLoad = true }.AddComponent<DecoMatch.Player.AutoPlayer>();
                return;
            }
            Console.Error.WriteLine($"--level wants the number of a built-in level, not '{text}'");
        }
        DemoScene.Build(o);
    }
}
