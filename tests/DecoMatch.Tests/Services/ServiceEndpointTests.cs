/*
 * Checks what the event client CAppEvent and the crash reporter LogReporterToParse send, and what
 * the local server keeps of it. Tests that need the exact bodies or an exact count give the client
 * a RecordingTransport, which answers at once; the others go through HTTP and must step the world
 * until the record arrives. Each test starts with World(), which points both senders at the
 * server, and finds its stored records by device id.
 */
using System.Text.Json.Nodes;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Server;
using DecoMatch.Services;
using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Services;

/// <summary>The first-party event client and the crash reporter against the real local server.</summary>
public sealed class ServiceEndpointTests : IClassFixture<LocalServer>
{
    /// <summary>
    /// One server serves all tests of the class, so settings changed on it last beyond the test
    /// that changed them.
    /// </summary>
    private readonly LocalServer _local;

    public ServiceEndpointTests(LocalServer local) => _local = local;

    private ServiceStore Store => _local.Server.Services.Store;

    /// <summary>
    /// Clears the server's token and crash keys, which other tests set, so that it accepts records
    /// without checking them. A test that wants the check sets its own values after this call.
    /// </summary>
    private NetWorld World()
    {
        var w = new NetWorld(_local);
        _local.Server.Services.AppEventToken = "";
        _local.Server.Services.CrashAppId = _local.Server.Services.CrashRestKey = "";
        GameSettings.Override(CAppEvent.UrlSetting, _local.Server.BaseUrl + "index.php");
        GameSettings.Override(LogReporterToParse.UrlSetting, _local.Server.BaseUrl);
        return w;
    }

    private static string Device => PlayerDataManager.GetDeviceID();

    /// <summary>
    /// Waits for the expected number of records, then steps five more times so that a surplus one
    /// can land too. The result is a copy and does not grow with later records.
    /// </summary>
    private List<EventRecord> EventsOf(NetWorld w, int atLeast)
    {
        w.StepUntil(() => Store.Events(Device).Count >= atLeast, $"{atLeast} event records");
        w.Host.Step(5);
        return Store.Events(Device).ToList();
    }

    [Fact]
    public void Each_record_is_posted_as_its_exact_json_and_stored()
    {
        using var w = World();
        var sent = new RecordingTransport();
        // Initialising sends a user_engagement record by itself, which is why three reports give
        // four bodies below.
        CAppEvent.Initialize("0123456789abcdef0123456789abcdef", "", sent);
        CAppEvent.ReportProgress(4);
        CAppEvent.ReportAdImpression(AdType.interstitial);
        CAppEvent.LogAction("opened_shop", "coins");
        string id = Device;
        // Compared as text, so the order of the properties counts as well. Parameters take three
        // forms: an empty string when there are none, an object for the typed reports, and a plain
        // string for LogAction.
        Assert.Equal(new[]
        {
            $$$"""{"token":"0123456789abcdef0123456789abcdef","device_id":"{{{id}}}","custom_user_id":"","event_name":"user_engagement","event_params":""}""",
            $$$"""{"token":"0123456789abcdef0123456789abcdef","device_id":"{{{id}}}","custom_user_id":"","event_name":"progress","event_params":{"step":4}}""",
            $$$"""{"token":"0123456789abcdef0123456789abcdef","device_id":"{{{id}}}","custom_user_id":"","event_name":"ad_impression","event_params":{"type":"interstitial"}}""",
            $$$"""{"token":"0123456789abcdef0123456789abcdef","device_id":"{{{id}}}","custom_user_id":"","event_name":"opened_shop","event_params":"coins"}""",
        }, sent.Posts.Select(p => p.JsonBody));
        Assert.All(sent.Posts, p => Assert.Equal(_local.Server.BaseUrl + "index.php", p.Url));

        // The same records through the real transport reach the server's store.
        CAppEvent.Initialize("0123456789abcdef0123456789abcdef", "", HttpTransport.Default);
        CAppEvent.ReportProgress(7);
        // Both are in flight at once, so they may land in either order.
        var stored = EventsOf(w, 2).ToDictionary(e => e.EventName, e => e.Params);
        // The four earlier records went to the recorder alone, so the store holds just the
        // engagement of the second Initialize and the progress.
        Assert.Equal(2, stored.Count);
        // Params is kept as raw JSON, so an empty string is stored as its two quote marks.
        Assert.Equal(("\"\"", """{"step":7}"""), (stored["user_engagement"], stored["progress"]));
    }

