/*
 * Checks how ad revenue is posted as JSON, using a loopback server that records the requests. The
 * constructor puts a counting analytics service and a log listener in place; a test then builds an
 * endpoint, calls TrackTBRev and waits in Settle for the posts to arrive. Requests and log lines
 * can come from other threads, so tests poll for them and read _log under its lock. Consent, the
 * config and the source of the app-instance id can be changed per test.
 */
using Engine;
using Game.Common;
using Game.Services;

namespace Game.Tests.Services;

public class RevenueEndpointTests : ServicesTest
{
    /// <summary>The local analytics, counting how often the app-instance id is asked; a source can replace the answer.</summary>
    private sealed class CountingAnalytics(AnalyticsLog inner) : IAnalyticsService
    {
        public int IdRequests;
        public Func<Task<string?>>? IdSource;
        public void LogEvent(string name, AnalyticsParameter[] parameters) => inner.LogEvent(name, parameters);
        public void SetUserProperty(string name, string value) => inner.SetUserProperty(name, value);
        public void SetUserId(string id) => inner.SetUserId(id);
        public void SetCollectionEnabled(bool enabled) => inner.SetCollectionEnabled(enabled);
        public void SetCustomKey(string key, string value) => inner.SetCustomKey(key, value);
        /// <summary>
        /// Counts the request before an answer exists, so one that never completes is counted too.
        /// Without an IdSource the local analytics answers.
        /// </summary>
        public Task<string?> GetAppInstanceIdAsync() { IdRequests++; return IdSource?.Invoke() ?? inner.GetAppInstanceIdAsync(); }
    }

    private readonly LoopbackServer _server = new();
    private readonly CountingAnalytics _analytics;
    private readonly List<string> _log = new();
    /// <summary>
    /// Read through a delegate each time the endpoint asks, so a test may change it after the
    /// endpoint is built.
    /// </summary>
    private bool _consent = true;

    /// <summary>
    /// The local log shares the test's Settings, where the instance id is stored and can be read
    /// back. Test mode is needed for the endpoint's developer lines to reach Record.
    /// </summary>
    public RevenueEndpointTests()
    {
        _analytics = new CountingAnalytics(new AnalyticsLog(null) { Settings = Settings });
        TolAnalytics.Service = _analytics;
        LogManager.isTestMode = true;
        Log.Written += Record;
    }

    private void Record(LogLevel _, string text) { lock (_log) _log.Add(text); }

    /// <summary>
    /// With checkRev false the config is an empty object, which leaves check_rev at its default. An
    /// empty baseUrl is passed on as it is, because ?? replaces null alone.
    /// </summary>
    private TallybeamEndPoint Endpoint(bool checkRev = true, bool withConfig = true, string? baseUrl = null)
    {
        var handler = new SceneObject("GeneralConfigHandler").AddComponent(new GeneralConfigHandler { DefaultText = checkRev ? "{\"check_rev\":true}" : "{}" });
        handler.Parse();
        return new SceneObject("AdsReporting").AddComponent(new TallybeamEndPoint
        {
            Config = () => withConfig ? handler.generalConfig : null,
            url = TallybeamEndPoint.EndpointFor(baseUrl ?? _server.BaseUrl + "/"),
            ConsentAllowsIds = () => _consent,
        });
    }

    /// <summary>
    /// Waits for the expected number and then 0.3 seconds more, so that a surplus request shows up
    /// in the returned array.
    /// </summary>
    private RecordedRequest[] Settle(int expected)
    {
        StepUntil(() => _server.Requests.Length >= expected, 10f, expected + " requests");
        StepSeconds(0.3f);
        return _server.Requests;
    }

    [Fact]
    public void The_first_post_fetches_the_instance_id_and_the_next_reuses_it()
    {
        var endpoint = Endpoint();
        endpoint.TrackTBRev("inter", 0.0125);
        Settle(1);
        endpoint.TrackTBRev("banner", 0.5);
        var seen = Settle(2);
        // The server records a request before the client has handled the answer, so the two
        // responses need a wait of their own.
        StepUntil(() => { lock (_log) return _log.Count(l => l == "Response: ok") == 2; }, 5f, "both answers");

        var id = Settings.GetString(AnalyticsLog.AppInstanceIdKey);
        Assert.Equal(32, id.Length);
        Assert.Equal(1, _analytics.IdRequests);
        Assert.All(seen, r => { Assert.Equal("POST", r.Method); Assert.Equal("/ad", r.Path); Assert.Equal("application/json", r.Header("Content-Type")); });
        Assert.Equal(
            "{\"bundleId\":\"" + AppIdentity.PackageId + "\",\"platform\":\"ios\",\"advertisingId\":\"\",\"vendorId\":\"\","
            + "\"firebaseAppInstanceId\":\"" + id + "\",\"adFormat\":\"inter\",\"adRevenueUsd\":0.0125}",
            seen[0].Text);
        Assert.Contains("\"adFormat\":\"banner\"", seen[1].Text);
        Assert.Contains(id, seen[1].Text);
        lock (_log)
        {
            Assert.DoesNotContain(_log, l => l.Contains(id));
            Assert.Contains(_log, l => l.StartsWith("Sent TB Request: ") && l.Contains(id[..4] + "****"));
        }
    }

