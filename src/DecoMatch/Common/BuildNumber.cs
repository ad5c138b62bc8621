/*
 * Extracts version stamps from text resources: the revision number and date are cut out of one
 * shared "revision" text by their markers, while the other two stamps are whole texts with the
 * line breaks removed. Each getter first checks its cached string, where empty means not found
 * yet. An absent stamp therefore gives "" and is looked up again on the next call.
 */
using System.Globalization;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Build stamps from small text resources the build writes; each is read on first use and cached.</summary>
public static class BuildNumber
{
    private static string svnVersion
    {
        get => _svnVersion.Value;
        set => _svnVersion.Value = value;
    }
    private static readonly WorldLocal<string> _svnVersion = new("");
    private static string svnBuildDate
    {
        get => _svnBuildDate.Value;
        set => _svnBuildDate.Value = value;
    }
    private static readonly WorldLocal<string> _svnBuildDate = new("");
    private static string jenkinsBuildVersion
    {
        get => _jenkinsBuildVersion.Value;
        set => _jenkinsBuildVersion.Value = value;
    }
    private static readonly WorldLocal<string> _jenkinsBuildVersion = new("");
    private static string gitLastHash
    {
        get => _gitLastHash.Value;
        set => _gitLastHash.Value = value;
    }
    private static readonly WorldLocal<string> _gitLastHash = new("");


    private const string RevMarker = "Last Changed Rev: ";
    private const string DateMarker = "Last Changed Date: ";

    /// <summary>
    /// "Last Changed Rev: 123\r\n" gives "123": the cut ends at the line feed, or at the end of the
    /// text when none follows, and the carriage return is then dropped.
    /// </summary>
    public static string GetSVNRevision()
    {
        if (svnVersion.Length > 0) return svnVersion;
        var text = Stamp("revision");
        int at = text.IndexOf(RevMarker, StringComparison.Ordinal);
        if (at < 0) return svnVersion = "";
        at += RevMarker.Length;
        int end = text.IndexOf('\n', at);
        return svnVersion = (end < 0 ? text[at..] : text[at..end]).Replace("\r", "");
    }

    public static string GetSVNRevisionDate(TimeProvider? clock = null)
    {
        if (svnBuildDate.Length > 0) return svnBuildDate;
        var text = Stamp("revision");
        int at = text.IndexOf(DateMarker, StringComparison.Ordinal);
        if (at < 0) return "";
        at += DateMarker.Length;
        // The date ends where a " +" offset starts, so "2020-01-02 03:04:05 +0900" is read as
        // 03:04:05 with the offset dropped; without " +" the result is "" and nothing is cached.
        int end = text.IndexOf(" +", at, StringComparison.Ordinal);
        if (end < 0) return "";
        // When the date can't be parsed, the clock's local time is used and cached, so later calls
        // repeat that first moment whatever clock they pass.
        var when = DateTime.TryParse(text[at..end], CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d
            : (clock ?? TimeProvider.System).GetLocalNow().DateTime;
        return svnBuildDate = when.ToString(CultureInfo.InvariantCulture);
    }

    public static string GetJenkinsBuildVersion() =>
        jenkinsBuildVersion.Length > 0 ? jenkinsBuildVersion : jenkinsBuildVersion = OneLine(Stamp("buildversion"));

    public static string GetGitLashHash() =>
        gitLastHash.Length > 0 ? gitLastHash : gitLastHash = OneLine(Stamp("gitlasthash"));

    private static string OneLine(string s) => s.Replace("\r", "").Replace("\n", "");

    // A build without stamps is normal, so a missing one is not worth a warning.
    private static string Stamp(string name) => GameResources.LoadTextIfPresent(name) ?? "";
}
