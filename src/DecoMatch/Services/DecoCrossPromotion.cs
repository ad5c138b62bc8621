/*
 * Finds out whether a promotion is on, loads its images and hands them to waiting components.
 * LoadData posts the request, OnReply stores the answer in data, and ImageStep fills each listed
 * image from its kept file or through Download, which also stores the file by way of Keep. Update
 * serves the observers once IsEnable and IsCompleted are both true. IsCompleted means only that
 * the attempt has ended, since refusals and failures set it too; IsEnable tells whether there is a
 * promotion. Names taken from the reply or from stored settings pass SafeFileName before they
 * become paths.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// Advertises another of our games: asks the promotion service once a run whether a promotion is on, keeps its
/// images as files so later runs need not fetch them, serves them to the image components waiting for them,
/// and opens the promoted link with its tracking fields.
/// </summary>
[CreatedOnDemand]
public sealed class DecoCrossPromotion : MonoSingleton<DecoCrossPromotion>
{
    public const string Channel = "crosspromotion";
    public const string PrefsKey = "LocalImageFiles";
    public const string HostSetting = "CrossPromotionURL";
    public const string Folder = "xpm";
    public const int MaxFilesPerKind = 10;

    public string APP_KEY = GameConfigValue.DecoCrossPromotionAppID;
    public bool IsEnable, IsCompleted;
    public DecoCPData data = new();
    public byte[]? textureIcon, textureBanner, texturePopup;
    public readonly List<IDecoCrossPromotionObserver> listObserver = new();
    /// <summary>
    /// ImageStep prepares just the kinds listed here, so the banner stays null unless it is added
    /// before the reply arrives.
    /// </summary>
    public readonly List<DecoXPMSource> listEnableSource = [DecoXPMSource.Icon, DecoXPMSource.Popup];
    // The kept file of each image, which is what the window draws.
    private readonly Dictionary<DecoXPMSource, string> _files = new();

    public IHttpTransport transport = HttpTransport.Default;
    public ICrossPromotionImageFetch imageFetch = new CrossPromotionImageFetch();
    /// <summary>
    /// Set before the address check, so a refused or failed request is not tried again by this
    /// instance.
    /// </summary>
    private bool _requested;

    /// <summary>Where the files live: their own folder under the data folder, so a name can reach nothing else.</summary>
    public static string ImageFolder => Path.Combine(AppPaths.Data, Folder);

    public static string TrackingName(DecoXPMSource source) => source switch
    {
        DecoXPMSource.Icon => "icon",
        DecoXPMSource.Banner => "banner",
        DecoXPMSource.Popup => "front_popup",
        _ => "",
    };

    /// <summary>A file name from the reply, or null: letters, digits, '.', '_' and '-' only, never "..".</summary>
    public static string? SafeFileName(string? name)
    {
        // For example "icon_1.png" is returned unchanged, while "a/b.png" and "a..b" give null.
        // The name is joined to ImageFolder, so letting a separator through would let it point
        // outside that folder.
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return null;
        return name;
    }

    public void AddObserver(IDecoCrossPromotionObserver obj)
    {
        // A component is held once however often it registers, so one pass of Update calls it
        // once.
        if (!listObserver.Contains(obj)) listObserver.Add(obj);
    }

    public byte[]? GetTexture(DecoXPMSource source) => source switch
    {
        DecoXPMSource.Icon => textureIcon,
        DecoXPMSource.Banner => textureBanner,
        DecoXPMSource.Popup => texturePopup,
        _ => throw new ArgumentOutOfRangeException(nameof(source)),
    };

    /// <summary>The kept file of the kind's image, or null while it has none on disk.</summary>
    public string? FileOf(DecoXPMSource source) => _files.TryGetValue(source, out var path) && File.Exists(path) ? path : null;

    /// <summary>The front popup can be shown: the promotion is on and allowed, and its image has arrived and is kept.</summary>
    public bool HasPopupImage => IsEnable && IsCompleted && texturePopup != null && FileOf(DecoXPMSource.Popup) != null
        && ServerDataTable.Instance.IsEnableDecoCrossPromotion();

    private void SetTexture(DecoXPMSource source, byte[]? bytes)
    {
        switch (source)
        {
            case DecoXPMSource.Icon: textureIcon = bytes; break;
            case DecoXPMSource.Banner: textureBanner = bytes; break;
            case DecoXPMSource.Popup: texturePopup = bytes; break;
        }
    }

    /// <summary>
    /// Gives the name as the service sent it, unchecked, or null when the reply has no image info;
    /// callers pass it through SafeFileName.
    /// </summary>
    private string? FileNameOf(DecoXPMSource source)
    {
        var info = data.xpm_image_info;
        return source switch
        {
            DecoXPMSource.Icon => info?.icon_name,
            DecoXPMSource.Banner => info?.banner_name,
            DecoXPMSource.Popup => info?.front_popup_name,
            _ => null,
        };
    }

    // ---- the request ----

    public void LoadData()
    {
        if (_requested) return;
        _requested = true;
        var host = GameSettings.Get(HostSetting);
        var url = host.Length == 0 ? "" : host.TrimEnd('/') + "/xpm/get_xpm_info";
        var refused = NetworkManager.CheckAddress(url, host);
        if (refused != null)
        {
            Log.Warning($"no cross-promotion request: {refused}", Channel);
            // The attempt is over although nothing was asked; IsEnable is still false, so Update
            // serves no observer.
            IsCompleted = true;
            return;
        }
        var form = new List<KeyValuePair<string, string>>
        {
            new("app_key", APP_KEY), new("device", "aos"), new("country_code", Prefs.GetString("CountryCode", "")),
        };
        transport.Post(new HttpPost { Url = url, Form = form }, CancellationToken.None, OnReply);
    }

    private void OnReply(HttpReply reply)
    {
        if (IsNullOrDestroyed(this)) return;
        // Stays null on a failed status, on unreadable JSON and on a reply that is the JSON
        // literal null; data then keeps its old value.
        DecoCPData? got = null;
        if (reply.Answered && reply.Status is >= 200 and < 300)
        {
            try
            {
                got = JsonSerializer.Deserialize<DecoCPData>(Encoding.UTF8.GetString(reply.Body));
            }
            catch (JsonException e)
            {
                Log.Error($"the cross-promotion reply is unreadable ({e.Message}); the promotion is off", Channel);
            }
        }
        else Log.Warning($"no cross-promotion reply: {reply.Failure ?? "status " + reply.Status}", Channel);
        if (got != null)
        {
            data = got;
            IsEnable = got.show_on == 1;
            if (IsEnable)
            {
                // IsCompleted stays false on this path until the routine ends, which keeps
                // observers waiting for their images.
                StartRoutine(ImageStep());
                return;
            }
        }
        IsCompleted = true;
    }

    // ---- images ----

    private IEnumerator ImageStep()
    {
        var needed = new List<DecoXPMSource>();
        foreach (var source in listEnableSource)
        {
            var name = SafeFileName(FileNameOf(source));
            // A missing or empty name is skipped silently, as the promotion just lacks that image;
            // a name that is present but refused is logged.
            if (FileNameOf(source) is { Length: > 0 } raw && name == null)
            {
                Log.Error($"the promotion's {TrackingName(source)} name \"{raw}\" is not a plain file name; it is not used", Channel);
                continue;
            }
            if (name == null) continue;
            var path = Path.Combine(ImageFolder, name);
            if (File.Exists(path))
            {
                try
                {
                    // A readable kept file spares the download. If reading throws an IOException,
                    // control falls through to the needed list and the image is fetched again.
                    SetTexture(source, File.ReadAllBytes(path));
                    _files[source] = path;
                    continue;
                }
                catch (IOException e)
                {
                    Log.Warning($"cached promotion image {name} unreadable ({e.Message}); fetching it again", Channel);
                }
            }
            needed.Add(source);
        }
        // Downloads run one after another in this fixed order, whatever the order of
        // listEnableSource.
        foreach (var source in new[] { DecoXPMSource.Icon, DecoXPMSource.Banner, DecoXPMSource.Popup })
        {
            if (!needed.Contains(source)) continue;
            bool done = false;
            // Download has to call back on failure as well as on success, because the loop below
            // waits for the flag with no time limit.
            Download(source, () => done = true);
            while (!done) yield return null;
        }
        IsCompleted = true;
    }

    private void Download(DecoXPMSource source, Action finished)
    {
        // Cannot be null here: a source enters the needed list only after its name has passed the
        // same check.
        var name = SafeFileName(FileNameOf(source))!;
        var baseUrl = data.xpm_image_info?.url ?? "";
        // The two parts are joined with nothing between them, so the service's url must bring its
        // own trailing slash: "images/" and "a.png" give "images/a.png".
        var url = baseUrl + name;
        if (NetworkManager.CheckAddress(url, baseUrl) != null)
        {
            Log.Warning($"promotion image address refused: {NetworkManager.CheckAddress(url, baseUrl)}", Channel);
            finished();
            return;
        }
        imageFetch.Get(url, bytes =>
        {
            if (bytes != null && !IsNullOrDestroyed(this))
            {
                // The bytes are set even if the file cannot be written. FileOf then finds no new
                // file, and HasPopupImage, which needs both, can stay false.
                SetTexture(source, bytes);
                if (Keep(source, name, bytes)) _files[source] = Path.Combine(ImageFolder, name);
            }
            finished();
        });
    }

    /// <summary>
    /// Writes the file first and updates the stored name list after it. The result tells whether
    /// the file was written, so it is still true when a later step, such as deleting an old file,
    /// fails with an IOException.
    /// </summary>
    private static bool Keep(DecoXPMSource source, string name, byte[] bytes)
    {
        bool written = false;
        try
        {
            Directory.CreateDirectory(ImageFolder);
            AtomicFile.WriteAllBytes(Path.Combine(ImageFolder, name), bytes);
            written = true;
            var files = LoadFileList();
            var list = files.For(source);
            // Taking the name out first avoids a duplicate and moves a fetched-again image to the
            // newest end.
            list.Remove(name);
            // Makes room for one more. With ten other names the oldest goes, leaving nine, and the
            // new one makes ten; if the name was itself among the ten, nine remain and nothing is
            // deleted.
            while (list.Count >= MaxFilesPerKind)
            {
                // The list comes from stored settings, so its names are checked again before a
                // delete; a refused name leaves the list without any file being touched.
                var oldest = SafeFileName(list[0]);
                if (oldest != null) File.Delete(Path.Combine(ImageFolder, oldest));
                list.RemoveAt(0);
            }
            list.Add(name);
            Prefs.SetString(PrefsKey, JsonSerializer.Serialize(files));
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"promotion image {name} could not be kept: {e.Message}", Channel);
        }
        return written;
    }

    public static LocalImageFiles LoadFileList()
    {
        var text = Prefs.GetString(PrefsKey, "");
        if (text.Length == 0) return new();
        try
        {
            // Stored text that is the JSON literal null also gives a new, empty list.
            return JsonSerializer.Deserialize<LocalImageFiles>(text) ?? new();
        }
        catch (JsonException e)
        {
            Log.Error($"the list of kept promotion images is unreadable ({e.Message}); starting a new one", Channel);
            return new();
        }
    }

    protected internal override void Update()
    {
        if (!IsEnable || !IsCompleted || listObserver.Count == 0) return;
        // The list is copied and cleared before the calls, so a SetImage that registers again does
        // not change the list being walked. Each registration is served once.
        var waiting = listObserver.ToList();
        listObserver.Clear();
        foreach (var o in waiting) o.SetImage();
    }

    // ---- the link ----

    /// <summary>The promoted link with its tracking fields; only an http(s) link is opened.</summary>
    public string? TrackedLink(DecoXPMSource source)
    {
        if (string.IsNullOrEmpty(data.xpm_url)) return null;
        var name = TrackingName(source);
        // The fields are appended with '&', so they count as query fields only if xpm_url already
        // has a '?'. For the icon the link ends in "&pssid=icon&pssn=icon&kw=icon".
        var link = data.xpm_url + "&psid=" + APP_KEY + "&psn=" + APP_KEY + "&pssid=" + name + "&pssn=" + name + "&kw=" + name;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error("the promoted link is no http(s) address; it is not opened", Channel);
            return null;
        }
        return link;
    }

    public void OnPressBanner(DecoXPMSource xpmSource)
    {
        var link = TrackedLink(xpmSource);
        // The shell's opener takes https only, the one scheme a store page has.
        if (link != null) UIManager.Instance.OpenURL(link);
    }
}
