using System.Text;
using Engine;
using Game.Common;
using Game.Services;

namespace Game.Tests.Services;

public class HttpLayerTests : ServicesTest
{
    private readonly LoopbackServer _server = new();

    private WebRequest Await(WebRequest? request)
    {
        Assert.NotNull(request);
        StepUntil(() => request!.IsDone, 20f, "the answer");
        return request!;
    }

    [Fact]
    public void A_form_post_sends_its_fields_url_encoded_and_the_answer_arrives_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        var request = HttpLayer.PostForm("Feedback", _server.BaseUrl + "/form/formResponse",
            [new("entry.1", "a b&c=d")], _ => answeredOn = Environment.CurrentManagedThreadId);
        Await(request);

        Assert.Equal(mainThread, answeredOn);
        Assert.True(request!.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("ok", request.Text);
        var seen = _server.Requests.Single();
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/form/formResponse", seen.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        Assert.Equal("entry.1=a+b%26c%3Dd", seen.Text);
    }

    [Fact]
    public void A_json_post_carries_its_content_type_and_utf8_body()
    {
        var request = Await(HttpLayer.PostJson("Revenue", _server.BaseUrl + "/ad", "{\"name\":\"é\"}"));
        Assert.True(request.Succeeded);
        var seen = _server.Requests.Single();
        Assert.Equal("POST", seen.Method);
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Equal("{\"name\":\"é\"}", seen.Text);
    }

    [Theory]
    [InlineData(ServerMode.Error500, WebOutcome.HttpError, 500)]
    [InlineData(ServerMode.NotFound, WebOutcome.HttpError, 404)]
    [InlineData(ServerMode.Drop, WebOutcome.ConnectionFailed, 0)]
    public void Failed_answers_are_reported_as_failures(ServerMode mode, WebOutcome outcome, int status)
    {
        _server.Mode = mode;
        var request = Await(HttpLayer.Get("Video", _server.BaseUrl + "/v.mp4", 1000));
        Assert.Equal(outcome, request.Outcome);
        Assert.Equal(status, request.StatusCode);
        Assert.False(request.Succeeded);
        Assert.NotEmpty(request.Error);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        _server.Mode = ServerMode.Hang;
        var previous = WebRequests.Timeout;
        WebRequests.Timeout = TimeSpan.FromMilliseconds(300);
        try
        {
            var request = Await(HttpLayer.Get("Video", _server.BaseUrl + "/slow", 1000));
            Assert.Equal(WebOutcome.TimedOut, request.Outcome);
        }
        finally { WebRequests.Timeout = previous; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_download_over_its_size_limit_keeps_nothing(bool announcedLength)
    {
        _server.OkBody = new byte[5000];
        _server.SendLength = announcedLength;
        var request = Await(HttpLayer.Get("Video", _server.BaseUrl + "/big.mp4", 4096));
        Assert.Equal(WebOutcome.TooLarge, request.Outcome);
        Assert.Empty(request.Body);

        _server.OkBody = new byte[4096];
        Assert.Equal(4096, Await(HttpLayer.Get("Video", _server.BaseUrl + "/fits.mp4", 4096)).Body.Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void An_empty_address_sends_nothing_and_says_so_once_in_test_mode(string? url)
    {
        LogManager.isTestMode = true;
        var lines = new List<string>();
        void Record(LogLevel _, string text) => lines.Add(text);
        Log.Written += Record;
        try
        {
            Assert.Null(HttpLayer.PostJson("Revenue endpoint", url, "{}"));
            Assert.Null(HttpLayer.PostForm("Feedback form", url, []));
            Assert.Null(HttpLayer.Get("Video", url, 10));
        }
        finally { Log.Written -= Record; }
        Assert.Equal(3, lines.Count(l => l.Contains("no address is set")));
        Assert.Single(lines, l => l.StartsWith("Revenue endpoint"));
        Host.StepFrames(2);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("http://example.com/ad")]
    [InlineData("ftp://127.0.0.1/ad")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("http://localhost.example.com/")]
    [InlineData("not an address")]
    public void Addresses_other_than_https_or_loopback_http_are_refused_without_a_request(string url)
    {
        var request = Await(WebRequests.Get(url, 10));
        Assert.Equal(WebOutcome.Refused, request.Outcome);
    }

    [Theory]
    [InlineData("https://example.com/ad", true)]
    [InlineData("http://127.0.0.1:8080/ad", true)]
    [InlineData("http://[::1]:8080/ad", true)]
    [InlineData("http://10.0.0.1/ad", false)]
    public void Only_https_and_this_machine_pass(string url, bool allowed) =>
        Assert.Equal(allowed, WebRequests.IsAllowed(url, out _));

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }
}
