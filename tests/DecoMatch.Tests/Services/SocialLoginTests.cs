/*
 * Drives FacebookManager from login to logout: names, friends, app requests, permissions, profile
 * pictures, canvas payments and the product list. World sets up a NetWorld for a test and points
 * the guest login at the fixture's server or at none, and LogIn then brings the manager to a
 * named, logged-in state. Where a test needs a fixed reply it replaces the manager's Sdk with a
 * scripted ISocialLogin, which answers inside the call. The managers are reached through static
 * instances, so a test must build its world before it touches them. The server outlives the
 * worlds, so a player from one world can be a friend in the next.
 */
using System.Text;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Services;

/// <summary>The social manager on the desktop's guest profile, with friends from the real local server.</summary>
public sealed class SocialLoginTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _local;

    public SocialLoginTests(LocalServer local) => _local = local;

    /// <summary>
    /// The caller must dispose the world. Passing false sets the login address to null, which still
    /// lets the guest log in but leaves no server to ask for friends.
    /// </summary>
    private NetWorld World(bool withServer = true)
    {
        var w = new NetWorld(_local);
        GameSettings.Override(GuestSocialLogin.UrlSetting, withServer ? _local.Server.BaseUrl + "social/" : null);
        return w;
    }

    /// <summary>
    /// Stands in for a widget that receives a picture. Shown stays null until the manager delivers
    /// one, which is how the tests tell a delivered picture from a cancelled one.
    /// </summary>
    private sealed class Picture : IProfilePictureTarget
    {
        public bool IsAlive { get; set; } = true;
        public byte[]? Shown;
        public int Shows;
        public void Show(byte[] image) { Shown = image; Shows++; }
    }

    /// <summary>
    /// Runs the same button press with the fixture's server answering and with the login address
    /// pointing elsewhere. In both cases the modal wait has to end, because a wait left up would
    /// block the settings page.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_login_button_logs_in_through_the_social_manager_and_takes_its_wait_down_on_any_answer(bool serverAnswers)
    {
        using var w = World();
        // Replaces the address World has just set, so it must come after that call and before the
        // button is pressed.
        if (!serverAnswers) GameSettings.Override(GuestSocialLogin.UrlSetting, "http://127.0.0.1:9/social/");
        PlayerDataManager.Instance.LoadIfNeeded();
        var ui = DecoMatch.Shell.UIManager.Instance;
        ui.socialLogin = FacebookManager.Instance;
        var settings = (DecoMatch.Shell.PopupSetting)DecoMatch.Shell.PopupManager.Instance.Create(DecoMatch.Shell.PopupType.PopupSetting)!;
        settings.Open(DecoMatch.Shell.UIOptionButton.OptionMenuType.Lobby);
        w.Host.RunFor(0.6f);

        settings.OnPressButtonFacebook();
        // The end of the wait is the signal that an answer was handled. Only then is IsLogin final
        // enough to compare.
        w.StepUntil(() => !ui.IsModalLoading, "the wait to end");
        var fb = FacebookManager.Instance;
        Assert.Equal(serverAnswers, fb.IsLogin);
        // The origin of the login is recorded on failure too, so this check stands before the
        // early return.
        Assert.Equal(AppEventManager.FacebookLoginFromWhere.Option_Popup, AppEventManager.m_TempBox.fbLoginWhere);
        // Without a login there is no session to log out of, and the rest of the test does not
        // apply.
        if (!serverAnswers) return;
        settings.OnRefresh();
        Assert.Equal("Log out", settings.TextSocialButton!.text);
        // The same button now logs out, because the manager is logged in, and it closes the
        // settings popup as well.
        settings.OnPressButtonFacebook();
        w.Host.RunFor(0.5f);
        Assert.False(fb.IsLogin);
        Assert.False(settings.IsOpen);
    }

    /// <summary>Logs this world's device in, as the settings page's button does, and waits for the names.</summary>
    private static FacebookManager LogIn(NetWorld w, string nick)
    {
        // The nickname has to be set before the login, because the names that come back are taken
        // from it: "Sunny Baker" gives FBName "Sunny" and FBFullName "Sunny Baker".
        PlayerDataManager.Instance.NickName = nick;
        var fb = FacebookManager.Instance;
        fb.CallFBLogin(AppEventManager.FacebookLoginFromWhere.Option_Popup);
        // Waits for the name as well as the login flag, since callers read FBName as soon as this
        // returns.
        w.StepUntil(() => fb.IsLogin && fb.FBName.Length > 0, "the login and the names");
        return fb;
    }

    [Fact]
    public void A_guest_logs_in_finds_the_other_players_as_friends_and_sends_them_a_request()
    {
        // The id is kept outside the first world because it is needed after that world is
        // disposed. The server still knows the player then, which is what lets the second world
        // find a friend.
        string otherId;
        using (var other = World())
        {
            otherId = LogIn(other, "Mina Park").Sdk.CurrentToken!.UserId;
        }
        using var w = World();
        var fb = LogIn(w, "Sunny Baker");
        Assert.Equal(("Sunny", "Sunny Baker"), (fb.FBName, fb.FBFullName));
        Assert.Equal(AppEventManager.FacebookLoginFromWhere.Option_Popup, AppEventManager.m_TempBox.fbLoginWhere);
        Assert.Equal(fb.Sdk.CurrentToken!.TokenString, fb.fbAccessToken);
        // The id must be all digits: it is parsed as a long further down, and PictureFile gives no
        // path for an id that is not a number.
        Assert.All(fb.Sdk.CurrentToken.UserId, c => Assert.True(char.IsAsciiDigit(c)));

        FB_Friends? friends = null;
        fb.CallAPI_friends(f => friends = f);
        w.StepUntil(() => friends != null, "the friend list");
        var mina = Assert.Single(friends!.data, f => f.id == otherId);
        Assert.Equal(("Mina", true), (mina.first_name, mina.picture!.data!.is_silhouette));
        // The player's own id must not come back in the friend list, although the server knows
        // that player too.
        Assert.DoesNotContain(friends.data, f => f.id == fb.Sdk.CurrentToken.UserId);

        bool requested = false;
        fb.CallAPI_AppRequest([otherId], "Lives", "Send me a heart?", "life", () => requested = true);
        w.StepUntil(() => requested, "the app request");
        // Reads the receiver's side of the store, so the check covers what the server kept and not
        // just that the callback ran. Last picks the request at the end of that player's list.
        var stored = _local.Server.Services.Store.AppRequestsTo(long.Parse(otherId)).Last();
        Assert.Equal(("Lives", "Send me a heart?"), (stored.Title, stored.Message));

        // The names are kept per user id: the next run asks nothing.
        Assert.Equal("Sunny", Prefs.GetString(fb.Sdk.CurrentToken.UserId + "_FirstName"));
        fb.CallFBLogout();
        // The three flags are joined by "or", so this passes only when all of them are false after
        // the logout.
        Assert.False(fb.IsLogin || fb.IsInitTrying || fb.Permission_User_Friends);
        Assert.Null(fb.fbAccessToken);
        // The address of the social service must not show up in any recent log message.
        Assert.DoesNotContain(Log.Recent, e => e.Message.Contains(_local.Server.BaseUrl + "social", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_to_someone_unknown_is_refused_and_the_callback_never_runs()
    {
        using var w = World();
        var fb = LogIn(w, "Ari");
        bool requested = false;
        // The store is shared between tests, so the number of requests is noted first and compared
        // afterwards.
        int before = _local.Server.Services.Store.AppRequestsTo(999999999999).Count;
        // The id is a valid number that belongs to no player, so it is the server and not a format
        // check that has to refuse it.
        fb.CallAPI_AppRequest(["999999999999"], "t", "m", "life", () => requested = true);
        // The refusal comes back as an answer: wait for the server to have answered.
        for (int i = 0; i < 50 && !requested; i++) { SpinWait.SpinUntil(() => MainThread.Pending > 0, 20); w.Host.Step(); }
        Assert.False(requested);
        Assert.Equal(before, _local.Server.Services.Store.AppRequestsTo(999999999999).Count);
    }

    [Fact]
    public void The_friends_permission_is_granted_on_asking_and_reported_once()
    {
        using var w = World(withServer: false);
        var fb = LogIn(w, "Ari");
        Assert.False(fb.Permission_User_Friends);
        AppEventManager.Instance.Sdk.Activate();
        // Emptied after the login and the activation, so that their messages are gone before the
        // permissions are asked for.
        Log.ClearRecent();
        fb.GetPermission_UserFriends(AppEventManager.GetPermissionAccessedBy.InvitePopup);
        w.Host.Step(2);
        Assert.True(fb.Permission_User_Friends);
        // The two permissions are separate: being granted the friends one must not switch on the
        // publishing one.
        Assert.False(fb.Permission_Publish_Actions);
        fb.GetPermission_PublishActions();
        w.Host.Step(2);
        Assert.True(fb.Permission_Publish_Actions);
        var posting = AnalyticsLine.All().Where(e => e.Name == "FB_API_POPUP_POSTING_M").Select(e => (e["ACTION_TYPE"], e.Value)).ToList();
        // The lists are compared in order, so one impression followed by one confirmation is
        // required, and a second report of either would fail. The cast gives the tuple the type
        // float?, which the projected values have.
        Assert.Equal([("Impression", (float?)1f), ("Response_Confirm", -1f)], posting);
        // Without a server the guest has no friends, and says so with an empty list.
        FB_Friends? friends = null;
        fb.CallAPI_friends(f => friends = f);
        w.Host.Step(2);
        Assert.Empty(friends!.data);
    }

    [Fact]
    public void Pictures_load_one_after_another_are_cached_and_a_cancelled_one_stays_untouched()
    {
        using var w = World();
        var fb = LogIn(w, "Ari");
        var (a, b, c) = (new Picture(), new Picture(), new Picture());
        // All three pictures are reserved before the host steps again, so they wait together and
        // the third can be cancelled while it is still waiting.
        fb.ReserveDownloadProfileImage("100001", fb.GetPictureURL("100001", 50, 50), a);
        fb.ReserveDownloadProfileImage("100002", fb.GetPictureURL("100002", 50, 50), b);
        fb.ReserveDownloadProfileImage("100003", fb.GetPictureURL("100003", 50, 50), c);
        fb.CancelReserveDownloadProfileImage(c);
        w.StepUntil(() => a.Shown != null && b.Shown != null, "two pictures");
        // Runs on for 30 steps after the first two have arrived, giving the cancelled picture time
        // to turn up if the cancelling had not worked.
        w.Host.Step(30);
        Assert.Null(c.Shown);
        Assert.Contains("<svg", Encoding.UTF8.GetString(a.Shown!), StringComparison.Ordinal);
        Assert.True(File.Exists(FacebookManager.PictureFile("100001")));
        Assert.False(fb.isLoadingProfileImage);

        // From the cache, without the server.
        var again = new Picture();
        GameSettings.Override(GuestSocialLogin.UrlSetting, null);
        // The login address is null and this one is not the address the picture first came from,
        // so equal bytes can only have come from the file kept for id 100001.
        fb.ReserveDownloadProfileImage("100001", "http://127.0.0.1:9/none", again);
        w.Host.Step(30);
        Assert.Equal(a.Shown, again.Shown);
    }

    /// <summary>
    /// The ids are a path that climbs out of its folder, digits with one letter among them, and a
    /// rooted path. The id becomes part of a file name, so anything but a number must be stopped
    /// before a path is made.
    /// </summary>
    [Theory]
    [InlineData("../../prefs")]
    [InlineData("12a4")]
    [InlineData("/etc/passwd")]
    public void A_picture_id_that_is_not_a_number_is_refused(string id)
    {
        using var w = World();
        var fb = FacebookManager.Instance;
        var target = new Picture();
        fb.ReserveDownloadProfileImage(id, "http://127.0.0.1:9/x", target);
        w.Host.Step(10);
        // The refusal shows in three places: no file path, nothing left waiting in the dictionary,
        // and an error on the manager's channel.
        Assert.Null(FacebookManager.PictureFile(id));
        Assert.Empty(fb.dicLoadProfileImages);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Channel == FacebookManager.Channel);
    }

    /// <summary>
    /// A service that is always logged in and answers every call at once. CanvasPay returns the
    /// scripted reply, and Graph notes each path, so a test can see whether a purchase was
    /// consumed.
    /// </summary>
    private sealed class Paying : ISocialLogin
    {
        public string Reply = "";
        public bool Cancelled;
        public List<string> Graphs = new();
        public bool IsInitialized => true;
        public bool IsLoggedIn => true;
        public SocialAccessToken? CurrentToken => new("tok", "1");
        public void Init(Action onInitComplete, Action<bool>? onHideUnity) => onInitComplete();
        public void ActivateApp() { }
        public void LogInWithReadPermissions(IReadOnlyList<string>? permissions, Action<SocialResult> done) => done(new(null, "{}"));
        public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done) => done(new(null, "{}"));
        public void LogOut() { }
        public void Graph(string path, bool post, Action<SocialResult> done) { Graphs.Add(path); done(new(null, "{}")); }
        public void AppRequest(string message, IReadOnlyList<string> to, string title, Action<SocialResult> done) => done(new(null, "{}"));
        public void CanvasPay(string productId, string action, int quantity, Action<SocialResult> done) => done(new(null, Reply, Cancelled));
        public void DownloadPicture(string url, Action<byte[]?> done) => done(null);
        public string PictureBaseUrl => "";
    }

    /// <summary>A social service whose login answers as scripted.</summary>
    private sealed class LoginAnswer(SocialResult answer, bool logsIn) : ISocialLogin
    {
        private bool _in;
        public bool IsInitialized => true;
        public bool IsLoggedIn => _in;
        public SocialAccessToken? CurrentToken => _in ? new("tok", "12") : null;
        public void Init(Action onInitComplete, Action<bool>? onHideUnity) => onInitComplete();
        public void ActivateApp() { }
        /// <summary>
        /// The login state is set before the answer is handed over, because the manager may read
        /// IsLoggedIn and CurrentToken inside the callback.
        /// </summary>
        public void LogInWithReadPermissions(IReadOnlyList<string>? permissions, Action<SocialResult> done) { _in = logsIn; done(answer); }
        public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done) => done(answer);
        public void LogOut() => _in = false;
        public void Graph(string path, bool post, Action<SocialResult> done) => done(new(null, "{}"));
        public void AppRequest(string message, IReadOnlyList<string> to, string title, Action<SocialResult> done) => done(new(null, "{}"));
        public void CanvasPay(string productId, string action, int quantity, Action<SocialResult> done) => done(SocialResult.Fail("no"));
        public void DownloadPicture(string url, Action<byte[]?> done) => done(null);
        public string PictureBaseUrl => "";
    }

    /// <summary>
    /// Only the third row expects the popup: its result carries no error of its own, but the reply
    /// text holds an error_code. A cancelled login and a service that failed outright end without a
    /// popup.
    /// </summary>
    public static TheoryData<string, SocialResult, bool, bool> LoginAnswers() => new()
    {
        // what, the service's answer, logged in after, failure popup
        { "granted", new SocialResult(null, """{"user_id":"12"}"""), true, false },
        { "cancelled", new SocialResult(null, "{}", Cancelled: true), false, false },
        { "error reply", new SocialResult(null, """{"error_code":190}"""), false, true },
        { "service error", SocialResult.Fail("offline"), false, false },
    };

    [Theory, MemberData(nameof(LoginAnswers))]
    public void The_settings_login_goes_through_the_social_manager_and_every_answer_ends_the_wait(string what, SocialResult answer, bool loggedIn, bool popup)
    {
        using var w = World(withServer: false);
        PhoneServices.Start();
        var social = DecoMatch.Shell.UIManager.Instance.socialLogin;
        Assert.Same(FacebookManager.Instance, social);
        // Replaced after PhoneServices.Start, so the scripted service is the one in place when
        // CallFBLogin runs.
        FacebookManager.Instance.Sdk = new LoginAnswer(answer, loggedIn);
        DecoMatch.Shell.UIManager.Instance.ShowLoading();
        social.CallFBLogin(DecoMatch.Shell.PopupSetting.LoginOrigin);
        // No stepping is needed before these checks, because the scripted service answers before
        // CallFBLogin returns.
        Assert.Equal(loggedIn, social.IsLogin);
        Assert.False(DecoMatch.Shell.UIManager.Instance.IsModalLoading, what);
        Assert.Equal(AppEventManager.FacebookLoginFromWhere.Option_Popup, AppEventManager.m_TempBox.fbLoginWhere);
        // The cast gives null both when no popup is open and when the open one is of another type,
        // so the comparison below covers both.
        var shown = DecoMatch.Shell.PopupManager.Instance.CurrentPopup as DecoMatch.Shell.PopupCommon;
        Assert.Equal(popup, shown != null);
        if (popup) Assert.Equal("Login failed", shown!.TextMessage!.text);
        social.CallFBLogout();
        Assert.False(social.IsLogin);
    }

    private sealed class Verifier(bool answer) : ICanvasPurchaseVerifier
    {
        public int Asked;
        public void Verify(string productId, string signedRequest, Action<bool> done) { Asked++; done(answer); }
    }

    /// <summary>
    /// The first three rows share one reply and differ only in the verifier: none and a refusal
    /// both decline, and only a yes credits. The fourth has a willing verifier but a reply without
    /// signed_request, which is declined as well. In the last, the cancellation decides although
    /// the verifier would agree.
    /// </summary>
    public static TheoryData<string, bool, bool?, string> Payments() => new()
    {
        // reply, cancelled, verifier answer (null: none), outcome
        { """{"signed_request":"abc.def","product_id":"gr_gold_1","purchase_token":"77"}""", false, null, "fail PaymentDeclined" },
        { """{"signed_request":"abc.def","product_id":"gr_gold_1","purchase_token":"77"}""", false, false, "fail PaymentDeclined" },
        { """{"signed_request":"abc.def","product_id":"gr_gold_1","purchase_token":"77"}""", false, true, "success" },
        { """{"product_id":"gr_gold_1"}""", false, true, "fail PaymentDeclined" },
        { "{}", true, true, "fail UserCancelled" },
    };

    [Theory, MemberData(nameof(Payments))]
    public void A_canvas_payment_is_credited_only_when_the_store_verifies_it(string reply, bool cancelled, bool? verifies, string outcome)
    {
        using var w = World(withServer: false);
        var fb = FacebookManager.Instance;
        var sdk = new Paying { Reply = reply, Cancelled = cancelled };
        fb.Sdk = sdk;
        // A null answer in the table means that no verifier is installed, which is a different
        // case from one that answers false.
        fb.PurchaseVerifier = verifies is { } v ? new Verifier(v) : null;
        string result = "";
        fb.PurchaseItem("gr_gold_1", () => result = "success", r => result = "fail " + r);
        Assert.Equal(outcome, result);
        // The remembered product must be cleared on every outcome, or it would still name this
        // purchase when the next one starts.
        Assert.Equal("", fb.purchaseTargetProductID);
        // Consuming must go together with success. The purchase_token 77 in the reply becomes the
        // start of the path, "/77/consume?", and a declined or cancelled payment must send no such
        // call.
        Assert.Equal(outcome == "success", sdk.Graphs.Any(g => g.StartsWith("/77/consume?", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_catalogue_is_read_from_the_product_list_and_a_missing_product_shows_a_cent()
    {
        using var w = World(withServer: false);
        var fb = FacebookManager.Instance;
        int ready = 0;
        fb.CanvasCatalogueReady += () => ready++;
        fb.CallbackProductList(new SocialResult(null, """{"data":[{"product_id":"gr_gold_1","price":"$0.99","price_currency_code":"USD","price_amount_cents":99}]}"""));
        Assert.Equal((1, "$0.99", 99), (ready, fb.GetProductMoneyString("gr_gold_1"), fb.GetProductInfo("gr_gold_1")!.price_amount_cents));
        // This product is not in the list just read, so the fallback text is returned instead of
        // an exception or an empty string.
        Assert.Equal("$0.01", fb.GetProductMoneyString("gr_pack_luxury"));
        // A failed reply must leave the earlier catalogue alone: the one product read before is
        // still there.
        fb.CallbackProductList(new SocialResult("offline", ""));
        Assert.Single(fb._listProductInfo);
    }
}
