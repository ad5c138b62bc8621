using System.Collections;
using System.Numerics;
using System.Text;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

public sealed partial class BuildUpManager
{
    private static readonly WorldLocal<EpisodePackage?> _cachedAssetbundle = new((EpisodePackage?)null);
    private static readonly WorldLocal<string?> _textureGameBG = new((string?)null);

    /// <summary>The package of the shown episode; none when unloaded.</summary>
    public static EpisodePackage? cachedAssetbundle { get => _cachedAssetbundle.Value; set => _cachedAssetbundle.Value = value; }
    /// <summary>The blurred picture of the room the level screen shows behind the board (a sprite name).</summary>
    public static string? textureGameBG { get => _textureGameBG.Value; set => _textureGameBG.Value = value; }

    /// <summary>Where downloaded packages come from: the server's option table, else the configured game server.</summary>
    public static string? PackageBaseAddress =>
        ServerDataTable.Instance.EpisodeBundleFilePath is { Length: > 0 } path ? path : DecoMatch.Common.GameConfigValue.GameServerURL;

    /// <summary>Where episode pictures come from: the server's option table, else the configured game server's picture folder.</summary>
    public static string? ImageBaseAddress =>
        ServerDataTable.Instance.EpisodeImageFilePath is { Length: > 0 } path ? path
        : DecoMatch.Common.GameConfigValue.GameServerURL is { Length: > 0 } server ? server + EpisodeImageCache.ServerFolder : null;

    public string? ImageClientChar, ImageClientChar1, ImageClientChar2;
    /// <summary>Raised once a room is placed and its states restored (the room's screen builds its buttons).</summary>
    public event Action<int>? EpisodePlaced;
    /// <summary>Raised when an episode's package could not be had (the room's screen may offer the way back).</summary>
    public event Action<int, string>? EpisodeLoadFailed;

    private int _loadAttempts;

    /// <summary>
    /// The episode table's row of an episode, by its own number: the table's lookup by package id would give another
    /// episode's row (or none) wherever the two numbers differ.
    /// </summary>
    public static PacketDataSpecEpisode? EpisodeRow(int episode) => ServerDataTable.Instance.m_dicTableEpisode.GetValueOrDefault(episode);

    public static string GetEpisodeBundleName(int episode)
    {
        var row = EpisodeRow(episode);
        int n = row != null && row.episode_bundle_id > 0 ? row.episode_bundle_id : episode;
        return "ep-" + GetEpisodeFormatStringName(n);
    }

    private static IHttpTransport Transport => NetworkManager.Instance.Transport;

    /// <summary>
    /// Makes sure an episode's package is at hand, built in, cached or downloaded and checked; <paramref name="done"/>
    /// runs once with the package, or null when it cannot be had. The start-up calls this before the lobby.
    /// </summary>
    public static void EnsureEpisodePackage(int episode, Action<EpisodePackage?> done)
    {
        var name = GetEpisodeBundleName(episode);
        var local = episode <= ServerDataTable.MAX_LOCAL_EPISODE || EpisodePackageStore.IsBuiltIn(name)
            ? EpisodePackageStore.LoadBuiltIn(name) : null;
        local ??= EpisodePackageStore.LoadCached(name);
        if (local != null)
        {
            done(local);
            return;
        }
        if (episode <= ServerDataTable.MAX_LOCAL_EPISODE)
        {
            Log.Error($"the built-in package {name} of episode {episode} is missing or damaged; asking the server", Channel);
        }
        EpisodePackageStore.Fetch(name, Transport, PackageBaseAddress, (p, _) => done(p));
    }

    public IEnumerator ReloadEpisodeBundle(int episode)
    {
        EpisodePackage? package = null;
        bool answered = false;
        EnsureEpisodePackage(episode, p => { package = p; answered = true; });
        while (!answered) yield return null;
        if (package == null)
        {
            // A failed request keeps the room that is shown; the player may try again.
            _loadAttempts = 0;
            EpisodeLoadFailed?.Invoke(episode, GetEpisodeBundleName(episode));
            if (PopupManager.Instance.Create(PopupType.PopupConnectionLost) is { } popup) popup.BaseOpen();
            yield break;
        }
        UnloadCachedBundle();
        LoadEpisodeDataFromAssetBundle(episode, package);
        cachedAssetbundle = package;
    }

    public void LoadEpisodeDataFromAssetBundle(int episode, EpisodePackage? package)
    {
        if (package == null)
        {
            // Bounded: a source that keeps answering without a package ends with the error popup, not a loop.
            if (++_loadAttempts > EpisodePackageStore.MaxAttempts)
            {
                _loadAttempts = 0;
                Log.Error($"episode {episode} has no package after {EpisodePackageStore.MaxAttempts} loads", Channel);
                EpisodeLoadFailed?.Invoke(episode, GetEpisodeBundleName(episode));
                return;
            }
            StartRoutine(ReloadEpisodeBundle(episode));
            return;
        }
        _loadAttempts = 0;
        GameObject? scene;
        try
        {
            scene = EpisodeSceneBuilder.Build(package, this);
        }
        catch (Exception e)
        {
            Log.Error($"episode {episode} package {package.name} could not be placed: {e.Message}", Channel);
            return;
        }
        StartRoutine(LoadEpisodeData(episode, scene));
    }

