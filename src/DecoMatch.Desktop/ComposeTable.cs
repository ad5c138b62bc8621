using System.Runtime.InteropServices;

namespace DecoMatch.Desktop;

/// <summary>
/// The window takes no typed text, yet opening it makes Xlib read the locale's compose table for the input method,
/// twice (≈ 30 ms of the start). Pointing this process at an empty table skips that; keys and clicks are read the same.
/// </summary>
public static class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>Before any thread starts: programs the game opens (the browser) keep the player's own table, since
    /// .NET starts them with its copy of the environment, which is taken here first.</summary>
    public static void SkipForThisProcess()
    {
        _ = Environment.GetEnvironmentVariables();
        try
        {
            SetEnv(Variable, "/dev/null", 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not a glibc system: the table is simply read as before.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
