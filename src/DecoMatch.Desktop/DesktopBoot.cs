using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Desktop;

/// <summary>
/// The game's start-up as the window runs it: called once, after the window, art, fonts and sound are ready
/// and before the first frame. Returns why the start failed (the window then closes with exit code 2), or null.
/// </summary>
public static class DesktopBoot
{
    public static Func<DesktopOptions, string?> Boot
    {
        get => _boot.Value;
        set => _boot.Value = value;
    }
    private static readonly WorldLocal<Func<DesktopOptions, string?>> _boot = new(Start);

    /// <summary>
    /// Why the level named by --level (or level 1 for --autoplay) cannot be played, or null. Reads the player's
    /// state and the level tables, so it can run before the window opens.
    /// </summary>
    public static string? LevelError(DesktopOptions o)
    {
        if (o.Level == null && !o.Extra.ContainsKey("autoplay")) return null;
        int level = o.Level ?? 1;
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        if (AddLevelFile(o) is { } fileError) return fileError;
        if (MapData.dicServerGameData.ContainsKey(level))
            return MapData.TryCreate(level, out _) ? null : $"--level {level} cannot be played (the log says why)";
        var levels = MapData.dicServerGameData.Keys;
        var range = levels.Count == 0 ? "none are loaded" : $"levels {levels.Min()}..{levels.Max()}";
        return $"--level {level} is not a built-in level ({range})";
    }

    /// <summary>"--level-file PATH": the file's levels join the built-in ones, so --level can name them.</summary>
    private static string? AddLevelFile(DesktopOptions o)
    {
        if (!o.Extra.TryGetValue("level-file", out var path)) return null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--level-file '{path}' cannot be read: {e.Message}";
        }
        var error = LevelFile.Add(text, out _);
        return error == null ? null : $"--level-file '{path}': {error}";
    }

    /// <summary>
    /// "--level N" plays built-in level N; "--autoplay" lets the automated player make the moves (of level 1 when no
    /// level is named). Without either the game starts as a player's does: the boot screen, then the lobby.
    /// </summary>
    private static string? Start(DesktopOptions o)
    {
        DecoMatch.Services.PhoneServices.Start();
        DecoMatch.LevelUi.Shop.ShopPopups.Connect();
        DecoMatch.Meta.Lobby.CoinShopTabPage.Provide();
        DecoMatch.Debug.DebugOptions.Install(o.Debug);
        if (o.Extra.ContainsKey("editor"))
        {
            DecoMatch.Editor.SceneMapTool.Open();
            return null;
        }
        if (o.Extra.TryGetValue("episode", out var ep)) return OpenEpisode(int.Parse(ep, System.Globalization.CultureInfo.InvariantCulture));
        bool autoplay = o.Extra.ContainsKey("autoplay");
        if (o.Level != null || autoplay)
        {
            int level = o.Level ?? 1;
            PlayerDataManager.Instance.LoadIfNeeded();
            SceneGame.EnsureLevelTables();
            if (AddLevelFile(o) is { } fileError) return fileError;
            if (SceneGame.PlayLevel(level) == null) return $"level {level} cannot be played (see the log)";
            if (autoplay)
                new DecoMatch.Platform.GameObject("AutoPlayer") { DontDestroyOnLoad = true }.AddComponent<DecoMatch.Player.AutoPlayer>();
            return null;
        }
        if (o.Extra.ContainsKey("lobby")) return DesktopLobby.Show(o.Extra.ContainsKey("show-rewards"));
        DecoMatch.Meta.SceneFirstLoad.Build();
        return null;
    }

    /// <summary>"--episode N": the lobby, with the room of episode N open over it.</summary>
    private static string? OpenEpisode(int episode)
    {
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.Register();
        var switcher = DecoMatch.Shell.SceneControlManager.Instance;
        var shown = switcher.ShowScene(DecoMatch.Shell.SceneType.Lobby);
        switcher.StartRoutine(OpenWhenShown(shown, episode));
        return null;
    }

    private static System.Collections.IEnumerator OpenWhenShown(DecoMatch.Platform.Routine shown, int episode)
    {
        while (!shown.IsDone) yield return null;
        if (DecoMatch.Shell.SceneControlManager.Instance.CurrentScene is DecoMatch.Meta.SceneLobby lobby) lobby.OpenHome(episode);
    }
}