    public IEnumerator LoadEpisodeData(int episode, GameObject? scene)
    {
        var row = EpisodeRow(episode);
        if (row != null) Audio.PlayMusic(row.sound_id == 2 ? "Lobby_2" : "Lobby_1");
        EpisodeNo = episode;
        dicUserEpisodeData.Clear();
        if (episodePrefab != null) GameObject.Destroy(episodePrefab.gameObject);
        episodePrefab = null;
        if (scene == null) yield break;
        scene.transform.SetParent(transform, false);
        scene.transform.position = Vector3.Zero;
        episodePrefab = scene.GetComponent<EpisodePrefab>();
        scene.SetActive(true);
        episodePrefab?.SetMainCameraSize();
        bool firstVisit = IsEpisodeStarted(EpisodeNo);
        if (firstVisit) SetEpisodeStarted(EpisodeNo, false);
        RestorePropStates();
        if (dicUserEpisodeData.GetValueOrDefault(0) != 0 && removeObject != null)
        {
            GameObject.Destroy(removeObject);
            removeObject = null;
        }
        yield return null;
        UpdateButtonObject();
        ImageClientChar = ImageClientChar1 = ImageClientChar2 = null;
        StartRoutine(DownloadOrCachingEpisodeImage(s => ImageClientChar = s, EpisodeNo, DownloadEpisodeImageType.CharImage));
        StartRoutine(DownloadOrCachingEpisodeImage(s => ImageClientChar1 = s, EpisodeNo, DownloadEpisodeImageType.CharImage1));
        StartRoutine(DownloadOrCachingEpisodeImage(s => ImageClientChar2 = s, EpisodeNo, DownloadEpisodeImageType.CharImage2));
        EpisodePlaced?.Invoke(episode);
        if (firstVisit) CheckNickName();
    }

    public void UnloadCachedBundle() => cachedAssetbundle = null;

    protected internal override void OnDestroy()
    {
        if (_switcher != null) _switcher.LeftLobbyForGame -= UnloadCachedBundle;
        _switcher = null;
        base.OnDestroy();
    }

    // ---- pre-fetch ----

    private SceneControlManager? _switcher;

    protected internal override void Start()
    {
        base.Start();
        // Going to a level lets go of the room's package; the room loads it again when it shows.
        if (SceneControlManager.HasInstance)
        {
            _switcher = SceneControlManager.Instance;
            _switcher.LeftLobbyForGame += UnloadCachedBundle;
        }
        if (isFirstSession)
        {
            isFirstSession = false;
            StartRoutine(PrefetchImages());
        }
        StartRoutine(PrefetchNextPackage());
    }

    private IEnumerator PrefetchImages()
    {
        yield return Wait.Seconds(3f);
        foreach (var episode in ServerDataTable.Instance.m_dicTableEpisode.Keys.Where(e => e > ServerDataTable.MAX_LOCAL_EPISODE).ToList())
            foreach (var type in Enum.GetValues<DownloadEpisodeImageType>())
            {
                bool done = false;
                EpisodeImageCache.Cache(GetImageFileName(episode, type), ImageBaseAddress, Transport, _ => done = true);
                while (!done) yield return null;
            }
    }

    private IEnumerator PrefetchNextPackage()
    {
        yield return Wait.Seconds(3f);
        int next = EpisodeNo + 1;
        if (EpisodeNo != PlayerDataManager.Instance.CurrentEpisodeNo) yield break;
        if (next <= ServerDataTable.MAX_LOCAL_EPISODE || next > ServerDataTable.MAX_EPISODE) yield break;
        if (!ServerDataTable.Instance.m_dicTableEpisode.ContainsKey(next)) yield break;
        var name = GetEpisodeBundleName(next);
        if (EpisodePackageStore.LoadCached(name) != null) yield break;
        bool done = false;
        // Left in the download cache only: the shown room keeps the one loaded package.
        EpisodePackageStore.Fetch(name, Transport, PackageBaseAddress, (_, _) => done = true);
        while (!done) yield return null;
    }

    // ---- images ----

    public static string GetImageFileName(int episode, DownloadEpisodeImageType type)
    {
        var e = GetEpisodeFormatStringName(episode);
        return type switch
        {
            DownloadEpisodeImageType.TitleImage => $"ep_{e}_title.jpg",
            DownloadEpisodeImageType.CharImage => $"ep_{e}_client.png",
            DownloadEpisodeImageType.CharImage1 => $"ep_{e}_client_1.png",
            DownloadEpisodeImageType.CharImage2 => $"ep_{e}_client_2.png",
            _ => "",
        };
    }

    public void LoadEpisodeImage(Action<string?> show, int episode, DownloadEpisodeImageType type) =>
        StartRoutine(DownloadOrCachingEpisodeImage(show, episode, type));

