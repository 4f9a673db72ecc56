using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>How the loopback server answers the next requests.</summary>
public enum ServerMode { Ok, Error500, NotFound, Drop, Hang }

/// <summary>One request as the loopback server read it.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>A header by name (any case), or null.</summary>
    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
}

/// <summary>A small HTTP/1.1 server on a free 127.0.0.1 port that records what it is asked and answers as told.
/// It serves at most <see cref="MaxRequests"/> requests and stops by itself after <see cref="Lifetime"/>.</summary>
public sealed class LoopbackServer : IDisposable
{
    public const int MaxRequests = 64;
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(Lifetime);
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private int _served;

    /// <summary>How the next requests are answered.</summary>
    public volatile ServerMode Mode = ServerMode.Ok;

    /// <summary>The body of a 200 answer.</summary>
    public byte[] OkBody = Encoding.UTF8.GetBytes("ok");

    /// <summary>When false, a 200 answer leaves out Content-Length and ends by closing the connection.</summary>
    public bool SendLength = true;

    public LoopbackServer()
    {
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>"http://127.0.0.1:port".</summary>
    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Requests read so far, oldest first.</summary>
    public RecordedRequest[] Requests => _requests.ToArray();

    private async Task Serve()
    {
        try
        {
            while (!_stop.IsCancellationRequested && _served < MaxRequests)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _served++;
                _ = Task.Run(() => Answer(client));
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
        finally { _listener.Stop(); }
    }

    private async Task Answer(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await Read(stream);
            if (request == null) return;
            _requests.Enqueue(request);
            switch (Mode)
            {
                case ServerMode.Drop:
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                case ServerMode.Hang:
                    await Task.Delay(TimeSpan.FromSeconds(20), _stop.Token);
                    return;
                case ServerMode.Error500: await Write(stream, 500, "Internal Server Error", Encoding.UTF8.GetBytes("fail"), true); break;
                case ServerMode.NotFound: await Write(stream, 404, "Not Found", Encoding.UTF8.GetBytes("none"), true); break;
                default: await Write(stream, 200, "OK", OkBody, SendLength); break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    private static async Task<RecordedRequest?> Read(NetworkStream stream)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0 || head.Length > 64 * 1024) return null;
            head.WriteByte(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines[1..])
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("content-length", out var lengthText) && int.TryParse(lengthText, out var length) && length > 0)
        {
            body = new byte[Math.Min(length, 1 << 20)];
            await stream.ReadExactlyAsync(body);
        }
        return new RecordedRequest(first[0], first.Length > 1 ? first[1] : "", headers, body);
    }

    private static bool EndsWithBlankLine(MemoryStream s)
    {
        if (s.Length < 4) return false;
        var b = s.GetBuffer();
        var n = (int)s.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }

    private static async Task Write(NetworkStream stream, int status, string reason, byte[] body, bool withLength)
    {
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n"
            + (withLength ? $"Content-Length: {body.Length}\r\n" : "") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