    [Fact]
    public void A_purchase_record_keeps_its_fields_but_never_the_receipt()
    {
        using var w = World();
        CAppEvent.Initialize("t", "");
        CAppEvent.ReportInAppPurchase("GPA.1234", "gr_gold_3", "EUR", "4.99", "SECRET-RECEIPT-DATA");
        // Two records are awaited because the engagement sent by Initialize comes along with the
        // purchase.
        var purchase = EventsOf(w, 2).Single(e => e.EventName == "inapp_purchase");
        // The receipt field stays in the record but is blank, although the caller passed one.
        Assert.Equal("""{"order_id":"GPA.1234","product_id":"gr_gold_3","currency_code":"EUR","currency_price":"4.99","receipt":""}""", purchase.Params);
    }

    [Fact]
    public void Before_initialising_and_while_offline_nothing_is_sent()
    {
        using var w = World();
        var sent = new RecordingTransport();
        CAppEvent.ReportProgress(3);                   // no client yet
        Assert.False(CAppEvent.CheckUsable());
        // Set before Initialize, so that its own engagement record is held back as well.
        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.Offline);
        CAppEvent.Initialize("t", "", sent);
        CAppEvent.ReportProgress(3);
        Assert.Empty(sent.Posts);
        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.NetVerified);
        CAppEvent.ReportProgress(5);
        // Single shows that the two reports of step 3 were dropped, not queued and sent once the
        // network came back.
        Assert.Equal(5, (int)sent.Bodies("progress").Single()["event_params"]!["step"]!);
    }

    [Fact]
    public void A_second_initialise_replaces_the_token_and_makes_no_second_client()
    {
        using var w = World();
        var sent = new RecordingTransport();
        CAppEvent.Initialize("first", "", sent);
        var client = CAppEvent.Current;
        CAppEvent.Initialize("second", "", sent);
        CAppEvent.ReportProgress(1);
        Assert.Same(client, CAppEvent.Current);
        Assert.Equal(1, Engine.Roots.Count(r => r.name == CAppEvent.ObjectName));
        // Each Initialize announces itself with the token it was given, while later reports use
        // the newest one.
        Assert.Equal(["first", "second"], sent.Bodies("user_engagement").Select(o => (string)o["token"]!));
        Assert.Equal("second", (string)sent.Bodies("progress").Single()["token"]!);
    }

    [Fact]
    public void The_server_keeps_only_records_with_its_token_when_it_has_one()
    {
        using var w = World();
        _local.Server.Services.AppEventToken = "right-token";
        // Both calls send an engagement record; they differ only in the token, so the server's
        // choice between them rests on that.
        CAppEvent.Initialize("wrong-token", "");
        CAppEvent.Initialize("right-token", "");
        var stored = EventsOf(w, 1);
        // The refused record may arrive after the accepted one, so it gets time before the store
        // is counted.
        w.Host.Step(20);
        Assert.Single(Store.Events(Device));
        Assert.DoesNotContain(stored, e => e.Params.Contains("token", StringComparison.Ordinal));
    }

    // ---- crash reports ----

    [Fact]
    public void An_exception_becomes_one_report_and_other_messages_none()
    {
        using var w = World();
        // Brings the reporter up before anything is logged. Log.Exception below never names it, so
        // the report also proves that it listens to the log.
        var reporter = LogReporterToParse.instance;
        reporter.CaptureLog("disk full", "at Save()", LogType.Error);
        reporter.CaptureLog("odd", "", LogType.Warning);
        Log.Exception(new InvalidOperationException("board lost its cell"), "swap");
        w.StepUntil(() => Store.Crashes(Device).Count >= 1, "a crash report");
        w.Host.Step(10);
        var crash = Store.Crashes(Device).Single();
        // The text starts with the log type, followed by the context passed to Log.Exception and
        // the exception itself.
        Assert.StartsWith("Exception swap: System.InvalidOperationException: board lost its cell", crash.ExceptionLog);
        // Empty because SetUserInfo was not called.
        Assert.Equal(("", ""), (crash.Uid, crash.UserName));
        Assert.Equal(GlobalSetting.ConfigData.AppVersion, crash.AppVersion);
        // The device field must not give away the name of the computer.
        Assert.DoesNotContain(Environment.MachineName, crash.Device, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_same_exception_is_sent_once_a_minute_and_a_run_sends_a_bounded_number()
    {
        using var w = World();
        // Time moves only through Advance, so the one-minute limit can be tested to the second
        // without waiting.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UnixEpoch.AddYears(56));
        var sent = new RecordingTransport();
        var reporter = LogReporterToParse.instance;
        (reporter.Transport, reporter.Clock) = (sent, clock);
        reporter.SetUserInfo("42", "Sunny");
        // Five equal reports collapse into one and the different message passes, which makes 2
        // although the stack is the same.
        for (int i = 0; i < 5; i++) reporter.CaptureLog("NullReferenceException", "at Tick()", LogType.Exception);
        reporter.CaptureLog("IndexOutOfRange", "at Tick()", LogType.Exception);
        Assert.Equal(2, sent.Posts.Count);
        clock.Advance(TimeSpan.FromSeconds(59));
        reporter.CaptureLog("NullReferenceException", "at Tick()", LogType.Exception);
        Assert.Equal(2, sent.Posts.Count);
        // Now 60 s after the first report, so the repeat goes out. The one held back at 59 s did
        // not restart the minute.
        clock.Advance(TimeSpan.FromSeconds(1));
        reporter.CaptureLog("NullReferenceException", "at Tick()", LogType.Exception);
        Assert.Equal(3, sent.Posts.Count);
        // Distinct texts pass the repeat check, so only the limit per run can stop them. The three
        // reports already sent count towards it.
        for (int i = 0; i < 50; i++) reporter.CaptureLog("distinct " + i, "", LogType.Exception);
        Assert.Equal(LogReporterToParse.MaxReportsPerRun, sent.Posts.Count);

        var first = (JsonObject)JsonNode.Parse(sent.Posts[0].JsonBody!)!;
        Assert.Equal(["AppName", "AppVersion", "TKID", "Device", "DeviceUniqueKey", "ExceptionLog", "OS", "UID", "UserName"], first.Select(kv => kv.Key));
        Assert.Equal(("Exception NullReferenceException\nat Tick()", "42", "Sunny"), ((string)first["ExceptionLog"]!, (string)first["UID"]!, (string)first["UserName"]!));
        Assert.Equal(_local.Server.BaseUrl.TrimEnd('/') + "/1/classes/CrashReport", sent.Posts[0].Url);
        // Anything outside ASCII has to be written as a JSON escape.
        Assert.All(sent.Posts, p => Assert.True(p.JsonBody!.All(c => c < 128)));
    }

    [Fact]
    public void Crash_reports_carry_the_configured_keys_and_the_server_refuses_others()
    {
        using var w = World();
        _local.Server.Services.CrashAppId = "app-id";
        _local.Server.Services.CrashRestKey = "rest-key";
        GameSettings.Override(LogReporterToParse.AppIdSetting, "app-id");
        GameSettings.Override(LogReporterToParse.RestKeySetting, "wrong");
        var reporter = LogReporterToParse.instance;
        // Sent with the wrong key, which must be taken at this moment: the setting is corrected on
        // the next line and the report is still refused.
        reporter.CaptureLog("refused", "", LogType.Exception);
        GameSettings.Override(LogReporterToParse.RestKeySetting, "rest-key");
        // The same reporter picks up the corrected key without being recreated. The text differs
        // from the first, so the one-minute repeat limit does not hold it back.
        reporter.CaptureLog("accepted", "", LogType.Exception);
        w.StepUntil(() => Store.Crashes(Device).Count >= 1, "a crash report");
        w.Host.Step(20);
        // The stack was empty, so the text ends with the line break that normally separates it
        // from the message.
        Assert.Equal("Exception accepted\n", Store.Crashes(Device).Single().ExceptionLog);
    }

    [Fact]
    public void The_debug_log_panel_sends_nothing()
    {
        using var w = World();
        // The address leads to the local server, so a request from the panel would be seen in
        // Received.
        GameSettings.Override(PZLogSendToJandi.WebhookSetting, _local.Server.BaseUrl + "connect-api/webhook/12345678/" + new string('a', 32));
        var panel = new GameObject("panel").AddComponent<PZLogSendToJandi>();
        panel.OnPressSendToJandi();
        w.Host.Step(10);
        Assert.DoesNotContain(_local.Server.Received, r => r.Path.Contains("webhook", StringComparison.Ordinal));
        // The address must not turn up in the log either, for instance in a message about a failed
        // send.
        Assert.DoesNotContain(Log.Recent, e => e.Message.Contains("webhook", StringComparison.Ordinal));
    }
}
