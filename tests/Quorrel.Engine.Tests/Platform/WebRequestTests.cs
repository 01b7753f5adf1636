/*
 * Exercises WebRequest against a web server on the loopback address, local files and unusable
 * addresses. Each test prepares an answer on _server, lets Run send the request and step the
 * engine until it ends, and then compares result, error, responseCode and the body. Failures are
 * expected to come back as a result with a message, not as an exception. xUnit builds a new
 * instance for each test, so the host, the server and its list of received requests start fresh
 * every time.
 */
using System.Collections;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Platform;

public sealed class WebRequestTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly LoopbackWebServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _test.Dispose();
    }

    /// <summary>Steps frames (with a little real time between them) until the request ends; bounded.</summary>
    private void StepUntilDone(WebRequest request, int seconds = 10)
    {
        // The limit is wall-clock time, not a number of frames, because the answer crosses a real
        // socket and its arrival doesn't depend on how many frames have run.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!request.isDone && DateTime.UtcNow < deadline)
        {
            _test.Step();
            Thread.Sleep(2);
        }
        // Stopping here separates a request that hung from one that ended badly; without it a
        // caller would go on to compare the fields of an unfinished request.
        Assert.True(request.isDone, "the request did not end in time");
    }

    private WebRequest Run(WebRequest request, int seconds = 10)
    {
        request.Send();
        StepUntilDone(request, seconds);
        return request;
    }

    [Fact]
    public void A_routine_waits_for_a_text_answer()
    {
        // The é lies outside ASCII, so the final comparison also holds only if the body is decoded
        // with the encoding it was sent in.
        _server.Answer("/manifest.json", "{\"stamp\": \"é\"}");
        // Fetch writes this once at its end, and both Count and the stepping loop take a non-null
        // value as the signal to stop.
        string? seen = null;
        int framesWaited = 0;
        IEnumerator Fetch()
        {
            using var request = WebRequest.Get(_server.Address("/manifest.json"));
            yield return request.Send();
            // The text is taken while the request is still alive, as the using statement disposes
            // it when the routine finishes. On failure the error is stored instead, so the
            // comparison below shows the reason.
            seen = request.result == WebRequestResult.Success ? request.text : request.error;
        }
        IEnumerator Count()
        {
            while (seen is null) { framesWaited++; yield return null; }
        }
        _test.Engine.StartRoutine(Fetch());
        _test.Engine.StartRoutine(Count());
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (seen is null && DateTime.UtcNow < deadline) { _test.Step(); Thread.Sleep(2); }

        Assert.Equal("{\"stamp\": \"é\"}", seen);
        // Count adds one only while seen is null, so a count of at least one means another routine
        // ran before the answer was in.
        Assert.True(framesWaited >= 1);
    }

    [Fact]
    public void Bytes_come_back_whole()
    {
        var body = new byte[300_000];
        // The fixed seed gives the same bytes in every run, so a mismatch can be repeated.
        new Random(3).NextBytes(body);
        _server.Answer("/video0.mp4", body);

        var request = Run(WebRequest.Get(_server.Address("/video0.mp4")));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal(body, request.data);
    }

    [Fact]
    public void A_picture_becomes_a_texture()
    {
        var picture = new Texture2D(3, 2);
        // Marking opposite corners of a picture that isn't square exposes a flip: turned upside
        // down, the red pixel would land at (0, 1). PNG is lossless, so the colours can be
        // compared exactly.
        picture.SetPixel(0, 0, Color.red);
        picture.SetPixel(2, 1, Color.blue);
        _server.Answer("/icons/button_image.png", picture.EncodeToPNG(), contentType: "image/png");

        var request = Run(WebRequest.GetTexture(_server.Address("/icons/button_image.png")));

        Assert.Equal(WebRequestResult.Success, request.result);
        var texture = Assert.IsType<Texture2D>(request.texture);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Color.red, texture.GetPixel(0, 0));
        Assert.Equal(Color.blue, texture.GetPixel(2, 1));
        // The texture takes its name from the last part of the address, without the folder or the
        // extension.
        Assert.Equal("button_image", texture.Name);
    }

    [Fact]
    public void A_body_that_is_not_a_picture_fails_a_texture_request()
    {
        // The server does answer here, so the failure comes from decoding the body; that is why
        // the result is DataProcessingError and not one of the connection or protocol errors.
        _server.Answer("/stamp.png", "<html>sorry</html>");
        var request = Run(WebRequest.GetTexture(_server.Address("/stamp.png")));
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Null(request.texture);
        Assert.Contains("not a PNG or JPEG", request.error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_404_is_a_protocol_error_with_its_status()
    {
        // Nothing was prepared for this path, so the server falls back to its own 404. The body of
        // such an answer stays readable through text, next to the error.
        var request = Run(WebRequest.Get(_server.Address("/missing.json")));
        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        Assert.Equal("HTTP 404 Not Found", request.error);
        Assert.Equal("not here", request.text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        _server.Hang("/slow");
        var request = WebRequest.Get(_server.Address("/slow"));
        // One second is well below the ten that Run waits, so it is the request that ends itself
        // and not the helper that gives up.
        request.timeout = 1;

        Run(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("the request timed out after 1 s", request.error);
        Assert.Null(request.data);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_cap_fails_whether_or_not_its_length_is_declared(bool declared)
    {
        var body = new byte[200_000];
        // A declared length can be compared with the cap before reading, while an undeclared one
        // shows its size only as the bytes arrive. Both must end alike, with the same message and
        // no partial data.
        if (declared) _server.Answer("/big", body); else _server.AnswerUndeclared("/big", body);
        var request = WebRequest.Get(_server.Address("/big"));
        request.maxBytes = 100_000;

        Run(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal("the answer is larger than the 100000 bytes allowed", request.error);
        Assert.Null(request.data);
    }

    [Fact]
    public void A_body_at_the_cap_is_accepted()
    {
        // The cap is inclusive: 100,000 bytes pass a limit of 100,000. The length is undeclared,
        // so an off-by-one in counting the arriving bytes would show here.
        _server.AnswerUndeclared("/exact", new byte[100_000]);
        var request = WebRequest.Get(_server.Address("/exact"));
        request.maxBytes = 100_000;
        Assert.Equal(WebRequestResult.Success, Run(request).result);
        Assert.Equal(100_000, request.data!.Length);
    }

    [Fact]
    public void Requests_carry_no_cookies_and_nothing_that_identifies_the_player()
    {
        // The cookie's path covers the whole server, so a client that kept cookies would send it
        // back with the second request.
        _server.Answer("/first", "one", 200, "Set-Cookie: tracker=abc; Path=/");
        _server.Answer("/second", "two");

        Run(WebRequest.Get(_server.Address("/first")));
        Run(WebRequest.Get(_server.Address("/second")));

        var requests = _server.Requests;
        Assert.Equal(["/first", "/second"], requests.Select(r => r.Path));
        foreach (var r in requests)
        {
            Assert.Equal("GET", r.Method);
            foreach (var header in new[] { "Cookie", "User-Agent", "Referer", "traceparent", "tracestate", "Request-Id", "X-Forwarded-For", "Accept-Language" })
                Assert.False(r.Headers.ContainsKey(header), $"{header} was sent");
            // This is stricter than the list above: a header other than Host fails the test even
            // if nobody thought to name it. Header names are compared without regard to case, as
            // HTTP treats them.
            Assert.Empty(r.Headers.Keys.Except(["Host"], StringComparer.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void A_connection_refused_is_a_connection_error()
    {
        int port;
        // The server is started only to be given a port and is disposed at once, which leaves a
        // port where nothing is expected to listen.
        using (var free = new LoopbackWebServer()) port = free.Port;
        var request = Run(WebRequest.Get($"http://127.0.0.1:{port}/x"));
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
        // No HTTP answer arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public void File_addresses_read_local_files_with_the_same_cap()
    {
        var file = Path.Combine(_test.DataFolder, "Assets", "mainframe");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1, 2, 3]);

        var read = Run(WebRequest.Get("file://" + file));
        var missing = Run(WebRequest.Get("file://" + file + "-not-there"));
        var capped = WebRequest.Get("file://" + file);
        // Two bytes allowed against three in the file takes the same path to DataProcessingError
        // as an oversized web answer.
        capped.maxBytes = 2;
        Run(capped);

        Assert.Equal(WebRequestResult.Success, read.result);
        Assert.Equal([1, 2, 3], read.data);
        Assert.Equal(WebRequestResult.ConnectionError, missing.result);
        Assert.Equal(WebRequestResult.DataProcessingError, capped.result);
    }

    /// <summary>
    /// Get has to accept each of these without throwing, even text that isn't an address; the
    /// failure shows only once the request is sent and stepped.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/file")]
    [InlineData("gopher://example.org")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Other_addresses_fail_without_being_sent(string address)
    {
        var request = Run(WebRequest.Get(address));
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void An_unsent_request_waits_and_an_aborted_one_ends()
    {
        // The path hangs so that the request can't finish by itself before Abort is called.
        _server.Hang("/slow");
        var request = WebRequest.Get(_server.Address("/slow"));
        Assert.False(request.isDone);
        Assert.Equal(WebRequestResult.InProgress, request.result);

        request.Send();
        request.Abort();
        // The end of an aborted request may take some frames to show, so the test steps until
        // isDone instead of expecting it straight after Abort.
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("the request was cancelled", request.error);
    }

    [Fact]
    public void A_request_made_on_an_engine_that_shut_down_ends_at_once()
    {
        WebRequest request;
        using (var other = new TestHost())
        {
            // The request is created while the other host's engine is current. On leaving the
            // block this scope is disposed first and the host after it, so Send below comes after
            // the shutdown.
            using var _ = other.Engine.MakeCurrent();
            request = WebRequest.Get(_server.Address("/late"));
        }

        // Send is called directly, not through Run, because the request has to be done without a
        // single step.
        request.Send();

        Assert.True(request.isDone);
        Assert.Equal("the engine has shut down", request.error);
    }
}
