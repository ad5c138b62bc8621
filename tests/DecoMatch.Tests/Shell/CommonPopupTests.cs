using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Shell;

public class NickNamePopupTests
{
    private sealed class CannedServer : INickNameRequest
    {
        public readonly List<string> sent = new();
        public NickNameReply? reply;
        public Action<NickNameReply?>? pending;
        public void Request(string nickname, Action<NickNameReply?> callback) { sent.Add(nickname); pending = callback; }
        public void Answer() { var p = pending; pending = null; p?.Invoke(reply); }
    }

    private static (PopupFixture f, PopupNickName popup, CannedServer server) Open()
    {
        var f = new PopupFixture();
        var server = new CannedServer();
        UIManager.Instance.nickNameRequest = server;
        var popup = f.Open<PopupNickName>(PopupType.PopupNickName);
        f.Host.RunFor(0.6f);
        return (f, popup, server);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("Bo Peep", "Bo Peep")]
    [InlineData(" Kit ", " Kit ")]
    public void Only_a_name_with_more_than_blanks_is_sent_and_it_is_sent_as_typed(string typed, string? sent)
    {
        var (f, popup, server) = Open();
        using var _ = f;
        popup.SetTypedName(typed);
        popup.OnPressOk();
        Assert.Equal(sent == null ? Array.Empty<string>() : new[] { sent }, server.sent);
        Assert.Equal(sent != null, UIManager.Instance.IsModalLoading);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_reply_takes_the_wait_overlay_down_and_leaves_the_popup_open_to_try_again(bool noReply)
    {
        var (f, popup, server) = Open();
        using var _ = f;
        popup.SetTypedName("Kit");
        server.reply = noReply ? null : new NickNameReply(3, null);
        popup.OnPressOk();
        server.Answer();
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.True(popup.IsOpen);
        Assert.NotEqual("Kit", PlayerDataManager.Instance.NickName);
        // The back key works again, and still leaves this popup open.
        f.BackKey();
        f.Host.RunFor(0.5f);
        Assert.True(popup.IsOpen);

        server.reply = new NickNameReply(0, "Kit");
        popup.OnPressOk();
        server.Answer();
        f.Host.RunFor(0.5f);
        Assert.Equal(new[] { "Kit", "Kit" }, server.sent);
        Assert.Equal("Kit", PlayerDataManager.Instance.NickName);
        Assert.False(popup.IsOpen);
        Assert.False(UIManager.Instance.IsModalLoading);
    }

    [Fact]
    public void Offline_the_name_gets_no_reply_and_the_wait_ends()
    {
        using var f = new PopupFixture();
        var popup = f.Open<PopupNickName>(PopupType.PopupNickName);
        popup.SetTypedName("Kit");
        popup.OnPressOk();
        Assert.True(UIManager.Instance.IsModalLoading);
        f.Host.RunFor(0.2f);
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void Typing_fills_the_field_of_the_popup_on_top()
    {
        using var f = new PopupFixture();
        var popup = f.Open<PopupNickName>(PopupType.PopupNickName);
        foreach (var key in new[] { "K", "I", "Space", "T", "T", "Backspace" })
        {
            Input.FeedKeyDown(key);
            f.Host.Step(1);
            Input.FeedKeyUp(key);
            f.Host.Step(1);
        }
        Assert.Equal("ki t", popup.TypedName);
    }
}

public class LinkPopupTests
{
    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("https://example.org/a?b=c&d=e", true)]
    [InlineData("http://example.org/game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--new-window", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_plain_https_links_leave_the_game(string link, bool opens)
    {
        using var f = new PopupFixture();
        var opener = new LoggingUrlOpener();
        UIManager.Instance.urlOpener = opener;
        Assert.Equal(opens, UIManager.Instance.OpenURL(link));
        Assert.Equal(opens ? 1 : 0, opener.opened.Count);
    }

    [Fact]
    public void The_fan_page_rewards_the_first_follow_only_and_opens_the_page_each_time()
    {
        using var f = new PopupFixture();
        DecoMatch.Common.GameSettings.Override("FanPageURL", "https://example.org/fans");
        try
        {
            var opener = new LoggingUrlOpener();
            UIManager.Instance.urlOpener = opener;
            var rewards = new List<int>();
            var first = f.Open<PopupLikfeFanpage>(PopupType.PopupLikeFanPage);
            first.grantReward = rewards.Add;
            Assert.True(first.ObjReward!.activeSelf);
            f.Host.RunFor(0.6f);
            first.OnEventPressLink();
            first.OnEventPressLink();
            Assert.Equal(new[] { PopupLikfeFanpage.RewardStars }, rewards);
            Assert.Equal(1, Prefs.GetInt(PopupLikfeFanpage.ClickFanPageKey));
            f.Host.RunFor(0.5f);

            var second = f.Open<PopupLikfeFanpage>(PopupType.PopupLikeFanPage);
            second.grantReward = rewards.Add;
            Assert.False(second.ObjReward!.activeSelf);
            second.OnEventPressLink();
            Assert.Single(rewards);
            Assert.Equal(3, opener.opened.Count);
            Assert.All(opener.opened, u => Assert.Equal("https://example.org/fans", u.AbsoluteUri));
        }
        finally
        {
            DecoMatch.Common.GameSettings.Override("FanPageURL", null);
        }
    }
}

public class WaitAndQuestionPopupTests
{
    [Fact]
    public void The_ad_wait_confirms_itself_once_a_video_is_ready_and_its_close_gives_up()
    {
        using var f = new PopupFixture();
        bool ready = false;
        int shown = 0, gaveUp = 0;
        var wait = f.Open<PopupAdLoading>(PopupType.PopupAdLoading);
        wait.isRewardedVideoReady = () => ready;
        wait.SetOKEvent(() => shown++);
        f.Host.RunFor(1f);
        Assert.True(wait.IsOpen);
        ready = true;
        f.Host.RunFor(0.5f);
        Assert.Equal(1, shown);
        Assert.False(wait.IsOpen);

        var again = f.Open<PopupAdLoading>(PopupType.PopupAdLoading);
        again.isRewardedVideoReady = () => false;
        again.SetOKEvent(() => shown++).SetCloseEvent(() => gaveUp++);
        f.Host.RunFor(0.6f);
        again.OnEventClose();
        f.Host.RunFor(0.5f);
        Assert.Equal((1, 1), (shown, gaveUp));
    }

    [Fact]
    public void A_question_without_its_own_answers_takes_them_from_the_language_table()
    {
        using var f = new PopupFixture();
        var q = (PopupCommonYesNo)f.Popups.Create(PopupType.PopupCommonYesNo)!;
        q.Open("Save?", "Keep the changes?", null, "Discard");
        Assert.Equal("Save?", q.TextTitle!.text);
        Assert.Equal(DecoMatch.Common.LocalizingStringManager.Instance.GetLangValue("BUTTON_YES"), q.TextButtonYes!.text);
        Assert.Equal("Discard", q.TextButtonNo!.text);
        int no = 0;
        q.SetNegativeEvent(() => no++);
        q.OnEventNegative();
        Assert.Equal(1, no);
        Assert.False(q.IsOpen);
    }
}

public class RatingPopupTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_rating_question_shows_its_layout_and_reports_once_whichever_way_it_goes(bool typeA, bool rate)
    {
        using var f = new PopupFixture();
        DecoMatch.Common.GameSettings.Override("StoreURL", "https://example.org/store");
        try
        {
            var opener = new LoggingUrlOpener();
            UIManager.Instance.urlOpener = opener;
            var rating = (PopupRating)f.Popups.Create(PopupType.PopupRating)!;
            int reported = 0;
            rating.sendRatingEvent = () => reported++;
            rating.IsTypeA = typeA;
            rating.BaseOpen();
            Assert.Equal(typeA, rating.objTypeA!.activeSelf);
            Assert.Equal(!typeA, rating.objTypeB!.activeSelf);
            f.Host.RunFor(0.6f);

            // A second press while it slides out changes nothing more.
            if (rate) { rating.OnPressRating(); rating.OnPressRating(); }
            else { f.BackKey(); f.Host.Step(1); f.BackKey(); }
            f.Host.RunFor(0.5f);
            Assert.Equal(1, reported);
            Assert.False(rating.IsOpen);
            Assert.Equal(rate ? 1 : 0, PlayerDataManager.Instance.IsRating);
            Assert.Equal(rate ? new[] { "https://example.org/store" } : Array.Empty<string>(), opener.opened.Select(u => u.AbsoluteUri));
        }
        finally
        {
            DecoMatch.Common.GameSettings.Override("StoreURL", null);
        }
    }
}

public sealed class NickNameServerTests : IClassFixture<DecoMatch.Tests.Data.Net.LocalServer>
{
    private readonly DecoMatch.Tests.Data.Net.LocalServer _local;

    public NickNameServerTests(DecoMatch.Tests.Data.Net.LocalServer local) => _local = local;

    [Fact]
    public void The_chosen_name_goes_to_the_game_server_and_the_name_it_stored_is_kept()
    {
        using var w = new DecoMatch.Tests.Data.Net.NetWorld(_local);
        PlayerDataManager.Instance.LoadIfNeeded();
        int uid = w.Login();
        var popup = (PopupNickName)PopupManager.Instance.Create(PopupType.PopupNickName)!;
        popup.BaseOpen();
        w.Host.RunFor(0.6f);
        popup.SetTypedName("Sunny Baker");
        popup.OnPressOk();
        Assert.True(UIManager.Instance.IsModalLoading);
        w.StepUntil(() => !UIManager.Instance.IsModalLoading, "the nickname's reply");
        w.Host.RunFor(0.5f);

        Assert.Equal("Sunny Baker", PlayerDataManager.Instance.NickName);
        Assert.False(popup.IsOpen);
        var sent = DecoMatch.Tests.Data.Net.NetWorld.AfterEnvelope(w.ReceivedFor("user/set_user_nickname").Single());
        Assert.Equal(new[] { ("uid", uid.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("nickname", "Sunny Baker") }, sent);
    }
}
