/*
 * Keeps one login session (token, granted permissions, display name) and answers profile, friends
 * and app request calls from it. LogIn fills that state, either on the device or from the server's
 * reply; Graph and AppRequest read it and report a failure until a login has succeeded. BaseUrl,
 * read from the settings at each use, picks between the two modes, and an empty one means no
 * server. Results come back through the done callback, which on the device-only paths runs before
 * the method returns.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Services;

/// <summary>
/// The desktop's social login: a guest profile of this device. With "SocialServerURL" set (the local server's
/// "social/" address) the profile, its friends (the other players on that server) and app requests live there;
/// without it the profile is kept on the device and has no friends. Tokens travel in a header, never in a log.
/// </summary>
public sealed class GuestSocialLogin : ISocialLogin
{
    public const string UrlSetting = "SocialServerURL";
    public const string LocalIdKey = "GuestSocialId";
    public const string DefaultName = "Guest";

    private readonly IHttpTransport _transport;
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private string _name = DefaultName;

    public GuestSocialLogin(IHttpTransport? transport = null) => _transport = transport ?? HttpTransport.Default;

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => CurrentToken != null;
    public SocialAccessToken? CurrentToken { get; private set; }
    public int ActivationCount { get; private set; }

    /// <summary>
    /// Ends in a slash unless empty, so a route can be appended directly: "x/social" becomes
    /// "x/social/" and the login goes to "x/social/login". An empty setting stays empty, which
    /// callers test as "no server".
    /// </summary>
    private static string BaseUrl
    {
        get
        {
            var u = GameSettings.Get(UrlSetting);
            return u.Length == 0 || u.EndsWith('/') ? u : u + "/";
        }
    }

    public string PictureBaseUrl => BaseUrl;

    public void Init(Action onInitComplete, Action<bool>? onHideUnity)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => ActivationCount++;

    public void LogInWithReadPermissions(IReadOnlyList<string>? permissions, Action<SocialResult> done) =>
        LogIn(permissions ?? ["public_profile"], done);

    public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done) => LogIn(permissions, done);

    private void LogIn(IReadOnlyList<string> permissions, Action<SocialResult> done)
    {
        // Needs CurrentToken to be set already. Permissions add up over the session: after a login
        // for "public_profile", one for "email" reports both, sorted ordinally.
        void Granted()
        {
            _granted.Add("public_profile");
            foreach (var p in permissions) _granted.Add(p);
            var raw = new JsonObject { ["user_id"] = CurrentToken!.UserId, ["granted_permissions"] = new JsonArray(_granted.Order(StringComparer.Ordinal).Select(p => (JsonNode)p!).ToArray()) };
            done(new SocialResult(null, raw.ToJsonString()));
        }

        // A repeated login sends nothing; it only widens the granted set, and the token, id and
        // name stay as they are until LogOut.
        if (IsLoggedIn)
        {
            Granted();
            return;
        }
        var nick = PlayerDataManager.Instance.NickName;
        // A blank nickname becomes the default name. In server mode this is also the name sent,
        // and the reply may replace it.
        _name = string.IsNullOrWhiteSpace(nick) ? DefaultName : nick.Trim();
        if (BaseUrl.Length == 0)
        {
            // The token is new at each login (16 random bytes, 32 hex digits), while the id comes
            // from LocalId and stays the same.
            CurrentToken = new SocialAccessToken(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)), LocalId());
            Granted();
            return;
        }
        var body = new JsonObject { ["device_id"] = PlayerDataManager.GetDeviceID(), ["name"] = _name }.ToJsonString();
        ServicePost.Post(_transport, BaseUrl + "login", body, null, (ok, text) =>
        {
            if (!ok)
            {
                done(SocialResult.Fail("login refused"));
                return;
            }
            try
            {
                // Valid JSON that is not an object gives null here and so fails the check below.
                // An id sent as a bare number rather than a string makes the cast throw
                // InvalidOperationException, which the catch reports as unreadable.
                var o = JsonNode.Parse(text) as JsonObject;
                var id = (string?)o?["id"];
                var token = (string?)o?["access_token"];
                // The empty test has to stand beside the digit test, because All is true for an
                // empty string. An id like "12a" is refused.
                if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token) || !id.All(char.IsAsciiDigit))
                {
                    done(SocialResult.Fail("login reply unreadable"));
                    return;
                }
                _name = (string?)o!["name"] ?? _name;
                CurrentToken = new SocialAccessToken(token, id);
                Granted();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                done(SocialResult.Fail("login reply unreadable"));
            }
        });
    }

    // A guest id of digits, made once per install.
    private static string LocalId()
    {
        var id = Prefs.GetString(LocalIdKey, "");
        if (id.Length > 0 && id.All(char.IsAsciiDigit)) return id;
        // Gives 15 digits: a draw of 7 makes 100000000000070, and the largest draw still keeps the
        // length. A stored id with any other character is replaced here in the same way.
        id = (100000000000000L + RandomNumberGenerator.GetInt32(int.MaxValue) * 10L).ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(LocalIdKey, id);
        return id;
    }

    /// <summary>
    /// The stored guest id is left in place, so the next login without a server gets the same user
    /// id.
    /// </summary>
    public void LogOut()
    {
        CurrentToken = null;
        _granted.Clear();
    }

    /// <summary>
    /// Callers must check IsLoggedIn first, since a null token would throw here.
    /// </summary>
    private IReadOnlyList<KeyValuePair<string, string>> Bearer() => [new("Authorization", "Bearer " + CurrentToken!.TokenString)];

    public void Graph(string path, bool post, Action<SocialResult> done)
    {
        if (!IsLoggedIn)
        {
            done(SocialResult.Fail("not logged in"));
            return;
        }
        // "/me/friends?limit=5" splits into the route "me/friends" and the query "?limit=5". The
        // query keeps its question mark so that it can be put back behind the route for the
        // server.
        int q = path.IndexOf('?');
        string route = (q < 0 ? path : path[..q]).Trim('/');
        string query = q < 0 ? "" : path[q..];
        switch (route)
        {
            case "me/permissions":
                var data = new JsonArray(_granted.Order(StringComparer.Ordinal)
                    .Select(p => (JsonNode)new JsonObject { ["permission"] = p, ["status"] = "granted" }).ToArray());
                done(new SocialResult(null, new JsonObject { ["data"] = data }.ToJsonString()));
                return;
            case "me":
                var me = new JsonObject();
                // One name field is returned, not both: a query that mentions first_name gets the
                // first word, "Ann" for "Ann Lee", and any other query gets the full name.
                if (query.Contains("first_name", StringComparison.Ordinal)) me["first_name"] = _name.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? _name;
                else me["name"] = _name;
                me["id"] = CurrentToken!.UserId;
                done(new SocialResult(null, me.ToJsonString()));
                return;
            case "me/friends":
            case "me/invitable_friends":
                // Having no server counts as success with an empty list, so callers need no
                // special case for it.
                if (BaseUrl.Length == 0)
                {
                    done(new SocialResult(null, """{"data":[]}"""));
                    return;
                }
                // The reply text is passed on unparsed; its shape is up to the server.
                ServicePost.Post(_transport, BaseUrl + route + query, "{}", Bearer(), (ok, text) =>
                    done(ok ? new SocialResult(null, text) : SocialResult.Fail("friends request refused")));
                return;
            default:
                done(SocialResult.Fail("not available for a guest profile"));
                return;
        }
    }

    public void AppRequest(string message, IReadOnlyList<string> to, string title, Action<SocialResult> done)
    {
        // A device-only login is not enough here, because a request needs a server to carry it to
        // other players.
        if (!IsLoggedIn || BaseUrl.Length == 0)
        {
            done(SocialResult.Fail("app requests need the server"));
            return;
        }
        var body = new JsonObject
        {
            ["to"] = new JsonArray(to.Select(t => (JsonNode)t!).ToArray()), ["title"] = title ?? "", ["message"] = message ?? "",
        }.ToJsonString();
        ServicePost.Post(_transport, BaseUrl + "me/apprequests", body, Bearer(), (ok, text) =>
            done(ok ? new SocialResult(null, text) : SocialResult.Fail("app request refused")));
    }

    // A guest profile has no payment method.
    public void CanvasPay(string productId, string action, int quantity, Action<SocialResult> done) =>
        done(SocialResult.Fail("payments are not available for a guest profile"));

    public void DownloadPicture(string url, Action<byte[]?> done)
    {
        // A non-null Refusal ends the download before anything is sent.
        if (ServicePost.Refusal(url) != null)
        {
            done(null);
            return;
        }
        // The picture is fetched with a POST and an empty JSON object. No answer, a status outside
        // 200 to 299 and an empty body all give null, so the caller has one failure to handle.
        _transport.Post(new HttpPost { Url = url, JsonBody = "{}" }, CancellationToken.None,
            reply => done(reply.Answered && reply.Status is >= 200 and < 300 && reply.Body.Length > 0 ? reply.Body : null));
    }
}
