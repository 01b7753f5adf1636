/*
 * Serves canned answers over a raw TCP listener so that web tests need no outside network. The
 * constructor binds a port and starts AcceptLoop, which hands each connection to its own Serve
 * task; that task reads one request head, records it, looks up the route and closes the connection
 * after answering. Tests fill the route table from their own threads while Serve tasks read it, so
 * the table and the request list are each used under their own lock. One cancellation source,
 * fired by Dispose or by the lifetime running out, ends the loop, pending reads and hung routes.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorrel.Testing;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for web tests: answers GETs from a table of paths, records the
/// requests it saw (with their headers), and stops when disposed or, at the latest, after
/// <see cref="Lifetime"/>. Paths not in the table get a 404.
/// </summary>
public sealed class LoopbackWebServer : IDisposable
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(Lifetime);
    /// <summary>
    /// Keys are compared with the request target exactly as sent, including case and any query:
    /// "/a?x=1" does not match "/a".
    /// </summary>
    private readonly Dictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly List<RecordedRequest> _requests = [];
    private readonly Task _loop;

    public LoopbackWebServer()
    {
        // The listener must start first, because the real port is known only once it is bound.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port" + <paramref name="path"/>.</summary>
    public string Address(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>The requests seen so far, oldest first.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        // Returns a copy, so a caller can go through it while new requests are being added.
        get { lock (_requests) return _requests.ToArray(); }
    }

    /// <summary>Answers <paramref name="path"/> with a status, a body and extra header lines ("Set-Cookie: a=b").</summary>
    public void Answer(string path, byte[] body, int status = 200, string contentType = "application/octet-stream", params string[] headers)
        => SetRoute(path, new Route(status, contentType, body, headers, Hang: false, DeclareLength: true));

    public void Answer(string path, string text, int status = 200, params string[] headers)
        => Answer(path, Encoding.UTF8.GetBytes(text), status, "text/plain; charset=utf-8", headers);

    /// <summary>Sends <paramref name="body"/> with no declared length (the connection closes at its end).</summary>
    public void AnswerUndeclared(string path, byte[] body)
        => SetRoute(path, new Route(200, "application/octet-stream", body, [], Hang: false, DeclareLength: false));

    /// <summary>Reads the request and never answers (until the server stops).</summary>
    public void Hang(string path) => SetRoute(path, new Route(0, "", [], [], Hang: true, DeclareLength: false));

    /// <summary>
    /// A later call for the same path replaces the earlier route, and requests look it up as they
    /// arrive, so a test can change an answer between two requests.
    /// </summary>
    private void SetRoute(string path, Route route)
    {
        lock (_routes) _routes[path] = route;
    }

    public void Dispose()
    {
        // Cancelling comes first, to release hung routes and the pending accept; the source is
        // disposed last, after the wait for the loop.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        var token = _stop.Token;
        // Also closes the listener when the lifetime runs out without a call to Dispose.
        using var stopping = token.Register(() => _listener.Stop());
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a hung route does not keep other connections from being accepted.
            _ = Task.Run(() => Serve(client, token));
        }
    }

    private async Task Serve(TcpClient client, CancellationToken token)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream, token);
            if (head is null) return;
            var lines = head.Split("\r\n");
            // "GET /a HTTP/1.1" gives the method "GET" and the path "/a"; a line without a second
            // part counts as "/".
            var parts = lines[0].Split(' ');
            var path = parts.Length > 1 ? parts[1] : "/";
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            // Recorded before the answer is sent, so a client that has its response will find the
            // request listed. Hung and unknown paths are recorded too.
            lock (_requests) _requests.Add(new RecordedRequest(parts[0], path, headers));
            Route? route;
            lock (_routes) _routes.TryGetValue(path, out route);
            if (route is null) route = new Route(404, "text/plain", Encoding.UTF8.GetBytes("not here"), [], false, true);
            if (route.Hang)
            {
                await Task.Delay(Timeout.Infinite, token);
                return;
            }
            var answer = new StringBuilder();
            answer.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {route.Status} {Reason(route.Status)}\r\n");
            answer.Append(CultureInfo.InvariantCulture, $"Content-Type: {route.ContentType}\r\n");
            // Without this header the client can tell the end of the body only by the connection
            // closing.
            if (route.DeclareLength) answer.Append(CultureInfo.InvariantCulture, $"Content-Length: {route.Body.Length}\r\n");
            foreach (var h in route.Headers) answer.Append(h).Append("\r\n");
            answer.Append("Connection: close\r\n\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer.ToString()), token);
            await stream.WriteAsync(route.Body, token);
            await stream.FlushAsync(token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
    }

    /// <summary>
    /// Reads up to the blank line that ends the headers and returns the text without those last
    /// four bytes. Going byte by byte takes nothing beyond the head from the stream. The result is
    /// null when the client closes early or 16384 bytes pass without a blank line.
    /// </summary>
    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16384)
        {
            int n = await stream.ReadAsync(one, token);
            if (n == 0) return null;
            bytes.Add(one[0]);
            int c = bytes.Count;
            if (c >= 4 && bytes[c - 4] == '\r' && bytes[c - 3] == '\n' && bytes[c - 2] == '\r' && bytes[c - 1] == '\n')
                return Encoding.ASCII.GetString(bytes.ToArray(), 0, c - 4);
        }
        return null;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    private sealed record Route(int Status, string ContentType, byte[] Body, string[] Headers, bool Hang, bool DeclareLength);
}
