/*
 * Exercises the cross promotion from the request for an offer to the tap that opens its link. Most
 * tests go through Run, which plays one start of the game with a canned reply and canned images,
 * and then look at the files, observers, popups or opened addresses it led to. Runs on the same
 * TestHome share the image folder and its file list, which is how caching and the ten-icon limit
 * are tested. The last tests replace the canned parts with a real GameServer on a temporary data
 * folder.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.LevelUi.Shop;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.UI;
using DecoMatch.Server;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Tests.Shell;

namespace DecoMatch.Tests.Services;

public sealed class DecoCrossPromotionTests
{
    /// <summary>
    /// Answers every post with the same reply and status 200, and keeps the requests so that a test
    /// can check their address, fields and number.
    /// </summary>
    private sealed class CannedTransport(string reply) : IHttpTransport
    {
        public readonly List<HttpPost> sent = new();

        public void Post(HttpPost request, CancellationToken cancel, Action<HttpReply> onMainThread)
        {
            sent.Add(request);
            // The reply is queued on the main thread and not handed over inside the call, so Post
            // returns before its caller sees an answer.
            MainThread.Post(() => onMainThread(new HttpReply(true, 200, Encoding.UTF8.GetBytes(reply), null)));
        }
    }

    /// <summary>
    /// Fetches nothing. The bytes it hands out spell the address asked for, so a test can tell from
    /// a kept file where it came from; with fail set it hands over null, as for a picture that did
    /// not arrive.
    /// </summary>
    private sealed class CannedImages(bool fail = false) : ICrossPromotionImageFetch
    {
        public readonly List<string> asked = new();

        public void Get(string url, Action<byte[]?> done)
        {
            asked.Add(url);
            MainThread.Post(() => done(fail ? null : Encoding.UTF8.GetBytes("image of " + url)));
        }
    }

    private sealed class Observer : IDecoCrossPromotionObserver
    {
        public int calls;
        public void SetImage() => calls++;
    }

    private sealed class Opener : IUrlOpener
    {
        public readonly List<string> opened = new();
        public void Open(Uri address) => opened.Add(address.OriginalString);
    }

    private static string Reply(int showOn, string icon, string popup = "popup_1.jpg", string link = "https://store.example/app?id=deco.other") =>
        JsonSerializer.Serialize(new
        {
            show_on = showOn, data_version = new { table_version = 3 }, xpm_url = link,
            xpm_image_info = new { app_id = 7, url = "https://cdn.example/xpm/", icon_name = icon, front_popup_name = popup, banner_name = "banner.png" },
        });

    /// <summary>One run of the game: a request answered with the reply, frames until the promotion is settled.</summary>
    private static (DecoCrossPromotion xpm, CannedTransport net, CannedImages images, HeadlessHost host) Run(string home, string reply,
        bool imagesFail = false)
    {
        var host = new HeadlessHost(1, home);
        GameSettings.Override(DecoCrossPromotion.HostSetting, "https://xpm.example");
        GameSettings.Override(nameof(GameConfigValue.DecoCrossPromotionAppID), "deco-app");
        var xpm = DecoCrossPromotion.Instance;
        xpm.APP_KEY = "deco-app";
        var net = new CannedTransport(reply);
        var images = new CannedImages(imagesFail);
        // The doubles must be in place before LoadData, which sends its request through them.
        xpm.transport = net;
        xpm.imageFetch = images;
        xpm.LoadData();
        host.RunUntil(() => xpm.IsCompleted, 5f, "the promotion to settle");
        // Two more frames let work that was queued while settling run before the test looks.
        host.Step(2);
        // The caller owns the host and has to dispose it before starting another run on the same
        // home.
        return (xpm, net, images, host);
    }

    /// <summary>
    /// A null result means the name is refused. Single dots and hyphens pass, but two dots in a row
    /// are refused even inside a name, as in a..b.png, and so are slashes, backslashes, percent
    /// signs and an empty or missing name.
    /// </summary>
    [Theory]
    [InlineData("icon_a.png", true)]
    [InlineData("Front-Popup_2.v1.jpg", true)]
    [InlineData("../x", false)]
    [InlineData("..", false)]
    [InlineData("a..b.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\x.png", false)]
    [InlineData("img/x.png", false)]
    [InlineData("x%2F.png", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_file_names_from_a_reply_are_used(string? name, bool kept) =>
        Assert.Equal(kept, DecoCrossPromotion.SafeFileName(name) != null);

    [Fact]
    public void The_request_posts_its_fields_in_order_and_an_off_reply_shows_nothing()
    {
        using var home = new TestHome();
        var (xpm, net, images, host) = Run(home.Path, Reply(0, "icon.png"));
        using (host)
        {
            Prefs.SetString("CountryCode", "NZ");
            var observer = new Observer();
            xpm.AddObserver(observer);
            // Gives the observer three frames in which it could have been called, so that the zero
            // below means something.
            host.Step(3);
            Assert.False(xpm.IsEnable);
            Assert.Equal(0, observer.calls);
            Assert.Empty(images.asked);
            var sent = net.sent.Single();
            Assert.Equal("https://xpm.example/xpm/get_xpm_info", sent.Url);
            // Comparing the keys as a list pins their order too, and makes index 1 below the
            // device field.
            Assert.Equal(["app_key", "device", "country_code"], sent.Form!.Select(f => f.Key));
            Assert.Equal("aos", sent.Form![1].Value);
        }
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void The_players_country_sets_the_low_tier_ads_and_asks_for_the_promotion_unless_excepted(bool crossPromotion, bool lowTier, int requests)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        GameSettings.Override(DecoCrossPromotion.HostSetting, "https://xpm.example");
        var net = new CannedTransport(Reply(0, "icon.png"));
        DecoCrossPromotion.Instance.transport = net;
        // CountryKnown takes the low tier flag before the promotion flag, the reverse of this
        // test's own parameters. The two rows set one flag at a time, which shows that neither
        // depends on the other.
        new ShellServices().CountryKnown("NZ", lowTier, crossPromotion);
        host.Step(2);
        Assert.Equal(lowTier, AdNetworkManager.Instance.LowTierInterstitialCountryAD);
        Assert.Equal(requests, net.sent.Count);
    }

    [Fact]
    public void Images_are_fetched_once_kept_as_files_and_served_to_every_observer()
    {
        using var home = new TestHome();
        var (xpm, _, images, host) = Run(home.Path, Reply(1, "icon_1.png"));
        using (host)
        {
            Assert.True(xpm.IsEnable);
            // The icon is asked for before the popup picture. The reply also names banner.png, and
            // that is not fetched.
            Assert.Equal(["https://cdn.example/xpm/icon_1.png", "https://cdn.example/xpm/popup_1.jpg"], images.asked);
            Assert.True(File.Exists(Path.Combine(DecoCrossPromotion.ImageFolder, "icon_1.png")));
            var early = new Observer();
            xpm.AddObserver(early);
            // Adding the same observer again must not lead to a second call.
            xpm.AddObserver(early);
            host.Step(1);
            Assert.Equal(1, early.calls);
            var late = new Observer();
            xpm.AddObserver(late);
            host.Step(1);
            Assert.Equal(1, late.calls);
            // An observer that joins later is served alone; those already served are not called
            // again.
            Assert.Equal(1, early.calls);
        }

        // The next run finds the same names on disk and asks for nothing.
        var (again, _, none, host2) = Run(home.Path, Reply(1, "icon_1.png"));
        using (host2)
        {
            Assert.Empty(none.asked);
            // No image was asked for in this run, so these bytes can only be the file kept by the
            // first one.
            Assert.Equal("image of https://cdn.example/xpm/icon_1.png", Encoding.UTF8.GetString(again.GetTexture(DecoXPMSource.Icon)!));
            // Two runs named the icon, yet the list holds it once.
            Assert.Equal(["icon_1.png"], DecoCrossPromotion.LoadFileList().listIcon);
        }
    }

    [Fact]
    public void The_eleventh_icon_deletes_the_oldest_file_and_keeps_ten()
    {
        using var home = new TestHome();
        for (int i = 1; i <= 11; i++)
        {
            // Each pass is a full start with a new icon name, and its host is closed before the
            // next one opens the same home.
            var (_, _, _, host) = Run(home.Path, Reply(1, $"icon_{i}.png"));
            host.Dispose();
        }
        // This host loads no promotion, so the list it reads is what the eleven runs left behind.
        using var last = new HeadlessHost(1, home.Path);
        var list = DecoCrossPromotion.LoadFileList().listIcon;
        // Range(2, 10) gives 2 to 11, so icon_1 is gone and the rest stand oldest first.
        Assert.Equal(Enumerable.Range(2, 10).Select(i => $"icon_{i}.png"), list);
        Assert.False(File.Exists(Path.Combine(DecoCrossPromotion.ImageFolder, "icon_1.png")));
        Assert.True(File.Exists(Path.Combine(DecoCrossPromotion.ImageFolder, "icon_11.png")));
        // The eleven replies named the same popup picture, which stays a single entry and is
        // counted apart from the icons.
        Assert.Equal(["popup_1.jpg"], DecoCrossPromotion.LoadFileList().listPopup);
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/tmp/abs.png")]
    [InlineData("sub/dir.png")]
    public void A_reply_naming_a_path_writes_no_file_and_fetches_nothing_for_it(string name)
    {
        using var home = new TestHome();
        var (xpm, _, images, host) = Run(home.Path, Reply(1, name));
        using (host)
        {
            // Only the icon's name is bad. It is skipped without holding up the popup picture of
            // the same reply.
            Assert.Equal(["https://cdn.example/xpm/popup_1.jpg"], images.asked);
            Assert.Null(xpm.GetTexture(DecoXPMSource.Icon));
            Assert.Equal(["popup_1.jpg"], Directory.GetFiles(DecoCrossPromotion.ImageFolder).Select(Path.GetFileName));
            Assert.False(File.Exists(Path.Combine(AppPaths.Data, "outside.png")));
            // The refusal must leave an error on the promotion's own log channel, or a faulty
            // offer would be hard to trace.
            Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Channel == DecoCrossPromotion.Channel);
        }
    }

    /// <summary>
    /// The app key fills psid and psn, and the pressed source fills pssid, pssn and kw as
    /// front_popup or icon. The file address carries a question mark like a proper store link, so
    /// it is its scheme that must keep it from opening.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id=deco.other", DecoXPMSource.Popup,
        "https://store.example/app?id=deco.other&psid=deco-app&psn=deco-app&pssid=front_popup&pssn=front_popup&kw=front_popup")]
    [InlineData("https://store.example/app?id=deco.other", DecoXPMSource.Icon,
        "https://store.example/app?id=deco.other&psid=deco-app&psn=deco-app&pssid=icon&pssn=icon&kw=icon")]
    [InlineData("javascript:alert(1)", DecoXPMSource.Popup, null)]
    [InlineData("file:///etc/passwd?", DecoXPMSource.Popup, null)]
    [InlineData("", DecoXPMSource.Popup, null)]
    public void The_promoted_link_opens_with_its_tracking_fields_and_only_as_a_web_address(string link, DecoXPMSource source, string? opened)
    {
        using var home = new TestHome();
        var (xpm, _, _, host) = Run(home.Path, Reply(1, "icon.png", link: link));
        using (host)
        {
            // Stands in for the browser and records the addresses; an empty list means that the
            // link was refused.
            var opener = new Opener();
            UIManager.Instance.urlOpener = opener;
            xpm.OnPressBanner(source);
            Assert.Equal(opened == null ? [] : [opened], opener.opened);
        }
    }

    // ---- the front popup ----

    [Theory]
    [InlineData(1, true, false, true)]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, false, false)]
    [InlineData(1, true, true, false)]
    public void Closing_the_heart_shop_shows_the_promotion_only_with_its_picture_kept(int showOn, bool imageArrives, bool bought, bool shown)
    {
        using var home = new TestHome();
        var (xpm, _, _, host) = Run(home.Path, Reply(showOn, "icon.png"), imagesFail: !imageArrives);
        using (host)
        {
            var popups = PopupManager.Instance;
            var shop = (PopupShopHeart)popups.Create(PopupType.PopupShopHeart)!;
            shop.BaseOpen();
            // Time for the shop to finish opening before it is closed.
            host.RunFor(1f);
            // Set by hand, so that no real purchase is needed to close the shop as a buyer would.
            shop.isBuyed = bought;
            shop.OnEventClose();
            // Covers both the closing of the shop and the opening of whatever follows it.
            host.RunFor(1.5f);
            Assert.Equal(shown ? PopupType.PopupCrossPromotion : PopupType.PopupNone, popups.CurrentPopupType);
            if (!shown) return;
            // The picture is the kept file, drawn the way the window draws downloaded pictures.
            var image = ((PopupCrossPromotion)popups.CurrentPopup!).PromotionImage!;
            Assert.Equal(EpisodeImageCache.FilePrefix + Path.Combine(DecoCrossPromotion.ImageFolder, "popup_1.jpg"), image.TargetGraphic!.sprite);
            Assert.True(image.TargetGraphic.gameObject.activeInHierarchy);
            // The popup holds the very array the promotion cached, not a second copy read from
            // disk.
            Assert.Same(xpm.GetTexture(DecoXPMSource.Popup), image.TargetImage);
        }
    }

    [Theory]
    [InlineData("https://store.example/app?id=deco.other",
        "https://store.example/app?id=deco.other&psid=deco-app&psn=deco-app&pssid=front_popup&pssn=front_popup&kw=front_popup")]
    // Outside links leave the game as https only.
    [InlineData("http://store.example/app?id=deco.other", null)]
    [InlineData("javascript:alert(1)//?", null)]
    public void The_promotion_popup_opens_its_link_from_the_picture_and_its_button_and_closes(string link, string? opened)
    {
        using var home = new TestHome();
        var (_, _, _, host) = Run(home.Path, Reply(1, "icon.png", link: link));
        using (host)
        {
            var opener = new Opener();
            UIManager.Instance.urlOpener = opener;
            var popups = PopupManager.Instance;
            var popup = (PopupCrossPromotion)popups.Create(PopupType.PopupCrossPromotion)!;
            popup.BaseOpen();
            host.RunFor(1.5f);
            // Single throws unless exactly one button bears the name, so a renamed or doubled
            // button fails here and not as a tap that hits nothing.
            GameObject Named(string name) => popup.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == name).gameObject;
            Tap(host, PopupFixture.ScreenOf(popup.PictureButton!.gameObject));
            Tap(host, PopupFixture.ScreenOf(Named("Button_Play free")));
            // One entry for each tap, on the picture and on the button. Opening the link leaves
            // the popup up; only ButtonClose takes it down.
            Assert.Equal(opened == null ? [] : [opened, opened], opener.opened);
            Assert.Equal(PopupType.PopupCrossPromotion, popups.CurrentPopupType);
            Tap(host, PopupFixture.ScreenOf(Named("ButtonClose")));
            host.RunFor(1f);
            Assert.Equal(PopupType.PopupNone, popups.CurrentPopupType);
        }
    }

    /// <summary>
    /// Presses and releases at one point, with frames after both, so that the window sees them as
    /// separate events and button handlers have run on return.
    /// </summary>
    private static void Tap(HeadlessHost host, System.Numerics.Vector2 at)
    {
        Input.FeedPointerDown(at);
        host.Step(2);
        Input.FeedPointerUp(at);
        host.Step(2);
    }

    [Fact]
    public async Task Without_an_offer_of_its_own_the_local_server_serves_its_sample_promotion_and_picture()
    {
        // A folder of its own for each run keeps tests that run side by side from sharing server
        // data.
        var data = Path.Combine(Path.GetTempPath(), "decomatch-xpm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Port 0 lets the system pick a free port, so the address has to be taken from
        // server.BaseUrl afterwards.
        var server = await GameServer.StartAsync(new GameServerOptions { Port = 0, Database = SqliteGameStore.InMemory, DataFolder = data, TestMode = true });
        try
        {
            using var home = new TestHome();
            using var host = new HeadlessHost(1, home.Path);
            var xpm = LoadFrom(server, host);
            Assert.True(xpm.HasPopupImage);
            Assert.StartsWith(server.BaseUrl + CrossPromotionCommands.ImagePath, xpm.data.xpm_image_info!.url);
            var picture = File.ReadAllBytes(xpm.FileOf(DecoXPMSource.Popup)!);
            Assert.Equal(File.ReadAllBytes(Path.Combine(CrossPromotionCommands.SampleFolder, xpm.data.xpm_image_info.front_popup_name!)), picture);
            // These are the first four bytes of the PNG signature, proof that a real picture came
            // through and not an error page.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, picture[..4]);
            Assert.StartsWith("https://", xpm.TrackedLink(DecoXPMSource.Popup));
        }
        finally
        {
            // The server is stopped before its data folder is deleted, since it may still hold
            // files there open. The home and host are already gone, as their scope ends with the
            // try block.
            await server.DisposeAsync();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Asks the given server for the promotion and steps the host until its replies are handled.</summary>
    private static DecoCrossPromotion LoadFrom(GameServer server, HeadlessHost host)
    {
        GameSettings.Override(DecoCrossPromotion.HostSetting, server.BaseUrl);
        var xpm = DecoCrossPromotion.Instance;
        xpm.LoadData();
        var clock = Stopwatch.StartNew();
        // Bounded by real time because the replies come over HTTP. After 15 seconds the promotion
        // is returned even if it has not settled, so callers must check its state themselves.
        while (!xpm.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            // Sleeps up to 20 ms for a reply to be queued instead of racing through empty frames,
            // then steps either way.
            SpinWait.SpinUntil(() => MainThread.Pending > 0, 20);
            host.Step();
        }
        return xpm;
    }

    [Fact]
    public async Task The_local_server_serves_the_offer_and_its_images_and_refuses_paths()
    {
        var data = Path.Combine(Path.GetTempPath(), "decomatch-xpm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "xpm", "images"));
        File.WriteAllBytes(Path.Combine(data, "xpm", "images", "icon_s.png"), [1, 2, 3, 4]);
        File.WriteAllText(Path.Combine(data, "secret.txt"), "not for you");
        var server = await GameServer.StartAsync(new GameServerOptions { Port = 0, Database = SqliteGameStore.InMemory, DataFolder = data, TestMode = true });
        try
        {
            // The offer needs the server's address, so it is written after the start; this works
            // only because the server reads the file when it is asked and not when it starts.
            File.WriteAllText(Path.Combine(data, "xpm", "offer.json"), JsonSerializer.Serialize(new
            {
                show_on = 1, xpm_url = "https://store.example/x?id=1", url = server.BaseUrl + CrossPromotionCommands.ImagePath,
                icon_name = "icon_s.png", front_popup_name = "missing.png",
            }));
            using var home = new TestHome();
            using var host = new HeadlessHost(1, home.Path);
            var xpm = LoadFrom(server, host);
            Assert.True(xpm.IsCompleted);
            Assert.True(xpm.IsEnable);
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, xpm.GetTexture(DecoXPMSource.Icon));
            // The offer names missing.png, which does not exist. The popup picture stays null
            // while the icon and the promotion itself remain usable.
            Assert.Null(xpm.GetTexture(DecoXPMSource.Popup));

            using var http = new HttpClient();
            foreach (var bad in new[] { "..%2Fsecret.txt", "%2E%2E%2Fsecret.txt", "..", "a..b" })
                Assert.False((await http.GetAsync(server.BaseUrl + CrossPromotionCommands.ImagePath + bad)).IsSuccessStatusCode, bad);
            // Uri folds a bare .. away before a request leaves the client, so the handler is also
            // called directly, where the name arrives untouched.
            Assert.True(CrossPromotionCommands.Image(data, "icon_s.png") is not Microsoft.AspNetCore.Http.HttpResults.NotFound);
            Assert.IsType<Microsoft.AspNetCore.Http.HttpResults.NotFound>(CrossPromotionCommands.Image(data, "../secret.txt"));
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(data, recursive: true);
        }
    }
}
