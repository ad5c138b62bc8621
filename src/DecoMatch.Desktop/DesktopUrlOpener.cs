using System.Diagnostics;
using DecoMatch.Platform;

namespace DecoMatch.Desktop;

/// <summary>
/// Opens a checked https link in the desktop's browser through xdg-open. The address goes as one argument, never
/// through a shell, so nothing in it can become a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) Log.Warning("the browser could not be started", UrlOpening.Channel);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warning($"no browser opener on this desktop ({e.Message})", UrlOpening.Channel);
        }
    }
}
