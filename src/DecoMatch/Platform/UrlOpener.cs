namespace DecoMatch.Platform;

/// <summary>Opens a web address in the device's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Where no browser is to be had (tests, headless runs): the address is only logged.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public readonly List<Uri> opened = new();

    public void Open(Uri address)
    {
        opened.Add(address);
        Log.Info($"would open {address.AbsoluteUri}", UrlOpening.Channel);
    }
}

/// <summary>The checks every outside link passes before a browser sees it.</summary>
public static class UrlOpening
{
    public const string Channel = "url";

    /// <summary>
    /// The address as a secure web address, or null: only absolute https links with a host, no user name or
    /// password in them and no blanks or control characters, so a stored or sent text cannot make the opener
    /// run a file or another program.
    /// </summary>
    public static Uri? AsSafeLink(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 2048) return null;
        foreach (char c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri;
    }

    /// <summary>Opens a link through the opener when it is a safe one; anything else is refused with a logged error.</summary>
    public static bool TryOpen(IUrlOpener opener, string? text)
    {
        var uri = AsSafeLink(text);
        if (uri == null)
        {
            Log.Error($"refused to open a link that is not a plain https address ({(text == null ? "none" : text.Length + " characters")})", Channel);
            return false;
        }
        try
        {
            opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "opening a link");
            return false;
        }
    }
}
