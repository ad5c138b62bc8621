namespace DecoMatch.Platform;

/// <summary>
/// Where the game keeps its files: the XDG data, cache and config folders for "decomatch".
/// DECOMATCH_HOME puts all three under one folder (tests use a temp folder).
/// </summary>
public static class AppPaths
{
    public const string AppName = "decomatch";
    public const string HomeVariable = "DECOMATCH_HOME";

    // Follows the flow of control, as the current world does: a test's temp home is seen by its own body and host.
    private static readonly AsyncLocal<string?> OverrideRoot = new();

    /// <summary>Points every folder under one root for this flow of control (null returns to the environment's choice).</summary>
    public static void UseRoot(string? root) => OverrideRoot.Value = root;

    private static string? Root => OverrideRoot.Value ?? NonEmpty(Environment.GetEnvironmentVariable(HomeVariable));

    public static string Data => Ensure(Root != null ? Path.Combine(Root, "data") : Xdg("XDG_DATA_HOME", ".local/share"));
    public static string Cache => Ensure(Root != null ? Path.Combine(Root, "cache") : Xdg("XDG_CACHE_HOME", ".cache"));
    public static string Config => Ensure(Root != null ? Path.Combine(Root, "config") : Xdg("XDG_CONFIG_HOME", ".config"));

    /// <summary>Folder of the built-in resources shipped beside the assembly.</summary>
    public static string BuiltInResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static string Xdg(string variable, string fallback)
    {
        var baseDir = NonEmpty(Environment.GetEnvironmentVariable(variable))
                      ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        return Path.Combine(baseDir, AppName);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static string Ensure(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) { Log.Error($"cannot create folder {dir}: {e.Message}", "paths"); }
        return dir;
    }
}
