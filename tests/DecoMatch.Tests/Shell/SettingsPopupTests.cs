/*
 * Checks the settings popup through its buttons and toggles: what it offers in the lobby and in a
 * level, the sound switches, copying the id, the social login and the support link. A
 * PopupFixture, or a PlayerDataWorld where a restart is needed, sets up the game; the test then
 * opens the popup, presses a button and reads the result from the popup, the singletons or a
 * recording double. Doubles go into shared slots such as Audio.Backend and UIManager.Instance,
 * after the fixture exists and before the press that uses them. The support address is also tested
 * on its own through SupportLink.Build.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Shell;
using DecoMatch.Tests.Data;

namespace DecoMatch.Tests.Shell;

public class SettingsPopupTests
{
    /// <summary>A sound device that writes down what it was asked, in order.</summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        /// <summary>
        /// Calls are kept as strings in one list, so a test can check their order as well as their
        /// content. The volume of an effect or a music track is not recorded; only SetMusicVolume
        /// writes its number down.
        /// </summary>
        public readonly List<string> calls = new();
        public bool HasClip(string clip) => true;
        public void PlayEffect(string clip, float volume) => calls.Add("play " + clip);
        public void PlayMusic(string clip, float volume, float fadeSeconds) => calls.Add("music " + clip);
        public void StopMusic(float fadeSeconds) => calls.Add("stop music");
        public void SetMusicVolume(float volume) => calls.Add("volume " + volume);
        public void StopEffects() => calls.Add("stop effects");
    }

    /// <summary>
    /// Creates the popup through the fixture's manager, opens it and runs one frame before handing
    /// it back. The leave action is what OnPressGameQuit runs while the Game scene is current; the
    /// lobby tests pass none.
    /// </summary>
    private static PopupSetting OpenSettings(PopupFixture f, UIOptionButton.OptionMenuType type, Action? leave = null)
    {
        var p = (PopupSetting)f.Popups.Create(PopupType.PopupSetting)!;
        p.Open(type, leave);
        f.Host.Step(1);
        return p;
    }

    [Theory]
    [InlineData(UIOptionButton.OptionMenuType.Lobby, true, false)]
    [InlineData(UIOptionButton.OptionMenuType.Game, false, true)]
    public void The_lobby_offers_quitting_and_a_level_offers_leaving(UIOptionButton.OptionMenuType type, bool home, bool quit)
    {
        using var f = new PopupFixture();
        PlayerDataManager.Instance.SetUserUid(4711);
        var p = OpenSettings(f, type);
        Assert.Equal(home, p.buttonHome!.activeSelf);
        Assert.Equal(quit, p.buttonQuit!.activeSelf);
        Assert.Equal("4711 (Tap to copy)", p.deviceID!.text);
        Assert.StartsWith("Ver : " + GlobalSetting.ConfigData.AppVersion + "-", p.DebugBuildVersion!.text);
    }

    [Fact]
    public void Leaving_is_only_asked_for_in_a_level()
    {
        using var f = new PopupFixture();
        int leaves = 0;
        var p = OpenSettings(f, UIOptionButton.OptionMenuType.Game, () => leaves++);
        // Not in the Game scene: the button does nothing.
        p.OnPressGameQuit();
        Assert.Equal(0, leaves);
        // The scene type alone makes the difference: the same popup with the same leave action
        // gives 0 calls before this assignment and 1 after it.
        SceneControlManager.Instance.CurrentSceneType = SceneType.Game;
        p.OnPressGameQuit();
        Assert.Equal(1, leaves);
        // The popup stays beneath what leaving opens.
        Assert.True(p.IsOpen);
    }

    [Fact]
    public void Switching_effects_off_stops_the_sounding_effects_before_its_own_click_and_music_off_mutes_at_once()
    {
        using var f = new PopupFixture();
        var audio = new RecordingAudio();
        Audio.Backend = audio;
        var p = OpenSettings(f, UIOptionButton.OptionMenuType.Lobby);
        // Opening the popup may itself reach the sound device, so the list is emptied to make
        // calls[0] the first call caused by the toggle.
        audio.calls.Clear();

        // The toggle is inverted: isOn means the sound is switched off. True must therefore turn
        // IsOnSoundEffect false, bring the effect volume to 0 and hide the icon.
        p.ToggleSoundEffectButton!.isOn = true;
        Assert.False(PlayerDataManager.Instance.IsOnSoundEffect);
        // The stop has to be the first call recorded, because a stop coming after the toggle's
        // click sound would cut that click off too.
        Assert.Equal("stop effects", audio.calls[0]);
        Assert.Equal(0f, Audio.EffectVolume);
        Assert.False(p.ToggleSoundEffectButton.transform.children.Single(c => c.gameObject.name == "icon").gameObject.activeSelf);

        audio.calls.Clear();
        p.ToggleSoundBGMButton!.isOn = true;
        Assert.False(PlayerDataManager.Instance.IsOnSoundBGM);
        Assert.Equal(0f, Audio.MusicVolume);
        // The stored volume alone would not silence music that is already playing; the device must
        // be told as well.
        Assert.Contains("volume 0", audio.calls);
        p.ToggleSoundBGMButton.isOn = false;
        Assert.Equal(1f, Audio.MusicVolume);
    }

    [Fact]
    public void The_sound_switches_survive_a_restart_and_show_as_they_were_left()
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        _ = PopupManager.Instance;
        var p = (PopupSetting)PopupManager.Instance.Create(PopupType.PopupSetting)!;
        p.Open(UIOptionButton.OptionMenuType.Lobby);
        p.ToggleSoundBGMButton!.isOn = true;
        p.ToggleSoundEffectButton!.isOn = true;

        // Closed without the game's own save on quit.
        var player = w.Restart(saveFirst: false);
        // Nothing was saved at the end of the first run, so a false here shows that the toggles
        // stored their values when they were switched.
        Assert.False(player.IsOnSoundBGM);
        Assert.False(player.IsOnSoundEffect);
        Assert.Equal(0f, Audio.MusicVolume);
        // A new popup is made so that its toggles are set from the loaded player data and not
        // carried over from the first one. Being inverted, they must show isOn as true for a sound
        // left off.
        var again = (PopupSetting)PopupManager.Instance.Create(PopupType.PopupSetting)!;
        again.Open(UIOptionButton.OptionMenuType.Lobby);
        Assert.True(again.ToggleSoundBGMButton!.isOn);
        Assert.True(again.ToggleSoundEffectButton!.isOn);
    }

    [Fact]
    public void Copying_puts_the_plain_id_in_the_clipboard_and_says_so()
    {
        using var f = new PopupFixture();
        PlayerDataManager.Instance.SetUserUid(90210);
        var clipboard = new MemoryClipboard();
        UIManager.Instance.clipboard = clipboard;
        var p = OpenSettings(f, UIOptionButton.OptionMenuType.Lobby);
        p.OnPressCopyToClipboard();
        // The label on the popup carries the hint "(Tap to copy)", but the copied text is only the
        // uid behind its prefix.
        Assert.Equal("Uid : 90210", clipboard.text);
        Assert.Equal(PopupSetting.CopiedToast, UIManager.Instance.Toast!.text!.text);
        Assert.True(UIManager.Instance.Toast.IsShowing);
        // Covers the showing time and the fade, with 0.1 s more so that frame rounding cannot
        // catch the toast on its last frame.
        f.Host.RunFor(UIToast.ShowSeconds + UIToast.FadeSeconds + 0.1f);
        Assert.False(UIManager.Instance.Toast.IsShowing);
    }

    /// <summary>
    /// A login is only written down and leaves IsLogin as it was, so a test sets the logged-in
    /// state itself. A logout clears it at once.
    /// </summary>
    private sealed class RecordingSocial : ISocialLogin
    {
        public bool IsLogin { get; set; }
        public readonly List<string> calls = new();
        public void CallFBLogin(string loginOrigin) => calls.Add("login " + loginOrigin);
        public void CallFBLogout() { calls.Add("logout"); IsLogin = false; }
    }

    [Fact]
    public void The_social_button_logs_in_online_asks_for_a_connection_offline_and_logs_out_and_closes_when_logged_in()
    {
        using var f = new PopupFixture();
        var social = new RecordingSocial();
        UIManager.Instance.socialLogin = social;
        var p = OpenSettings(f, UIOptionButton.OptionMenuType.Lobby);

        // Offline, the press must end in the connection popup with no wait overlay and no login
        // call, while the settings stay open beneath.
        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.Offline);
        p.OnPressButtonFacebook();
        Assert.Equal(PopupType.PopupConnectionLost, f.Popups.CurrentPopupType);
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.Empty(social.calls);
        Assert.True(p.IsOpen);

        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.NetVerified);
        p.OnPressButtonFacebook();
        Assert.True(UIManager.Instance.IsModalLoading);
        Assert.Equal(new[] { "login " + PopupSetting.LoginOrigin }, social.calls);

        // The double does not finish a login, so the overlay raised by the last press is taken
        // down by hand before the logged-in case.
        UIManager.Instance.HideLoading();
        social.IsLogin = true;
        p.OnPressButtonFacebook();
        Assert.Equal("logout", social.calls[^1]);
        // The popup needs some time to close, so 0.4 s pass before IsOpen is read.
        f.Host.RunFor(0.4f);
        Assert.False(p.IsOpen);
    }

    [Fact]
    public void Without_a_social_network_a_login_does_not_leave_the_wait_overlay_up()
    {
        using var f = new PopupFixture();
        var p = OpenSettings(f, UIOptionButton.OptionMenuType.Lobby);
        // The test sets no social login here. An overlay raised for a login that cannot start
        // would have nothing to take it down again.
        p.OnPressButtonFacebook();
        Assert.False(UIManager.Instance.IsModalLoading);
    }

    /// <summary>
    /// Fixed values let a test vary just the model or the game name. In the link, 77 comes out as
    /// deviceId, 14 and 2 as level and episode, 1500 and 30 as Coin and SoftCoin, and true as YES.
    /// </summary>
    private static SupportDetails Details(string model = "Desktop X64", string game = "DecoMatch") =>
        new(game, "GooglePlay", "1.2.3", 77, model, "English", "Linux 6.1 #1 SMP", 14, 2, 1500, 30, true, 3);

    [Fact]
    public void The_support_link_carries_the_details_in_order_with_blanks_as_percent_20_and_no_keys()
    {
        // Comparing the whole string fixes the order of the parameters too. The # in the system
        // name must become %23, since a bare # starts the fragment and would cut the rest off the
        // query.
        var link = SupportLink.Build("https://support.example.org/finder", Details());
        Assert.Equal("https://support.example.org/finder?brand_key1=default&GameName=DecoMatch&Market=GooglePlay&AppVersion=1.2.3"
            + "&deviceId=77&deviceModel=Desktop%20X64&systemLanguage=English&operatingSystem=Linux%206.1%20%231%20SMP"
            + "&CurrentPlayLevel=14&CurrentEpisode=2&Coin=1500&SoftCoin=30&IsPayUser=YES&PlayerDaysSinceInstall=3", link);
        Assert.DoesNotContain("access_key", link);
        Assert.DoesNotContain("secret_key", link);
    }

    [Theory]
    [InlineData("Phone & Co=1", "Phone%20%26%20Co%3D1")]
    [InlineData("a/b?c#d", "a%2Fb%3Fc%23d")]
    [InlineData("Ünïcode", "%C3%9Cn%C3%AFcode")]
    public void A_device_name_cannot_change_the_support_query(string model, string escaped)
    {
        // The escaped model is checked together with the parameter after it. In "Phone & Co=1" a
        // bare & would end deviceModel early and turn the rest into a parameter of its own.
        var link = SupportLink.Build("https://support.example.org/finder", Details(model));
        Assert.Contains("&deviceModel=" + escaped + "&systemLanguage=", link);
        Assert.NotNull(UrlOpening.AsSafeLink(link));
    }

    [Theory]
    [InlineData("https://support.example.org/finder", true)]
    [InlineData("http://support.example.org/finder", false)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_support_button_opens_only_a_configured_https_portal(string page, bool opens)
    {
        using var f = new PopupFixture();
        var opener = new LoggingUrlOpener();
        UIManager.Instance.urlOpener = opener;
        GameSettings.Override("SupportURL", page);
        try
        {
            var p = OpenSettings(f, UIOptionButton.OptionMenuType.Lobby);
            p.OnPressSupport();
            // Plain http, an empty page and a file path must be stopped before the opener is
            // called at all, so its list stays empty for them.
            Assert.Equal(opens ? 1 : 0, opener.opened.Count);
            if (opens) Assert.StartsWith(page + "?brand_key1=default&GameName=", opener.opened[0].OriginalString);
        }
        finally
        {
            // The override is static and would outlive the test, so it is reset even when an
            // assertion fails.
            GameSettings.Override("SupportURL", null);
        }
    }
}