    /// <summary>Shows an episode picture through <paramref name="show"/>: built-in art, the image cache, or a download.</summary>
    public static IEnumerator DownloadOrCachingEpisodeImage(Action<string?> show, int episode, DownloadEpisodeImageType type)
    {
        var file = GetImageFileName(episode, type);
        if (file.Length == 0) yield break;
        if (episode <= ServerDataTable.MAX_LOCAL_EPISODE)
        {
            var package = cachedAssetbundle?.episode == episode ? cachedAssetbundle : EpisodePackageStore.LoadBuiltIn(GetEpisodeBundleName(episode));
            if (type == DownloadEpisodeImageType.CharImage && package?.client is { } client && EpisodePackageCheck.IsSafeSvg(client))
                show(SvgArt.Register(client, 256, 256));
            else if (type == DownloadEpisodeImageType.TitleImage && package?.blueprint != null)
                show(SvgArt.Register(package.blueprint, 1024, 768)); // the episode's own, not the shown room's
            yield break;
        }
        var cached = EpisodeImageCache.CachedPath(file);
        if (cached != null && File.Exists(cached))
        {
            show(EpisodeImageCache.SpriteFor(cached));
            yield break;
        }
        bool done = false;
        string? path = null;
        EpisodeImageCache.Cache(file, ImageBaseAddress, Transport, p => { path = p; done = true; });
        while (!done) yield return null;
        if (path != null) show(EpisodeImageCache.SpriteFor(path));
    }

    // ---- level background ----

    /// <summary>
    /// The room as it stands, blurred, for the level screen: one drawing made of the room's pictures under a blur,
    /// rasterised by the window like the rest of the art. None without a room.
    /// </summary>
    public string? CreateGameBackgroundTexture()
    {
        if (episodePrefab?.package is not { } package) return null;
        return textureGameBG = DrawGameBackground(package, episodePrefab.GetHalfWidthByDataType(), i => dicUserEpisodeData.GetValueOrDefault(i));
    }

    /// <summary>An episode's package without placing its room: the one held, else built in or cached; null when it has to be downloaded.</summary>
    public static EpisodePackage? PackageAtHand(int episode)
    {
        var name = GetEpisodeBundleName(episode);
        return cachedAssetbundle is { } held && held.name == name ? held
            : EpisodePackageStore.IsBuiltIn(name) ? EpisodePackageStore.LoadBuiltIn(name) : EpisodePackageStore.LoadCached(name);
    }

    /// <summary>
    /// The level background for a level started from the lobby. The lobby shows its room only while the home is
    /// open, so without a placed room the playing episode's room is drawn from its package at hand, with the
    /// stored prop states. None when no package is at hand (the level keeps its own backdrop).
    /// </summary>
    public static string? CreateGameBackgroundForLevel()
    {
        if (HasInstance && Instance.episodePrefab != null) return Instance.CreateGameBackgroundTexture();
        int episode = PlayerDataManager.Instance.PlayingEpisodeNo;
        var package = PackageAtHand(episode);
        if (package == null) return null;
        var type = Enum.IsDefined(typeof(EpisodeDataType), package.dataType) ? (EpisodeDataType)package.dataType : EpisodeDataType.Normal;
        return textureGameBG = DrawGameBackground(package, EpisodePrefab.HalfWidthOf(type), i => GetSavedBuildIndex(episode, i));
    }

    private static string DrawGameBackground(EpisodePackage package, float w, Func<int, int> stateOf)
    {
        int h = (int)(Screen.height * w / Math.Max(1, Screen.width));
        var sb = new StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w:0}\" height=\"{h}\" viewBox=\"{-w:0} {-h:0} {2 * w:0} {2 * h}\">");
        sb.Append("<defs><filter id=\"blur\"><feGaussianBlur stdDeviation=\"14\"/></filter></defs><g filter=\"url(#blur)\">");
        sb.Append($"<rect x=\"{-w:0}\" y=\"{-h}\" width=\"{2 * w:0}\" height=\"{2 * h}\" fill=\"#3b2a4a\"/>");
        void Place(PackageLayer l, string svg) =>
            sb.Append($"<svg x=\"{l.x - l.w / 2:0.#}\" y=\"{-l.y - l.h / 2:0.#}\" width=\"{l.w:0.#}\" height=\"{l.h:0.#}\" viewBox=\"0 0 {l.w:0.#} {l.h:0.#}\" preserveAspectRatio=\"none\">{Inner(svg)}</svg>");
        foreach (var l in package.layers.OrderBy(l => l.order)) Place(l, l.svg);
        foreach (var p in package.props.OrderBy(p => p.order))
        {
            int state = stateOf(p.index);
            if (state <= 0 || p.variants.Count == 0) continue;
            Place(p, EpisodePackageCheck.Fill(p.svg, p.variants[Math.Min(state, p.variants.Count) - 1]));
        }
        sb.Append("</g></svg>");
        return SvgArt.Register(sb.ToString(), w, h);
    }

    // The body of a drawing without its outer element, to nest it in another.
    private static string Inner(string svg)
    {
        int open = svg.IndexOf('>');
        int close = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        return open < 0 || close < open ? "" : svg[(open + 1)..close];
    }
}
