/*
 * Drives the social login and what depends on it through Sdk, whose answers come back as
 * callbacks. CallFBInit leads to OnInitComplete, which either reads token, permissions and names
 * or starts CallFBLogin, and a successful login returns to OnInitComplete. Permission requests,
 * name lookups, friend lists, pictures and canvas purchases then work independently, sharing the
 * token, the permission flags and the single callback fields. Replies are raw JSON text, read
 * through Parse and Str, which turn malformed input into null or an empty string. Many failures
 * end without calling the caller back.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// The social manager: the social service's start-up and app activation, login and logout, the friends and
/// publish permissions, the player's names, friend lists, app requests, profile pictures and canvas payments.
/// On the desktop the service is a guest profile (<see cref="GuestSocialLogin"/>).
/// </summary>
[CreatedOnDemand]
public sealed class FacebookManager : MonoSingleton<FacebookManager>, Shell.ISocialLogin
{
    public const string Channel = "social";
    public const string FriendsPermission = "user_friends";
    public const string PublishPermission = "publish_actions";

    public ISocialLogin Sdk = new GuestSocialLogin();
    /// <summary>The store's check of canvas purchases; none yet, so no canvas purchase is credited.</summary>
    public ICanvasPurchaseVerifier? PurchaseVerifier;

    public string? fbAccessToken;
    public string FBName = "";
    public string FBFullName = "";
    public bool IsFacebookLoginUserControl;
    public bool IsLogin;
    /// <summary>
    /// Set by CallFBInit and cleared in this class by CallFBLogout alone, so a second CallFBInit
    /// does nothing until the player has logged out.
    /// </summary>
    public bool IsInitTrying;
    public bool Permission_User_Friends;
    public bool Permission_Publish_Actions;
    /// <summary>
    /// Holds the targets that still want a picture; leaving the set is how a request is cancelled.
    /// Targets are compared by reference, so two that count as equal are still kept apart.
    /// </summary>
    public readonly HashSet<IProfilePictureTarget> dicLoadProfileImages = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The lock that lets one picture load at a time; LoadProfileImage takes it and its finally
    /// block releases it.
    /// </summary>
    public bool isLoadingProfileImage;
    /// <summary>
    /// One slot, not a queue: a second call before the first answer replaces the callback, and both
    /// answers then go to the newer one. The same holds for the two fields below.
    /// </summary>
    public Action<FB_Friends>? CallAPI_friends_CallBack;
    public Action<FB_Friends>? CallAPI_invitable_friends_CallBack;
    public Action? CallAPI_AppRequest_CallBack;
    public readonly List<ProductInfo> _listProductInfo = new();
    public string purchaseTargetProductID = "";
    public Action? onPurchaseSuccess;
    public Action<PurchaseFailureReason>? onPurchaseFail;

    /// <summary>Raised when the canvas catalogue has been read (the store marks itself ready on it).</summary>
    public event Action? CanvasCatalogueReady;

    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = false };

    private static AppEventTempBox Box => AppEventManager.m_TempBox;

    protected internal override void Awake()
    {
        base.Awake();
        Permission_User_Friends = Permission_Publish_Actions = IsLogin = false;
        fbAccessToken = null;
        // This only initialises and activates the app; the login state is read later, when
        // CallFBInit runs.
        Sdk.Init(ActivateApp, null);
    }

    // Activating the app also starts the analytics service, which shares the social service's start-up.
    private void ActivateApp()
    {
        Sdk.ActivateApp();
        if (AppEventManager.HasInstance) AppEventManager.Instance.Sdk.Activate();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // On return to the foreground an initialised service is activated again; otherwise the
        // start-up is tried once more and activates through its callback.
        if (Sdk.IsInitialized) ActivateApp();
        else Sdk.Init(ActivateApp, null);
    }

    public void CallFBInit()
    {
        if (IsInitTrying) return;
        IsInitTrying = true;
        IsFacebookLoginUserControl = false;
        Sdk.Init(OnInitComplete, _ => { });
    }

    /// <summary>
    /// Runs after start-up and again after a successful login. When logged in, it stores the token
    /// and asks for permissions and names; when not, it opens a login with the origin ETC. A failed
    /// or cancelled login does not come back here, so the two methods do not loop.
    /// </summary>
    public void OnInitComplete()
    {
        IsLogin = Sdk.IsLoggedIn;
        Box.dateTimeLoadGame = PlayerClock.LocalNow;
        if (IsLogin)
        {
            AppEventManager.Instance.startTimeAfterLogin = PlayerClock.UtcSecondsNow;
            fbAccessToken = Sdk.CurrentToken?.TokenString;
            CheckPermissions_Init();
        }
        else
        {
            CallFBLogin(AppEventManager.FacebookLoginFromWhere.ETC);
        }
    }

    /// <summary>
    /// Records the attempt, opens the login and sorts the answer in a fixed order: service error,
    /// error inside the reply, cancellation, then the real login state. Each branch hides the wait
    /// overlay, and only an error inside the reply shows the player a message.
    /// </summary>
    public void CallFBLogin(AppEventManager.FacebookLoginFromWhere where)
    {
        IsFacebookLoginUserControl = true;
        Box.fbLoginWhere = where;
        // The event box is filled before the event is sent, and its permission value is the one
        // from before this login, which CheckPermissions_CallFBLogin compares against later.
        Box.permissionUserFriends = Permission_User_Friends;
        Box.permissionAccessedBy = AppEventManager.GetPermissionAccessedBy.AcceptDialog;
        AppEventManager.Instance.SendAppEventGetPermissionFriendList(AppEventManager.GetPermissionActionType.Impression);
        Sdk.LogInWithReadPermissions(null, result =>
        {
            if (result.Error != null)
            {
                HideLoading();
                return;
            }
            // A reply that is empty or no JSON object gives null and counts as neither error nor
            // cancellation; Sdk.IsLoggedIn then decides.
            var reply = Parse(result.RawResult);
            if (reply != null && (reply.ContainsKey("error_code") || reply.ContainsKey("error")))
            {
                ShowLoginFailed();
                HideLoading();
                return;
            }
            if (result.Cancelled || reply?.ContainsKey("cancelled") == true)
            {
                HideLoading();
                return;
            }
            IsLogin = Sdk.IsLoggedIn;
            // The opener's wait ends with the answer, whichever it is.
            HideLoading();
            if (!IsLogin) return;
            AppEventManager.Instance.startTimeAfterLogin = PlayerClock.UtcSecondsNow;
            OnInitComplete();
        });
    }

    // The settings popup's login button.
    bool Shell.ISocialLogin.IsLogin => IsLogin;

    /// <summary>
    /// The origin is parsed with case counted; text that matches no enum value falls back to ETC
    /// instead of throwing.
    /// </summary>
    void Shell.ISocialLogin.CallFBLogin(string loginOrigin) =>
        CallFBLogin(Enum.TryParse<AppEventManager.FacebookLoginFromWhere>(loginOrigin, out var where) ? where : AppEventManager.FacebookLoginFromWhere.ETC);

    public void CallFBLogout()
    {
        IsFacebookLoginUserControl = false;
        Sdk.LogOut();
        Permission_User_Friends = Permission_Publish_Actions = false;
        IsLogin = false;
        // Clearing this lets CallFBInit run again after a logout.
        IsInitTrying = false;
        fbAccessToken = null;
    }

    // ---- permissions ----

    private static string GrantedText(string permission) => $"{{\"permission\":\"{permission}\",\"status\":\"granted\"}}";

    public void GetPermission_UserFriends(AppEventManager.GetPermissionAccessedBy by)
    {
        // Remembered before the login because the flag may be set by the time the answer arrives,
        // and the follow-up event depends on the earlier state.
        bool before = Permission_User_Friends;
        Box.permissionUserFriends = before;
        Box.permissionAccessedBy = by;
        AppEventManager.Instance.SendAppEventGetPermissionFriendList(AppEventManager.GetPermissionActionType.Impression);
        Sdk.LogInWithReadPermissions([FriendsPermission], result => AfterPermissionLogin(result, FriendsPermission, before));
    }

    public void GetPermission_PublishActions()
    {
        bool before = Permission_Publish_Actions;
        Box.permissionPublishActions = before;
        AppEventManager.Instance.SendAppEventGetPermissionPublish(AppEventManager.GetPermissionActionType.Impression);
        Sdk.LogInWithPublishPermissions([PublishPermission], result => AfterPermissionLogin(result, PublishPermission, before));
    }

    /// <summary>
    /// The login answer is not taken as proof of a grant; the permission list is asked for and
    /// searched instead. A failed list request counts as not granted.
    /// </summary>
    private void AfterPermissionLogin(SocialResult login, string permission, bool grantedBefore)
    {
        HideLoading();
        if (login.Error != null) return;
        Sdk.Graph("/me/permissions", false, result =>
        {
            HideLoading();
            // This is an exact text match, not JSON parsing:
            // {"permission":"user_friends","status":"granted"} matches, but the same members with
            // a space after a colon or in another order do not.
            bool granted = result.Error == null && result.RawResult.Contains(GrantedText(permission), StringComparison.Ordinal);
            // The flag is only ever raised here, so a failed check does not take away a permission
            // known earlier; logging out resets it.
            if (permission == FriendsPermission) Permission_User_Friends |= granted;
            else Permission_Publish_Actions |= granted;
            // A player who already had the permission causes no response event. From false, a
            // grant sends Response_Confirm and anything else Response_Later.
            if (grantedBefore) return;
            var action = granted ? AppEventManager.GetPermissionActionType.Response_Confirm : AppEventManager.GetPermissionActionType.Response_Later;
            if (permission == FriendsPermission) AppEventManager.Instance.SendAppEventGetPermissionFriendList(action);
            else AppEventManager.Instance.SendAppEventGetPermissionPublish(action);
        });
    }

    /// <summary>
    /// Raises flags and never lowers them, so an error or a partial reply leaves earlier grants
    /// standing.
    /// </summary>
    private void ReadPermissions(SocialResult result)
    {
        if (result.Error != null) return;
        if (result.RawResult.Contains(GrantedText(FriendsPermission), StringComparison.Ordinal)) Permission_User_Friends = true;
        if (result.RawResult.Contains(GrantedText(PublishPermission), StringComparison.Ordinal)) Permission_Publish_Actions = true;
    }

    /// <summary>
    /// Starts the requests without waiting for one another, so the flags and names may be filled in
    /// any order after this returns.
    /// </summary>
    public void CheckPermissions_Init()
    {
        Sdk.Graph("/me/permissions", false, ReadPermissions);
        CallAPI_GetPlayerName(null);
        CallAPI_GetUserFullName(Sdk.CurrentToken?.UserId ?? "", null);
    }

    public void CheckPermissions_CallFBLogin()
    {
        Sdk.Graph("/me/permissions", false, result =>
        {
            ReadPermissions(result);
            // The box still holds the permission as it was before the login, so the answer is
            // reported only for a player who lacked it. Permission_User_Friends has just been
            // updated by ReadPermissions.
            if (!Box.permissionUserFriends)
                AppEventManager.Instance.SendAppEventGetPermissionFriendList(Permission_User_Friends
                    ? AppEventManager.GetPermissionActionType.Response_Confirm
                    : AppEventManager.GetPermissionActionType.Response_Later);
            OnInitComplete();
        });
    }

    // ---- names, cached per user id ----

    public void CallAPI_GetPlayerName(Action? callback) => CachedName("_FirstName", "/me?fields=first_name", "first_name", v => FBName = v, callback);

    public void CallAPI_GetUserFullName(string fbID, Action? callback) => CachedName("_FullName", "/me?fields=name", "name", v => FBFullName = v, callback);

    /// <summary>
    /// Serves a name from the stored settings when there is one and asks the service otherwise. The
    /// key is the user id plus the suffix, so user "123" has "123_FirstName" and "123_FullName". A
    /// stored name is not refreshed from the service.
    /// </summary>
    private void CachedName(string suffix, string path, string member, Action<string> set, Action? callback)
    {
        string me = Sdk.CurrentToken?.UserId ?? "";
        // The stored text is set even when empty, so the name of a previous user does not stay
        // visible while the request runs.
        string stored = Prefs.GetString(me + suffix, "");
        set(stored);
        if (stored.Length > 0)
        {
            callback?.Invoke();
            return;
        }
        Sdk.Graph(path, false, result =>
        {
            // On an error, an empty reply or a reply without both strings the callback is not run,
            // so callers must not wait for it.
            if (result.Error != null || result.RawResult.Length == 0) return;
            var o = Parse(result.RawResult);
            if (o?["id"] is not JsonValue idValue || !idValue.TryGetValue<string>(out var id) || o[member] is not JsonValue nameValue
                || !nameValue.TryGetValue<string>(out var name))
            {
                Log.Warning($"name reply without id or {member}; ignored", Channel);
                return;
            }
            // Stored under the id in the reply, which is the user the name belongs to. If another
            // user has logged in meanwhile, the name is still kept but not shown, while the
            // callback runs in either case.
            Prefs.SetString(id + suffix, name);
            if (id == (Sdk.CurrentToken?.UserId ?? "")) set(name);
            callback?.Invoke();
        });
    }

    // ---- friends and requests ----

    private static bool IsCleanReply(SocialResult r) =>
        r.Error == null && !r.Cancelled && Parse(r.RawResult) is { } o && !o.ContainsKey("error_code") && !o.ContainsKey("cancelled") && !o.ContainsKey("error");

    /// <summary>
    /// Gives null for an error, a cancelled request, a reply carrying an error member, or JSON that
    /// does not fit the type; callers then skip their callback.
    /// </summary>
    private static FB_Friends? ReadFriends(SocialResult r)
    {
        if (!IsCleanReply(r)) return null;
        try
        {
            return JsonSerializer.Deserialize<FB_Friends>(r.RawResult, ReadOptions);
        }
        catch (JsonException)
        {
            Log.Warning("friend list unreadable; ignored", Channel);
            return null;
        }
    }

    public void CallAPI_friends(Action<FB_Friends> callback)
    {
        CallAPI_friends_CallBack = callback;
        Sdk.Graph("/me/friends?fields=id,name,first_name,picture&offset=0&width=50&height=50&limit=1000", false, r =>
        {
            // An unusable reply is dropped silently, so the caller hears nothing on failure.
            if (ReadFriends(r) is { } friends) CallAPI_friends_CallBack?.Invoke(friends);
        });
    }

    public void CallAPI_invitable_friends(Action<FB_Friends> callback)
    {
        CallAPI_invitable_friends_CallBack = callback;
        Sdk.Graph("/me/invitable_friends?fields=id,name,first_name,picture&width=50&height=50&offset=0&limit=1000", false, r =>
        {
            // The overlay is hidden before the reply is judged, so a failed request does not leave
            // it on screen.
            HideLoading();
            if (ReadFriends(r) is { } friends) CallAPI_invitable_friends_CallBack?.Invoke(friends);
        });
    }

    public void CallAPI_friends_ForGameInfo() =>
        Sdk.Graph("/me/friends?fields=id,name,first_name,picture&offset=0&limit=1000", false, r => ReadFriends(r));

    public void CallAPI_AppRequest(string[] friends, string title, string msg, string sendType, Action callback)
    {
        CallAPI_AppRequest_CallBack = callback;
        Sdk.AppRequest(msg, friends, title, r =>
        {
            // The callback runs only for a clean reply, and before the overlay goes.
            if (IsCleanReply(r)) CallAPI_AppRequest_CallBack?.Invoke();
            HideLoading();
        });
    }

    // ---- profile pictures: one at a time, cached as files ----

    /// <summary>A picture's file: the friend's id (digits only, so it stays a plain name in the data folder) and ".jpg".</summary>
    public static string? PictureFile(string fbID) =>
        fbID.Length is > 0 and <= 32 && fbID.All(char.IsAsciiDigit) ? Path.Combine(AppPaths.Data, fbID + ".jpg") : null;

    /// <summary>
    /// Registers the target and starts a routine that waits its turn. An empty id is ignored
    /// silently, while an id that is not 1 to 32 digits is logged and refused, because it becomes
    /// the file name.
    /// </summary>
    public void ReserveDownloadProfileImage(string fbID, string url, IProfilePictureTarget target)
    {
        if (string.IsNullOrEmpty(fbID)) return;
        var path = PictureFile(fbID);
        if (path == null)
        {
            Log.Error("profile picture refused: the id is not a number", Channel);
            return;
        }
        dicLoadProfileImages.Remove(target);
        dicLoadProfileImages.Add(target);
        StartRoutine(LoadProfileImage(path, url, target));
    }

    /// <summary>
    /// A waiting routine ends at its turn when it no longer finds its target. A download already
    /// running goes on and its file is still kept, but the picture is not shown.
    /// </summary>
    public void CancelReserveDownloadProfileImage(IProfilePictureTarget target) => dicLoadProfileImages.Remove(target);

    public bool CanIDownloadImage() => !isLoadingProfileImage;

    private IEnumerator LoadProfileImage(string path, string url, IProfilePictureTarget target)
    {
        yield return Utils.WaitFor(CanIDownloadImage, 0.1f);
        if (!dicLoadProfileImages.Contains(target)) yield break;
        isLoadingProfileImage = true;
        // The finally block must release the lock on each way out; if it stayed set, the routines
        // waiting on CanIDownloadImage would not get their turn.
        try
        {
            if (File.Exists(path))
            {
                byte[]? bytes = null;
                try { bytes = File.ReadAllBytes(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cached picture unreadable ({e.GetType().Name})", Channel); }
                if (bytes is { Length: > 0 } && target.IsAlive && dicLoadProfileImages.Contains(target)) target.Show(bytes);
            }
            else
            {
                byte[]? got = null;
                bool done = false;
                // The loop below ends only once this callback has run, so the service must answer
                // a failure too, with null.
                Sdk.DownloadPicture(url, b => { got = b; done = true; });
                while (!done) yield return null;
                if (got != null)
                {
                    // Frames may have passed during the download, so the target is checked again:
                    // it may be gone or have cancelled. The file is written in either case, which
                    // serves the next request for this id.
                    if (target.IsAlive && dicLoadProfileImages.Contains(target)) target.Show(got);
                    try { AtomicFile.WriteAllBytes(path, got); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"picture not cached ({e.GetType().Name})", Channel); }
                }
            }
        }
        finally
        {
            dicLoadProfileImages.Remove(target);
            isLoadingProfileImage = false;
        }
    }

    /// <summary>The picture address of a user; it carries the access token, so it is never logged.</summary>
    public string GetPictureURL(string id, int? width = null, int? height = null, string? type = null, bool secure = true)
    {
        // The bare "g" lets each later field start with '&'. Id 42 with width 50 and no other
        // options gives "42/picture?g&width=50&access_token=" and the escaped token, after the
        // base address.
        var url = new System.Text.StringBuilder(Sdk.PictureBaseUrl).Append(id).Append("/picture?g");
        if (width is { } w) url.Append("&width=").Append(w.ToString(CultureInfo.InvariantCulture));
        if (height is { } h) url.Append("&height=").Append(h.ToString(CultureInfo.InvariantCulture));
        if (!string.IsNullOrEmpty(type)) url.Append("&type=").Append(Uri.EscapeDataString(type));
        url.Append("&access_token=").Append(Uri.EscapeDataString(fbAccessToken ?? ""));
        return url.ToString();
    }

    // ---- canvas payments ----

    public void CallbackProductList(SocialResult reply)
    {
        // An error or a reply without a "data" array leaves the old catalogue in place and does
        // not raise CanvasCatalogueReady.
        if (reply.Error != null || Parse(reply.RawResult)?["data"] is not JsonArray data) return;
        _listProductInfo.Clear();
        foreach (var entry in data)
        {
            if (entry is not JsonObject o) continue;
            // Members that are missing or of the wrong type become an empty string, or 0 for the
            // cents, so one odd entry does not stop the rest.
            _listProductInfo.Add(new ProductInfo
            {
                product_id = Str(o, "product_id"), price = Str(o, "price"), price_currency_code = Str(o, "price_currency_code"),
                price_amount_cents = o["price_amount_cents"] is JsonValue c && c.TryGetValue<int>(out var cents) ? cents : 0,
            });
        }
        // Raised for an empty array too, so ready does not mean that there are products.
        CanvasCatalogueReady?.Invoke();
    }

    public ProductInfo? GetProductInfo(string id) => _listProductInfo.FirstOrDefault(p => p.product_id == id);

    /// <summary>
    /// The fallback price is for an id that is not in the catalogue; a listed product whose price
    /// was missing gives an empty string.
    /// </summary>
    public string GetProductMoneyString(string id) => GetProductInfo(id)?.price ?? "$0.01";

    /// <summary>
    /// Keeps the callbacks in single fields and opens the payment. A reply with both signed_request
    /// and product_id goes to the verifier, and only a positive check leads to success; the other
    /// paths end in Fail. Since the fields are shared, a purchase started before the previous one
    /// is answered replaces its callbacks.
    /// </summary>
    public void PurchaseItem(string id, Action success, Action<PurchaseFailureReason> fail)
    {
        purchaseTargetProductID = id;
        onPurchaseSuccess = success;
        onPurchaseFail = fail;
        Sdk.CanvasPay(id, "purchaseiap", 1, reply =>
        {
            if (reply.Error != null)
            {
                Fail(PurchaseFailureReason.PaymentDeclined);
                return;
            }
            var o = Parse(reply.RawResult);
            // An unreadable reply gives two empty strings and so ends in the failure at the
            // bottom, where a cancellation is told apart from a decline.
            string signed = o == null ? "" : Str(o, "signed_request");
            string product = o == null ? "" : Str(o, "product_id");
            if (signed.Length > 0 && product.Length > 0)
            {
                // A reply naming a product is no proof of payment: only the store's check may credit it.
                if (PurchaseVerifier == null)
                {
                    Log.Error("canvas purchase not credited: no purchase verifier", Channel);
                    Fail(PurchaseFailureReason.PaymentDeclined);
                    return;
                }
                PurchaseVerifier.Verify(product, signed, verified =>
                {
                    if (!verified)
                    {
                        Log.Error("canvas purchase not credited: the store did not verify it", Channel);
                        Fail(PurchaseFailureReason.PaymentDeclined);
                        return;
                    }
                    // The purchase is consumed once it is verified and before success is reported;
                    // the answer to the consume request is not awaited.
                    Consume(o!);
                    // Cleared before the callback, so that a purchase started from inside the
                    // callback keeps its own id.
                    purchaseTargetProductID = "";
                    onPurchaseSuccess?.Invoke();
                });
                return;
            }
            Fail(reply.Cancelled ? PurchaseFailureReason.UserCancelled : PurchaseFailureReason.PaymentDeclined);
        });
    }

    private void Fail(PurchaseFailureReason reason)
    {
        // The target is reset first for the same reason as on success: the callback may start
        // another purchase at once.
        purchaseTargetProductID = "";
        onPurchaseFail?.Invoke(reason);
    }

    public void Consume(JsonObject reply)
    {
        var token = Str(reply, "purchase_token");
        // Without a purchase_token string there is nothing to name in the request, so none is
        // sent.
        if (token.Length == 0) return;
        Sdk.Graph($"/{Uri.EscapeDataString(token)}/consume?access_token={Uri.EscapeDataString(fbAccessToken ?? "")}", true, _ => { });
    }

    public void Restore() => Sdk.Graph("/app/purchases?access_token=" + Uri.EscapeDataString(fbAccessToken ?? ""), false, _ => { });

    // ---- push and helpers ----

    public IEnumerator waitSendAppEventPushRemoteNoti(string pushId, string title, string message, Dictionary<string, string> dict)
    {
        yield return Wait.Seconds(1f);
        AppEventManager.Instance.SendAppEventPushRemoteNoti(pushId, title, message, dict);
    }

    /// <summary>
    /// Gives an empty string when the member is missing, null or not a string: {"price":5} read for
    /// "price" gives "", not "5".
    /// </summary>
    private static string Str(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>
    /// Gives null for empty text, for invalid JSON and for valid JSON that is no object, such as an
    /// array, so callers need a single null check.
    /// </summary>
    private static JsonObject? Parse(string raw)
    {
        if (string.IsNullOrEmpty(raw)) return null;
        try { return JsonNode.Parse(raw) as JsonObject; }
        catch (JsonException) { return null; }
    }

    // The wait overlay the settings put up for a login goes when the login has its answer.
    private static void HideLoading()
    {
        // Does nothing while there is no UI manager, so a late answer from the service can call
        // this at any time.
        if (UIManager.HasInstance) UIManager.Instance.HideLoading();
    }

    private static void ShowLoginFailed()
    {
        Log.Warning("the social login failed", Channel);
        // The player's login here is the game's own guest profile, so the text names no outside network.
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonInfo, "Error", "Login failed");
    }
}
