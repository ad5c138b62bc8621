/*
 * Fetches a promotion list and the two images of its first entry, keeping the results in public
 * fields. callAppInfo checks the address and posts the form, OnList reads the reply, and Fetch
 * gets the banner and the icon separately. Callers get no callback: they read the fields and the
 * success flag later. Replies that arrive after the component is destroyed are dropped.
 */
using System.Text;
using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Services;

/// <summary>
/// The older promotion-list fetcher. Nothing starts it; it stays for templates that may call it.
/// </summary>
[CreatedOnDemand]
public sealed class CM_main : MonoSingleton<CM_main>
{
    public const string HostSetting = "CrossPromotionListURL";

    public string? TargetProjectCode, TargetAppUrl, TargetSmallIconUrl, TargetLargeBannerUrl;
    public byte[]? CM_LageBanner, CM_SmallIcon;
    /// <summary>
    /// Reading the list does not make this true; an image that arrives does. A refused address, a
    /// failed reply or an empty or unreadable list makes it false.
    /// </summary>
    public bool isCrossPromotionSuceess;

    public IHttpTransport transport = HttpTransport.Default;
    public ICrossPromotionImageFetch imageFetch = new CrossPromotionImageFetch();

    protected internal override void Awake()
    {
        base.Awake();
        gameObject.name = "CallBannerInofo";
        gameObject.DontDestroyOnLoad = true;
    }

    public void callAppInfo(string? projectNameCode, string? displayForm, string? platform)
    {
        var host = GameSettings.Get(HostSetting);
        // Trailing slashes are trimmed so the path joins with one slash; with no host set the url
        // stays empty instead of becoming a bare path.
        var url = host.Length == 0 ? "" : host.TrimEnd('/') + "/mobile_xpromo/list.php";
        var refused = NetworkManager.CheckAddress(url, host);
        if (refused != null)
        {
            Log.Warning($"no promotion list: {refused}", DecoCrossPromotion.Channel);
            isCrossPromotionSuceess = false;
            return;
        }
        // A null argument leaves its field out of the form, while an empty string is still sent as
        // an empty field.
        var form = new List<KeyValuePair<string, string>>();
        if (projectNameCode != null) form.Add(new("from", projectNameCode));
        if (displayForm != null) form.Add(new("display", displayForm));
        if (platform != null) form.Add(new("platform", platform));
        form.Add(new("data", "json"));
        transport.Post(new HttpPost { Url = url, Form = form }, CancellationToken.None, OnList);
    }

    private void OnList(HttpReply reply)
    {
        if (IsNullOrDestroyed(this)) return;
        if (!reply.Answered || reply.Status is < 200 or >= 300)
        {
            isCrossPromotionSuceess = false;
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(reply.Body));
            if (doc.RootElement.ValueKind != JsonValueKind.Array || doc.RootElement.GetArrayLength() == 0)
            {
                isCrossPromotionSuceess = false;
                return;
            }
            var first = doc.RootElement[0];
            // Gives null when the first entry is no object, or the member is missing or not a
            // string; Fetch then treats a null url as a failure.
            string? S(string k) => first.ValueKind == JsonValueKind.Object && first.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            TargetProjectCode = S("destination_app");
            TargetAppUrl = S("store_url");
            TargetSmallIconUrl = S("icon_url");
            TargetLargeBannerUrl = S("image_url");
        }
        catch (JsonException e)
        {
            Log.Error($"the promotion list is unreadable ({e.Message})", DecoCrossPromotion.Channel);
            isCrossPromotionSuceess = false;
            return;
        }
        Fetch(TargetLargeBannerUrl, b => CM_LageBanner = b);
        Fetch(TargetSmallIconUrl, b => CM_SmallIcon = b);
    }

    private void Fetch(string? url, Action<byte[]> keep)
    {
        // There is no separate host to compare an image with, so the url is checked against
        // itself.
        if (url == null || NetworkManager.CheckAddress(url, url) != null)
        {
            isCrossPromotionSuceess = false;
            return;
        }
        imageFetch.Get(url, bytes =>
        {
            if (IsNullOrDestroyed(this)) return;
            isCrossPromotionSuceess = bytes != null;
            // A failed fetch leaves the bytes of an earlier one in place.
            if (bytes != null) keep(bytes);
        });
    }
}
