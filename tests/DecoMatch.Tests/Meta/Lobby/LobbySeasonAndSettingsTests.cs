using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;
using Microsoft.Extensions.Time.Testing;

namespace DecoMatch.Tests.Meta.Lobby;

/// <summary>The season event as the lobby shows it (bar counter, coin picture, opening notice, shop) and the settings tab, offline.</summary>
public sealed class LobbySeasonAndSettingsTests : IDisposable
{
    private readonly OfflineLobby _lobby = new();
    private FakeTimeProvider? _clock;

    public void Dispose() => _lobby.Dispose();

    private void ClockAt(int month, int day, int hour = 12)
    {
        _clock = new FakeTimeProvider(new DateTimeOffset(2026, month, day, hour, 0, 0, TimeSpan.Zero));
        _clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        PlayerClock.Provider = _clock;
    }

    private SceneLobby Arrive()
    {
        StartUp.Calm();
        return _lobby.Arrive(3);
    }

    private static UICurrencyBar Bar => UIManager.Instance.CurrencyBar;

    [Theory]
    [InlineData(10, 25, true)]
    [InlineData(11, 1, true)]
    [InlineData(11, 2, false)]
    [InlineData(12, 27, false)]
    public void The_bar_counter_the_coin_picture_and_the_notice_appear_only_while_the_event_runs(int month, int day, bool playing)
    {
        ClockAt(month, day);
        Prefs.SetInt("SEASON_EVENT_CCC", 1234);
        Arrive();

        Assert.Equal(playing, Bar.objSeasonEventCoin!.activeSelf);
        Assert.Equal(playing ? PopupType.PopupSeasonEventOpenAlarm : PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
        var picture = Bar.objSeasonEventCoin.transform.Find("SeasonImage")!.gameObject.GetComponent<Image>()!;
        string pumpkin = UIManager.Instance.SpriteSeasonEventCoinHalloween;
        Assert.Equal(playing ? pumpkin : SpriteNames.IconCoin, picture.sprite);
        Assert.Equal(playing ? pumpkin : null, SeasonEventData.GetSeasonEventCoinSprite());
        Assert.Equal(playing ? pumpkin : SpriteNames.IconCoin, UIManager.GetServerRewardItemTypeSprite(ServerItemIndex.SeasonEventCoin));
        // Outside the event the player's season coins are reset; during it they show with separators.
        if (playing) Assert.Equal("1,234", Bar.updateSeasonEventCoin!.text!.text);
        // A level has the allowance at stake during the event (the fail popup warns of it), nothing outside.
        Assert.Equal(playing ? 3 : 0, DecoMatch.LevelUi.LevelShopHooks.SeasonCoins());
        // The main characters wear the event's costume.
        Assert.Equal(playing ? "MainChar_2_Halloween" : "MainChar_2", UIManager.Instance.MainCharName(2));
        Assert.NotNull(UIManager.Instance.GetSpawnedMainChar(2));
        // Texts of other screens (the fail popup's warning) get the event's names too.
        if (playing)
            Assert.Equal("If you leave now you miss 3 Pumpkin of Halloween.",
                LocalizingStringManager.Instance.GetLangValue("SEASONAL_EVENT_GAME_FAIL_DESC", LocalizingConvertType.SeasonEvent));
        else Assert.Equal(0, PlayerDataManager.Instance.SeasonEventCoin);
    }

    [Fact]
    public void The_notice_counts_down_opens_once_per_event_and_the_counter_opens_the_season_shop()
    {
        ClockAt(10, 25);
        var lobby = Arrive();
        var alarm = Assert.IsType<PopupSeasonEventOpenAlarm>(PopupManager.Instance.CurrentPopup);
        Assert.Equal("7D 12H", alarm.TextRemainTime!.text);
        _clock!.Advance(TimeSpan.FromDays(7) + new TimeSpan(11, 59, 55));
        _lobby.Host.Step(2);
        Assert.Equal("00:00:05", alarm.TextRemainTime.text);
        alarm.OnEventClose();
        _lobby.Host.RunUntil(() => PopupManager.Instance.CurrentPopup == null, 3f, "the notice closing");

        // The next arrival of the same event greets without it (the week gone by took its roulette already).
        StartUp.Calm();
        lobby.CompleteReward();
        _lobby.Host.Step(2);
        Assert.Null(PopupManager.Instance.CurrentPopup);

        Bar.updateSeasonEventCoin!.OnPressButton();
        _lobby.Host.Step(2);
        var shop = Assert.IsType<PopupSeasonEventShop>(PopupManager.Instance.CurrentPopup);
        Assert.Equal("Pumpkins", shop.balance!.txtName!.text);
        // A second press over the open shop opens no second one.
        Bar.updateSeasonEventCoin.OnPressButton();
        Assert.Single(PopupManager.Instance.OpenPopups);
        shop.OnPressPackages();
        _lobby.Host.Step(2);
        Assert.IsType<PopupSeasonEventPackageShop>(PopupManager.Instance.CurrentPopup);
    }

    [Fact]
    public void The_season_counter_counts_up_slow_then_fast_even_while_the_game_is_paused()
    {
        ClockAt(10, 25);
        Prefs.SetInt("KEY_PREV_SEASON_EVENT", (int)SeasonEventType.Halloween);
        Arrive();
        var counter = Bar.updateSeasonEventCoin!;
        UIManager.holdOnUpdateSeasonEventCoin = true;
        counter.text!.text = "0";
        PlayerDataManager.Instance.IncreaseSeasonEventCoin(100);
        GameTime.timeScale = 0f;
        counter.TweenTargetValue(100, 1f, 0f);
        _lobby.Host.RunFor(0.5f);
        // An ease-in: an eighth of the way at half the time (an ease-out would be three quarters).
        Assert.InRange(counter.Shown, 8, 18);
        _lobby.Host.RunFor(0.6f);
        Assert.Equal(100, counter.Shown);
        GameTime.timeScale = 1f;
    }

    [Fact]
    public void Season_coins_granted_behind_a_reward_popup_fly_in_and_the_counter_follows_them()
    {
        ClockAt(10, 25);
        Prefs.SetInt("KEY_PREV_SEASON_EVENT", (int)SeasonEventType.Halloween);
        Arrive();
        // As a support notice is paid: the grant with the holds on, then the popup that shows it.
        PlayerDataManager.Instance.RewardServerItem(ServerItemIndex.SeasonEventCoin, 5, DecoMatch.Services.AppEventManager.ItemEarnedBy.CS_Reward, -1, true);
        Assert.True(UIManager.holdOnUpdateSeasonEventCoin);
        ((PopupRewardItems)PopupManager.Instance.Create(PopupType.PopupRewardItems)!).Open(new[] { new RewardItemData(ServerItemIndex.SeasonEventCoin, 5) });
        _lobby.Host.RunFor(1f);
        Assert.Equal("0", Bar.updateSeasonEventCoin!.text!.text);
        ((PopupRewardItems)PopupManager.Instance.CurrentPopup!).OnPressClaim();
        _lobby.Host.RunFor(3f);
        Assert.False(UIManager.holdOnUpdateSeasonEventCoin);
        Assert.Equal("5", Bar.updateSeasonEventCoin.text.text);
    }

    private sealed class LoggedIn : ISocialLogin
    {
        public bool IsLogin { get; private set; } = true;
        public void CallFBLogin(string loginOrigin) => IsLogin = true;
        public void CallFBLogout() => IsLogin = false;
    }

    [Fact]
    public void The_settings_tab_is_the_settings_page_its_switches_save_and_logging_out_there_closes_nothing()
    {
        var lobby = Arrive();
        lobby.OnChangeBottom((int)UIBottomMenu.eUIBottomMenuType.Setting);
        _lobby.Host.RunFor(1.5f);
        Assert.Equal((int)UIBottomMenu.eUIBottomMenuType.Setting, lobby.CurrentPage);
        var page = lobby.scManager!._panelList[4].GetComponentInChildren<PopupSetting>()!;
        Assert.True(page.IsLobby);
        // The lobby's buttons only: no Resume, no Leave level, no close button; and it is no open popup.
        Assert.True(page.buttonHome!.activeInHierarchy);
        Assert.Null(page.buttonResume);
        Assert.Null(page.buttonQuit);
        Assert.Null(page.transform.Find("MainView")!.Find("Card")!.Find("ButtonClose"));
        Assert.Empty(PopupManager.Instance.OpenPopups);

        // The music switch saves the option; the tab shows options changed elsewhere when it comes into view again.
        page.ToggleSoundBGMButton!.isOn = true;
        Assert.False(PlayerDataManager.Instance.IsOnSoundBGM);
        Assert.Equal(0, Prefs.GetInt("SoundBGM", 1));
        PlayerDataManager.Instance.IsOnSoundEffect = false;
        lobby.OnChangeBottom((int)UIBottomMenu.eUIBottomMenuType.Home);
        _lobby.Host.RunFor(1.5f);
        lobby.OnChangeBottom((int)UIBottomMenu.eUIBottomMenuType.Setting);
        _lobby.Host.RunFor(1.5f);
        Assert.True(page.ToggleSoundEffectButton!.isOn);

        // Logging out from the tab redraws it; a popup that happens to be open stays.
        UIManager.Instance.socialLogin = new LoggedIn();
        _lobby.Host.Step(1);
        Assert.Equal("Log out", page.TextSocialButton!.text);
        PopupManager.Instance.Create(PopupType.PopupSeasonEventInfo)!.BaseOpen();
        _lobby.Host.Step(2);
        page.OnPressButtonFacebook();
        _lobby.Host.RunFor(1f);
        Assert.Equal("Log in", page.TextSocialButton.text);
        Assert.Equal(PopupType.PopupSeasonEventInfo, PopupManager.Instance.CurrentPopupType);
    }
}
