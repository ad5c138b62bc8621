/*
 * Follows a room's package from its source to the screen: the checks on its content, the download,
 * the cache on disk, the placing, and the pictures served beside it. Package writes a tiny valid
 * package that tests add to the local server, and Fetch or the manager's own load brings it back
 * through the game's network code. One server is shared by the whole class, so added episodes stay
 * for later tests. For that reason each test adds episodes under its own numbers and puts a
 * changed server switch back.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Desktop.Art;
using DecoMatch.Tests.Data.Net;
using SkiaSharp;

namespace DecoMatch.Tests.Meta.BuildUp;

public sealed class EpisodePackageTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _local;

    public EpisodePackageTests(LocalServer local) => _local = local;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_built_in_room_is_a_checked_package_of_8_to_12_props_with_three_looks_each(int episode)
    {
        TestWorld.Fresh();
        var name = BuildUpManager.GetEpisodeBundleName(episode);
        Assert.Equal($"ep-00{episode}", name);
        var p = EpisodePackageStore.LoadBuiltIn(name);
        Assert.NotNull(p);
        Assert.InRange(p!.props.Count, 8, 12);
        Assert.All(p.props, prop => Assert.Equal(3, prop.variants.Count));
        // Looks are compared by their joined values, so two variants with the same values count as
        // one look and fail.
        Assert.All(p.props, prop => Assert.Equal(3, prop.variants.Select(v => string.Join(",", v.Values)).Distinct().Count()));
        // Each index a prop names in precede or bundle must belong to a prop of the same package,
        // or it would point at nothing.
        Assert.All(p.props.SelectMany(x => x.precede.Concat(x.bundle)), i => Assert.Contains(p.props, x => x.index == i));
        Assert.NotNull(p.removeImage);
    }

    /// <summary>A small valid package: its drawing is plain text, as the built-in ones.</summary>
    private static string Package(string name, int episode, string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" fill=\"{a}\"/></svg>")
    {
        // The drawing holds the placeholder {a}, and each of the three variants gives it another
        // colour, so the default package has three different looks per prop.
        var p = new EpisodePackage
        {
            format = 1, name = name, episode = episode, title = "Attic",
            props = Enumerable.Range(1, 2).Select(i => new PackageProp
            {
                index = i, en = $"Box {i}", svg = svg, w = 100, h = 100, buildorder = i,
                variants = new() { new() { ["a"] = "#112233" }, new() { ["a"] = "#445566" }, new() { ["a"] = "#778899" } },
            }).ToList(),
        };
        return TableJson.Serialize(p);
    }

    /// <summary>
    /// Each drawing breaks one rule, and its label is passed on to Parse. The addresses end in
    /// .invalid, which is reserved and never resolves, so no real host is involved.
    /// </summary>
    public static TheoryData<string, string> UnsafeDrawings => new()
    {
        { "script", "<svg><script>alert(1)</script></svg>" },
        { "outside picture", "<svg><image href=\"http://example.invalid/x.png\"/></svg>" },
        { "outside style", "<svg><style>@import 'http://example.invalid/a.css';</style></svg>" },
        { "outside fill", "<svg><rect fill=\"url(http://example.invalid/#p)\"/></svg>" },
        { "not a drawing", "<html><body/></html>" },
    };

    [Theory]
    [MemberData(nameof(UnsafeDrawings))]
    public void A_package_whose_drawing_reaches_outside_or_runs_code_is_refused(string what, string svg)
    {
        TestWorld.Fresh();
        Assert.Null(EpisodePackageStore.Parse(Package("ep-004", 4, svg), "ep-004", what));
        // The same package with its plain drawing is accepted, which shows that the refusal above
        // comes from the drawing alone.
        Assert.NotNull(EpisodePackageStore.Parse(Package("ep-004", 4), "ep-004", "plain"));
        // The name inside the package must be the one asked for: this one says ep-005 where ep-004
        // is expected.
        Assert.Null(EpisodePackageStore.Parse(Package("ep-005", 4), "ep-004", "another name"));
    }

    /// <summary>
    /// Returns null when the store refuses or gives up. Only a null baseUrl is replaced by the
    /// local server's address; an empty one is passed on as it is.
    /// </summary>
    private static EpisodePackage? Fetch(NetWorld w, string name, string? baseUrl = null)
    {
        EpisodePackage? got = null;
        // Kept apart from the result because null is a valid answer; waiting for a package instead
        // would time out on each refusal.
        bool done = false;
        EpisodePackageStore.Fetch(name, NetworkManager.Instance.Transport, baseUrl ?? w.Server.BaseUrl, (p, _) => { got = p; done = true; });
        w.StepUntil(() => done, "the package");
        return got;
    }

    [Fact]
    public void A_package_from_the_server_is_checked_against_the_table_cached_and_a_bad_hash_is_refused()
    {
        using var w = new NetWorld(_local);
        _local.Server.Episodes.Add("ep-007", Package("ep-007", 7));
        // The package itself is valid, but the listing gives a hash that is not its own, so only
        // the hash check can refuse it.
        _local.Server.Episodes.Add("ep-005", Package("ep-005", 5), listedHash: new string('0', 64));

        var good = Fetch(w, "ep-007");
        Assert.Equal("Attic", good?.title);
        Assert.True(File.Exists(EpisodePackageStore.CachePath("ep-007")));
        Assert.NotNull(EpisodePackageStore.LoadCached("ep-007"));

        Assert.Null(Fetch(w, "ep-005"));
        // A refused download must leave no file, or a later start could pick it up from the cache.
        Assert.False(File.Exists(EpisodePackageStore.CachePath("ep-005")));

        // A cached copy changed on disk no longer matches its hash and is dropped.
        File.AppendAllText(EpisodePackageStore.CachePath("ep-007")!, " ");
        // The added space leaves the JSON readable but changes the bytes, so it is the hash that
        // refuses the copy. The file is deleted too, which clears the way for a new download.
        Assert.Null(EpisodePackageStore.LoadCached("ep-007"));
        Assert.False(File.Exists(EpisodePackageStore.CachePath("ep-007")));
    }

    /// <summary>
    /// Nothing is added here: the server offers ep-004 by itself, and the room has to meet the same
    /// prop count as the built-in ones.
    /// </summary>
    [Fact]
    public void The_local_server_hands_out_a_fourth_room_the_game_accepts()
    {
        using var w = new NetWorld(_local);
        var study = Fetch(w, "ep-004");
        Assert.Equal("The Study", study?.title);
        Assert.InRange(study!.props.Count, 8, 12);
    }

    [Fact]
    public void Answers_without_a_package_are_asked_again_a_few_times_and_then_the_load_gives_up()
    {
        using var w = new NetWorld(_local);
        _local.Server.Episodes.Add("ep-006", Package("ep-006", 6));
        // Switched back in the finally block even when a check fails, since the other tests share
        // this server.
        _local.Server.Episodes.AnswerWithoutPackage = true;
        try
        {
            Assert.Null(Fetch(w, "ep-006"));
            // Counts only requests for the package itself, not for the list, so the number of
            // tries is exactly the limit.
            Assert.Equal(EpisodePackageStore.MaxAttempts, w.Server.Received.Count(r => r.Path == EpisodePackageStore.PackageCommand));
        }
        finally { _local.Server.Episodes.AnswerWithoutPackage = false; }
    }

    /// <summary>
    /// Covers plain http to a remote host, no address, and a file address; each must end in null
    /// without a request to the server.
    /// </summary>
    [Theory]
    [InlineData("http://packages.example.invalid/")]
    [InlineData("")]
    [InlineData("file:///etc/")]
    public void Packages_come_only_from_a_configured_https_or_local_address(string address)
    {
        using var w = new NetWorld(_local);
        Assert.Null(Fetch(w, "ep-004", address));
        Assert.Empty(w.Server.Received);
    }

    [Fact]
    public void Names_from_outside_never_leave_the_cache_folders()
    {
        TestWorld.Fresh();
        Assert.Null(EpisodePackageStore.CachePath("../ep-001"));
        // Episode numbers have at least three digits in a name: ep-1 is refused, while the longer
        // ep-10001 is accepted below.
        Assert.Null(EpisodePackageStore.CachePath("ep-1"));
        Assert.NotNull(EpisodePackageStore.CachePath("ep-10001"));
        Assert.Null(EpisodeImageCache.CachedPath("../../prefs.json"));
        // Begins with a valid picture name, so the check has to cover the whole text and not just
        // its start.
        Assert.Null(EpisodeImageCache.CachedPath("ep_004_client.png/../x"));
        Assert.Equal(Path.Combine(EpisodeImageCache.Folder, "ep_004_client_2.png"), EpisodeImageCache.CachedPath("ep_004_client_2.png"));
        Assert.Equal("ep_10001_title.jpg", BuildUpManager.GetImageFileName(10001, DownloadEpisodeImageType.TitleImage));
    }

    [Fact]
    public void A_downloaded_room_is_placed_like_a_built_in_one_and_its_package_is_kept_loaded()
    {
        using var w = new NetWorld(_local);
        _local.Server.Episodes.Add("ep-008", Package("ep-008", 8));
        // Points the package address at the local server, where the manager looks when it is given
        // no package.
        ServerDataTable.Instance.EpisodeBundleFilePath = w.Server.BaseUrl;
        var root = new GameObject("BuildUp");
        new GameObject("Camera", root.transform) { tag = "MainCamera" }.AddComponent<Camera>();
        var m = root.AddComponent<BuildUpManager>();
        bool placed = false;
        m.EpisodePlaced += _ => placed = true;
        // Null in place of a package makes the manager download it, where a built-in room would be
        // handed over directly.
        m.LoadEpisodeDataFromAssetBundle(8, null);
        w.StepUntil(() => placed, "the downloaded room");
        Assert.Equal(8, BuildUpManager.EpisodeNo);
        Assert.Equal("ep-008", BuildUpManager.cachedAssetbundle?.name);
        Assert.Equal(2, m.episodePrefab!.GetDataCount());
        Assert.StartsWith(SvgArt.Prefix, m.episodePrefab.GetData(1)!.images[1]);
        // Placing a room does not count as starting its episode.
        Assert.False(BuildUpManager.IsEpisodeStarted(8));

        // The level's background is the room under a blur, one drawing the window rasterises.
        var bg = m.CreateGameBackgroundTexture();
        Assert.True(SvgArt.TryGetText(bg, out var text));
        Assert.Contains("feGaussianBlur", text);
        // The background is built from the room's drawings, so it has to pass the same check as a
        // package's own.
        Assert.True(EpisodePackageCheck.IsSafeSvg(text));
    }

    [Fact]
    public void A_downloaded_rooms_portraits_come_from_the_game_server_drawn_like_the_built_in_ones_and_are_cached()
    {
        using var w = new NetWorld(_local);
        // The option table names no picture address: the game server's own picture folder serves them.
        ServerDataTable.Instance.EpisodeImageFilePath = null;
        var root = new GameObject("BuildUp");
        new GameObject("Camera", root.transform) { tag = "MainCamera" }.AddComponent<Camera>();
        var m = root.AddComponent<BuildUpManager>();
        m.LoadEpisodeDataFromAssetBundle(4, null);
        w.StepUntil(() => m.ImageClientChar != null, "the Study's client portrait");

        var portrait = Path.Combine(EpisodeImageCache.Folder, "ep_004_client.png");
        Assert.Equal(EpisodeImageCache.FilePrefix + portrait, m.ImageClientChar);
        // The package's own client drawing, as a built-in room shows it.
        using (var png = SKBitmap.Decode(File.ReadAllBytes(portrait)).Copy(SKColorType.Rgba8888))
        {
            Assert.Equal((256, 256), (png.Width, png.Height));
            var drawn = SvgRaster.Draw(BuildUpManager.cachedAssetbundle!.client!, 256, 256)!;
            // PNG keeps colours apart from alpha, so the picture is copied into premultiplied
            // pixels before its bytes are compared with the drawn ones.
            using var premul = new SKBitmap(new SKImageInfo(256, 256, SKColorType.Rgba8888, SKAlphaType.Premul));
            png.CopyTo(premul, SKColorType.Rgba8888);
            var got = premul.Bytes;
            // A difference of up to 3 in 255 is allowed, because dividing the alpha out for the
            // file and multiplying it back in rounds the values.
            Assert.True(drawn.Select((b, i) => Math.Abs(b - got[i])).Max() <= 3, "the served portrait is not the package's drawing");
        }

        // The title picture is served too; portraits the Study does not draw are not, and nothing is cached for them.
        string? title = null;
        m.LoadEpisodeImage(s => title = s, 4, DownloadEpisodeImageType.TitleImage);
        w.StepUntil(() => title != null, "the Study's title picture");
        using (var codec = SKCodec.Create(Path.Combine(EpisodeImageCache.Folder, "ep_004_title.jpg")))
        {
            // Reads the format from the content, since a .jpg name alone proves nothing.
            Assert.Equal(SKEncodedImageFormat.Jpeg, codec.EncodedFormat);
            Assert.Equal((1024, 768), (codec.Info.Width, codec.Info.Height));
        }
        // Gives the requests for the other two portraits time to be answered before checking that
        // they stayed empty.
        w.Host.Step(10);
        Assert.Null(m.ImageClientChar1);
        Assert.Null(m.ImageClientChar2);
        Assert.False(File.Exists(Path.Combine(EpisodeImageCache.Folder, "ep_004_client_1.png")));

        // Cached: shown again with no usable address at all.
        ServerDataTable.Instance.EpisodeImageFilePath = "http://pictures.example.invalid/";
        // Cleared so that the portrait can only come from the load below; the address set above is
        // plain http to a remote host, which leaves the cache as the one source.
        m.ImageClientChar = null;
        m.LoadEpisodeImage(s => m.ImageClientChar = s, 4, DownloadEpisodeImageType.CharImage);
        w.Host.Step(2);
        Assert.Equal(EpisodeImageCache.FilePrefix + portrait, m.ImageClientChar);
    }

    /// <summary>
    /// Kind and extension belong together: the client picture is a PNG and the title a JPEG, so the
    /// swapped names get a 404 even though both pictures exist.
    /// </summary>
    [Theory]
    [InlineData("ep_004_client.png", "image/png")]
    [InlineData("ep_004_title.jpg", "image/jpeg")]
    // Names the game does not make, a picture the package does not draw, an episode the server lacks.
    [InlineData("ep_004_client.jpg", null)]
    [InlineData("ep_004_title.png", null)]
    [InlineData("ep-004.json", null)]
    [InlineData("ep_004_client_2.png", null)]
    [InlineData("ep_099_client.png", null)]
    public async Task The_server_serves_only_the_pictures_it_draws_under_the_games_names(string file, string? type)
    {
        using var http = new HttpClient();
        var url = _local.Server.BaseUrl + EpisodeImageCache.ServerFolder + file;
        // The game's transport posts while a browser gets, and both must receive the same answer.
        foreach (var reply in new[] { await http.PostAsync(url, null), await http.GetAsync(url) })
        {
            Assert.Equal(type == null ? System.Net.HttpStatusCode.NotFound : System.Net.HttpStatusCode.OK, reply.StatusCode);
            if (type != null) Assert.Equal(type, reply.Content.Headers.ContentType?.MediaType);
        }
    }
}
