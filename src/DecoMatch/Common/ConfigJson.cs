using System.Text.Json.Serialization;

namespace DecoMatch.Common;

/// <summary>The build configuration: the application version and the numbers derived from it on load.</summary>
public sealed class ConfigJson
{
    public string AppContentVersion { get; set; } = "1.0.0";
    public string AppVersion { get; set; } = "1.0.0";
    public int AppVersionCode { get; set; }
    /// <summary>a × 100000 + b × 100 + c; sent as the user version with every server request.</summary>
    public int AppVersionNumber { get; set; } = 100000;

    /// <summary>Fills the derived members from "a.b.c"; false (nothing changed) when the text is not such a version.</summary>
    public bool DeriveFromVersion()
    {
        var parts = (AppVersion ?? "").Split('.');
        if (parts.Length is < 1 or > 3) return false;
        var n = new int[3];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n[i]))
                return false;
        AppVersionNumber = n[0] * 100000 + n[1] * 100 + n[2];
        AppContentVersion = n[0] + "." + n[1];
        AppVersionCode = n[0] * 100000;
        return true;
    }
}
