using System.Diagnostics;
using System.Runtime.InteropServices;
using DecoMatch.Desktop;

namespace DecoMatch.Tests.Desktop;

public class ComposeTableTests
{
    [DllImport("libc", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv(string name);

    [Fact]
    public void The_window_reads_an_empty_table_while_programs_it_starts_keep_the_players_own()
    {
        var players = Environment.GetEnvironmentVariable(ComposeTable.Variable);
        ComposeTable.SkipForThisProcess();

        // What Xlib reads when the window opens.
        Assert.Equal("/dev/null", Marshal.PtrToStringUTF8(GetEnv(ComposeTable.Variable)));
        // The browser is started the way the link opener starts it: with .NET's copy of the environment.
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"printf %s \"${{{ComposeTable.Variable}-unset}}\"");
        using var child = Process.Start(psi)!;
        var seen = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.Equal(players ?? "unset", seen);
        Assert.Equal(players, Environment.GetEnvironmentVariable(ComposeTable.Variable));
    }
}