    /// <summary>
    /// In the first two rows the first call carries a valid 0.1, so the switch or the missing
    /// config alone must stop it. The last two rows have both in place and fail on the number. No
    /// id may be requested in any row.
    /// </summary>
    [Theory]
    [InlineData(false, true, double.NaN)]
    [InlineData(true, false, 0.1)]
    [InlineData(true, true, double.NaN)]
    [InlineData(true, true, double.PositiveInfinity)]
    public void Nothing_is_posted_when_off_without_a_record_or_for_a_revenue_that_is_no_number(bool checkRev, bool withConfig, double revenue)
    {
        var endpoint = Endpoint(checkRev, withConfig);
        endpoint.TrackTBRev("inter", checkRev && withConfig ? revenue : 0.1);
        endpoint.TrackTBRev("banner", revenue);
        StepSeconds(0.5f);
        Assert.Empty(_server.Requests);
        Assert.Equal(0, _analytics.IdRequests);
    }

    [Fact]
    public void An_empty_address_sends_nothing()
    {
        var endpoint = Endpoint(baseUrl: "");
        Assert.Equal("", endpoint.url);
        endpoint.TrackTBRev("inter", 0.1);
        StepSeconds(0.5f);
        Assert.Empty(_server.Requests);
        lock (_log) Assert.Contains(_log, l => l.Contains("no address is set"));
    }

    [Fact]
    public void Without_consent_no_identifier_is_asked_for_or_sent()
    {
        _consent = false;
        var endpoint = Endpoint();
        endpoint.TrackTBRev("rewarded", 0.2);
        var seen = Settle(1);
        Assert.Equal(0, _analytics.IdRequests);
        Assert.Contains("\"advertisingId\":\"\"", seen[0].Text);
        Assert.Contains("\"firebaseAppInstanceId\":\"\"", seen[0].Text);
    }

    /// <summary>
    /// At 9.5 seconds the post still waits; at 10.5 the limit of ten has passed and its routine
    /// must be gone, hence one fewer in Host.Routines. The timeout must not be remembered: the next
    /// post asks again, which makes two id requests.
    /// </summary>
    [Fact]
    public void An_instance_id_that_never_comes_ends_the_post_after_ten_seconds_and_the_next_asks_again()
    {
        var never = new TaskCompletionSource<string?>();
        _analytics.IdSource = () => never.Task;
        var endpoint = Endpoint();
        endpoint.TrackTBRev("inter", 0.1);
        StepSeconds(9.5f);
        var waiting = Host.Routines.Count;
        lock (_log) Assert.DoesNotContain(_log, l => l.Contains("no app-instance id"));
        StepSeconds(1f);
        Assert.Equal(waiting - 1, Host.Routines.Count);
        Assert.Empty(_server.Requests);
        lock (_log) Assert.Contains(_log, l => l.Contains("no app-instance id within 10 s"));

        _analytics.IdSource = null;
        endpoint.TrackTBRev("inter", 0.1);
        Settle(1);
        Assert.Equal(2, _analytics.IdRequests);
    }

    /// <summary>
    /// The extra time in Settle and the wait for the error line would let a retry show up as a
    /// second request.
    /// </summary>
    [Fact]
    public void A_failed_post_is_logged_as_an_error_and_dropped()
    {
        _server.Mode = ServerMode.Error500;
        var endpoint = Endpoint();
        endpoint.TrackTBRev("inter", 0.1);
        Settle(1);
        StepUntil(() => { lock (_log) return _log.Any(l => l.Contains("HTTP 500")); }, 5f, "the error line");
        Assert.Single(_server.Requests);
    }

    /// <summary>
    /// The listener goes first, because the shared Log.Written event would otherwise keep calling
    /// this finished test.
    /// </summary>
    public override void Dispose()
    {
        Log.Written -= Record;
        _server.Dispose();
        base.Dispose();
    }
}
