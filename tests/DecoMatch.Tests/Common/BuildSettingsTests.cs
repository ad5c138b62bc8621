/*
 * Checks the values the game reads about itself: version numbers, build stamps, rating prompts,
 * settings and coloured log lines. Texts are supplied through GameResources.Override or a settings
 * file in a temporary home, then loaded and compared. GlobalSetting.ConfigData, the settings and
 * the recent log are static, so tests start by replacing, reloading or clearing the one they read.
 * Bad input must leave usable defaults and a log entry rather than throw.
 */
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class BuildSettingsTests
{
    /// <summary>
    /// The number is major * 100000 + minor * 100 + patch, so 2.1.3 gives 200000 + 100 + 3 =
    /// 200103. The content version keeps the first two parts, and the code only the major share,
    /// 200000, which is 0 for any 0.x version.
    /// </summary>
    [Theory]
    [InlineData("0.3.15", 315, "0.3", 0)]
    [InlineData("0.2.15", 215, "0.2", 0)]
    [InlineData("0.10.0", 1000, "0.10", 0)]
    [InlineData("2.1.3", 200103, "2.1", 200000)]
    public void Version_numbers_are_derived(string version, int number, string content, int code)
    {
        using var host = new HeadlessHost();
        GlobalSetting.ConfigData = new ConfigJson();
        GameResources.Override(GlobalSetting.ConfigResource, $$"""{ "AppVersion": "{{version}}" }""");
        GlobalSetting.LoadConfigData();
        var c = GlobalSetting.ConfigData;
        Assert.Equal((version, number, content, code), (c.AppVersion, c.AppVersionNumber, c.AppContentVersion, c.AppVersionCode));
    }

    /// <summary>
    /// One text is not JSON at all; the other parses, but its version has a part that is no number.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{ "AppVersion": "1.x.0" }""")]
    public void A_bad_configuration_keeps_the_defaults(string text)
    {
        using var host = new HeadlessHost();
        Log.ClearRecent();
        GlobalSetting.ConfigData = new ConfigJson();
        GameResources.Override(GlobalSetting.ConfigResource, text);
        GlobalSetting.LoadConfigData();
        var c = GlobalSetting.ConfigData;
        // Even the version text stays at its default, so a version that fails to parse is not half
        // applied.
        Assert.Equal(("1.0.0", 100000, 0), (c.AppVersion, c.AppVersionNumber, c.AppVersionCode));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Shipped_configuration_reads()
    {
        using var host = new HeadlessHost();
        GlobalSetting.ConfigData = new ConfigJson();
        GlobalSetting.LoadConfigData();
        // 100000 is the number an unread configuration has, so any other value shows that the
        // shipped one was loaded.
        Assert.NotEqual(100000, GlobalSetting.ConfigData.AppVersionNumber);
        GlobalSetting.ConfigData = new ConfigJson();
    }

    [Fact]
    public void Build_stamps()
    {
        using var host = new HeadlessHost();
        // Asked before any override is set: a missing stamp reads as an empty string.
        Assert.Equal("", BuildNumber.GetGitLashHash());
        // The stamps end in different line breaks, and the expected values carry none, so both
        // kinds must be trimmed.
        GameResources.Override("revision", "Path: .\r\nLast Changed Rev: 1234\r\nLast Changed Date: 2024-05-06 07:08:09 +0900 (Mon)\r\n");
        GameResources.Override("buildversion", "build-77\n");
        GameResources.Override("gitlasthash", "abc123\r\n");
        Assert.Equal("1234", BuildNumber.GetSVNRevision());
        // The clock time is taken as written, 07:08:09, without shifting it by the +0900 offset.
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9).ToString(System.Globalization.CultureInfo.InvariantCulture), BuildNumber.GetSVNRevisionDate());
        Assert.Equal("build-77", BuildNumber.GetJenkinsBuildVersion());
        Assert.Equal("abc123", BuildNumber.GetGitLashHash());
    }

    [Fact]
    public void Level_rating_is_asked_once_per_listed_level()
    {
        // Level 10 is true once and then counts as asked; 11 is not listed. Level 20 is listed and
        // was never asked, so its false comes from the switch alone.
        var o = new RealTimeOptionData { IsEnableUserLevelRating = true, ListRatingLevel = [10, 20] };
        Assert.True(o.AskLevelRating(10));
        Assert.False(o.AskLevelRating(10));
        Assert.False(o.AskLevelRating(11));
        o.IsEnableUserLevelRating = false;
        Assert.False(o.AskLevelRating(20));
    }

    [Fact]
    public void Settings_are_empty_by_default_and_come_from_file_then_environment()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost();
        // Reloaded after the temporary home is made, so that values left from another test's
        // settings do not show here.
        GameSettings.Reload();
        Assert.True(GameConfigValue.IsOffline);
        Assert.Equal("", GameConfigValue.AppEventToken);

        File.WriteAllText(Path.Combine(AppPaths.Config, GameSettings.FileName),
            """{ "GameServerURL": "https://game.example/rooms", "AppEventToken": "from-file" }""");
        GameSettings.Reload();
        // The file's address has no final slash; the getter's value does, so paths can be appended
        // to it.
        Assert.Equal("https://game.example/rooms/", GameConfigValue.GameServerURL);
        Assert.False(GameConfigValue.IsOffline);
        Assert.Equal("from-file", GameConfigValue.AppEventToken);

        // A word starts at each capital, but a run of capitals stays together: GameServerURL ends
        // in URL, not U_R_L.
        Assert.Equal("DECOMATCH_APP_EVENT_TOKEN", GameSettings.EnvironmentName("AppEventToken"));
        Assert.Equal("DECOMATCH_GAME_SERVER_URL", GameSettings.EnvironmentName("GameServerURL"));
        // No reload follows, so the environment is looked up when the value is read, and it wins
        // over the file. The variable belongs to the whole process and is removed even if the
        // check fails.
        Environment.SetEnvironmentVariable("DECOMATCH_APP_EVENT_TOKEN", "from-env");
        try { Assert.Equal("from-env", GameConfigValue.AppEventToken); }
        finally { Environment.SetEnvironmentVariable("DECOMATCH_APP_EVENT_TOKEN", null); }
        GameSettings.Reload();
    }

    [Fact]
    public void A_broken_settings_file_is_reported_without_its_contents()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost();
        Log.ClearRecent();
        // The closing brace is missing, yet the token is readable in the text, so a log message
        // quoting the file would give it away.
        File.WriteAllText(Path.Combine(AppPaths.Config, GameSettings.FileName), """{ "AppEventToken": "s3cret-token" """);
        GameSettings.Reload();
        Assert.Equal("", GameConfigValue.AppEventToken);
        Assert.Contains(Log.Recent, e => e.Channel == "settings");
        Assert.DoesNotContain(Log.Recent, e => e.Message.Contains("s3cret"));
        GameSettings.Reload();
    }

    [Fact]
    public void Developer_channels_tag_their_colour()
    {
        using var host = new HeadlessHost();
        DebugColor.LogDevB("hello", "ctx");
        // The context goes in brackets after the colour tag, so only the message itself is
        // coloured.
        Assert.Equal("<color=blue>hello</color> (ctx)", Log.Recent[^1].Message);
    }
}
