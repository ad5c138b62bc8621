/*
 * Sends malformed or unauthorised POST requests straight to the local server and checks that each
 * gets the expected refusal status and leaves the event and crash counts as they were. The
 * Refusals table feeds one theory, which reads the counts, sends through Post, then reads them
 * again. The fixture gives the tests one running server, so its store is shared between cases.
 */
using System.Net;
using System.Text;
using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Services;

/// <summary>What the local server refuses on its service paths, asked directly.</summary>
public sealed class ServiceServerTests : IClassFixture<LocalServer>
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly LocalServer _local;

    public ServiceServerTests(LocalServer local) => _local = local;

    private async Task<HttpStatusCode> Post(string path, string body, string? bearer = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _local.Server.BaseUrl + path)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // With a null bearer no header is sent, so the table can tell a missing token from a wrong
        // one.
        if (bearer != null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", bearer);
        using var response = await Http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// Each row is path, body, bearer and expected status. The third row is well formed but swells
    /// event_params to 20,000 characters, so there it is the size that must bring BadRequest.
    /// </summary>
    public static TheoryData<string, string, string?, HttpStatusCode> Refusals() => new()
    {
        { "index.php", "not json", null, HttpStatusCode.BadRequest },
        { "index.php", """{"device_id":"d"}""", null, HttpStatusCode.BadRequest },
        { "index.php", """{"event_name":"x","device_id":"d","event_params":"%"}""".Replace("%", new string('a', 20_000)), null, HttpStatusCode.BadRequest },
        { "1/classes/CrashReport", """{"AppName":"x"}""", null, HttpStatusCode.BadRequest },
        { "social/login", """{"name":"no device"}""", null, HttpStatusCode.BadRequest },
        { "social/me/friends", "{}", null, HttpStatusCode.Unauthorized },
        { "social/me/friends", "{}", "not-a-token", HttpStatusCode.Unauthorized },
        { "social/me/apprequests", """{"to":["1"]}""", "not-a-token", HttpStatusCode.Unauthorized },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task Bad_or_unauthorised_service_requests_are_refused_and_store_nothing(string path, string body, string? bearer, HttpStatusCode status)
    {
        var store = _local.Server.Services.Store;
        // The counts are compared with their earlier values, not with zero, because the shared
        // store may already hold rows.
        int events = store.Events().Count, crashes = store.Crashes().Count;
        Assert.Equal(status, await Post(path, body, bearer));
        Assert.Equal((events, crashes), (store.Events().Count, store.Crashes().Count));
    }
}
