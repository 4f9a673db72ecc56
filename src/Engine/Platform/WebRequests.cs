using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>How a web request ended.</summary>
public enum WebOutcome
{
    /// <summary>Still under way.</summary>
    Pending,
    /// <summary>A 2xx answer, its body read in full.</summary>
    Ok,
    /// <summary>The server answered with a status outside 2xx.</summary>
    HttpError,
    /// <summary>No answer: refused, reset or dropped connection.</summary>
    ConnectionFailed,
    /// <summary>No complete answer within the time limit.</summary>
    TimedOut,
    /// <summary>The answer was larger than the request allows; nothing of it is kept.</summary>
    TooLarge,
    /// <summary>Not sent: the address is not https (or http to this machine).</summary>
    Refused,
}

/// <summary>One request in flight; its result is filled in on the main thread, just before its callback runs.</summary>
public sealed class WebRequest
{
    /// <summary>The address asked.</summary>
    public string Url { get; }

    /// <summary>How it ended; <see cref="WebOutcome.Pending"/> while under way.</summary>
    public WebOutcome Outcome { get; internal set; } = WebOutcome.Pending;

    /// <summary>The HTTP status, 0 without an answer.</summary>
    public int StatusCode { get; internal set; }

    /// <summary>The answer's body (empty unless the server answered within the size limit).</summary>
    public byte[] Body { get; internal set; } = [];

    /// <summary>What went wrong, empty on success.</summary>
    public string Error { get; internal set; } = "";

    /// <summary>True once the result is in (a routine can wait on it).</summary>
    public bool IsDone => Outcome != WebOutcome.Pending;

    /// <summary>True for a 2xx answer read in full.</summary>
    public bool Succeeded => Outcome == WebOutcome.Ok;

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    internal WebRequest(string url) => Url = url;
}

/// <summary>The one HTTP client of the game: form and JSON posts and downloads, https only (http only to this machine),
/// with a time limit and a size limit; results come back through the main-thread queue.</summary>
public static class WebRequests
{
    /// <summary>Time a request may take from sending to the last byte of the answer.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Largest answer kept when the caller names no limit.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    // Redirects are not followed: a redirect could lead to an address the checks below would refuse.
    // No proxy: a loopback address must stay on this machine.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseProxy = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>True for an https address, or an http address of this machine's loopback interface.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (!string.IsNullOrEmpty(parsed.UserInfo)) return false;
        var ok = parsed.Scheme == Uri.UriSchemeHttps
            || (parsed.Scheme == Uri.UriSchemeHttp && IPAddress.TryParse(parsed.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        if (ok) uri = parsed;
        return ok;
    }

    /// <summary>Posts the fields as a form (application/x-www-form-urlencoded).</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebRequest>? done = null) =>
        Send(HttpMethod.Post, url, () => new FormUrlEncodedContent(fields), DefaultMaxBytes, done);

    /// <summary>Posts a JSON text as UTF-8 with the content type "application/json".</summary>
    public static WebRequest PostJson(string url, string json, Action<WebRequest>? done = null) =>
        Send(HttpMethod.Post, url, () =>
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            return content;
        }, DefaultMaxBytes, done);

    /// <summary>Downloads the address's bytes, refusing an answer larger than <paramref name="maxBytes"/>.</summary>
    public static WebRequest Get(string url, long maxBytes, Action<WebRequest>? done = null) =>
        Send(HttpMethod.Get, url, null, maxBytes, done);

    private static WebRequest Send(HttpMethod method, string url, Func<HttpContent>? content, long maxBytes, Action<WebRequest>? done)
    {
        var request = new WebRequest(url);
        var queue = EngineHost.Current?.MainThread;
        var timeout = Timeout;
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning($"Refused to request '{url}': only https addresses (or http to this machine) are asked.");
            Finish(queue, request, done, WebOutcome.Refused, 0, [], "refused address");
            return request;
        }
        _ = Task.Run(async () =>
        {
            var (outcome, status, body, error) = await Run(method, uri!, content, maxBytes, timeout).ConfigureAwait(false);
            Finish(queue, request, done, outcome, status, body, error);
        });
        return request;
    }

    private static async Task<(WebOutcome, int, byte[], string)> Run(HttpMethod method, Uri uri, Func<HttpContent>? content,
        long maxBytes, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (content != null) message.Content = content();
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long length && length > maxBytes)
                return (WebOutcome.TooLarge, status, [], $"answer of {length} bytes is over the limit of {maxBytes}");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                    return (WebOutcome.TooLarge, status, [], $"answer is over the limit of {maxBytes} bytes");
                buffer.Write(chunk, 0, read);
            }
            var body = buffer.ToArray();
            return response.IsSuccessStatusCode
                ? (WebOutcome.Ok, status, body, "")
                : (WebOutcome.HttpError, status, body, $"HTTP {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return (WebOutcome.TimedOut, 0, [], $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Net.Sockets.SocketException)
        {
            return (WebOutcome.ConnectionFailed, 0, [], e.Message);
        }
    }

    private static void Finish(MainThreadQueue? queue, WebRequest request, Action<WebRequest>? done,
        WebOutcome outcome, int status, byte[] body, string error)
    {
        void Deliver()
        {
            request.StatusCode = status;
            request.Body = body;
            request.Error = error;
            request.Outcome = outcome;
            done?.Invoke(request);
        }
        if (queue != null) queue.Enqueue(Deliver);
        else Log.Warning($"The answer from '{request.Url}' was dropped: no game is running.");
    }
}
