using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Services;

/// <summary>
/// The first-party event client: small JSON records posted to the event endpoint (the setting "AppEventURL"),
/// fire-and-forget. A static facade over one persistent instance, made by <see cref="Initialize"/>; before that,
/// and while offline, records are dropped.
/// </summary>
[CreatedOnDemand]
public sealed class CAppEvent : MonoSingleton<CAppEvent>
{
    public const string UrlSetting = "AppEventURL";
    public const string ObjectName = "CappEvent";

    /// <summary>The endpoint, read when a record is sent; empty sends nothing.</summary>
    public static string baseURL => GameSettings.Get(UrlSetting);

    public string? token;
    public string uid = "";
    public IHttpTransport Transport = HttpTransport.Default;

    public static CAppEvent? Current => HasInstance ? Instance : null;

    /// <summary>Makes the client once; a second call replaces the token and user id. <paramref name="transport"/> is for tests.</summary>
    public static void Initialize(string token, string uid, IHttpTransport? transport = null)
    {
        var client = Current ?? new GameObject(ObjectName) { DontDestroyOnLoad = true, scene = null }.AddComponent<CAppEvent>();
        if (transport != null) client.Transport = transport;
        client.token = token;
        client.uid = uid ?? "";
        client.Send(new InitializeReq());
    }

    public static bool CheckUsable() => Current is { token: not null };

    public static void ReportProgress(int step)
    {
        if (!CheckUsable()) return;
        Current!.Send(new ProgressReq { event_params = { step = step } });
    }

    public static void ReportAdImpression(AdType type)
    {
        if (!CheckUsable()) return;
        Current!.Send(new AdImpressionReq { event_params = { type = type.ToString() } });
    }

    /// <summary>
    /// The store receipt stays on the device: the event endpoint is an analytics service and has no use for the
    /// proof of payment, so the record's "receipt" is sent empty.
    /// </summary>
    public static void ReportInAppPurchase(string order_id, string product_id, string currency_code, string currency_price, string receipt)
    {
        if (!CheckUsable()) return;
        Current!.Send(new InappPurchaseReq
        {
            event_params = { order_id = order_id ?? "", product_id = product_id ?? "", currency_code = currency_code ?? "", currency_price = currency_price ?? "" },
        });
    }

    public static void LogAction(string actionName, string actionParam)
    {
        if (!CheckUsable()) return;
        Current!.Send(new ActionReq { event_name = actionName ?? "", event_params = actionParam ?? "" });
    }

    /// <summary>Already persistent: made so at creation.</summary>
    public void SetDonDestory() => gameObject.DontDestroyOnLoad = true;

    private void Send(BaseRequest record)
    {
        record.token = token ?? "";
        record.device_id = PlayerDataManager.GetDeviceID();
        record.custom_user_id = uid;
        Post(baseURL, record.ToJson(), null);
    }

    /// <summary>The sending step; the answer is not interpreted.</summary>
    public void Post(string url, string paramsJson, Action<bool, string>? callback) =>
        ServicePost.Post(Transport, url, paramsJson, null, callback);
}
