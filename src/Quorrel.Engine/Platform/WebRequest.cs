namespace Quorrel.Engine;

/// <summary>
/// One GET for text, bytes or a picture, awaited by a routine:
/// <code>
/// using var request = WebRequest.Get(address);
/// yield return request.Send();
/// if (request.result == WebRequestResult.Success) Use(request.text);
/// else Log.Warning(request.error);
/// </code>
/// The request runs off the game thread; its answer is read on the game thread once <see cref="isDone"/>.
/// "https:" and "http:" addresses go through the engine's <see cref="WebService.Transport"/>;
/// "file:" addresses read a local file with the same size cap. Whatever happens is reported in
/// <see cref="result"/> and <see cref="error"/>; nothing throws at the caller.
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    /// <summary>The size cap unless set: 64 MiB.</summary>
    public const long DefaultMaxBytes = 64L << 20;

    /// <summary>The timeout unless set, in seconds.</summary>
    public const int DefaultTimeoutSeconds = 30;

    private readonly WebService? _service;
    private readonly bool _wantsPicture;
    private CancellationTokenSource? _cancel;
    private volatile bool _done;
    private byte[]? _data;
    private string? _text;
    private int _pictureWidth, _pictureHeight;
    private byte[]? _pictureRgba;
    private Texture2D? _texture;
    private WebRequestResult _result = WebRequestResult.InProgress;
    private string? _error;
    private long _responseCode;
    private volatile bool _aborted;

    private WebRequest(string address, bool wantsPicture, WebService? service)
    {
        url = address ?? "";
        _wantsPicture = wantsPicture;
        _service = service;
    }

    /// <summary>A GET whose body is kept as bytes and text. Not sent until <see cref="Send"/>.</summary>
    public static WebRequest Get(string address) => new(address, false, GameEngine.Current?.Web);

    /// <summary>A GET whose body must be a PNG or JPEG picture, read into <see cref="texture"/>.</summary>
    public static WebRequest GetTexture(string address) => new(address, true, GameEngine.Current?.Web);

    public string url { get; }

    /// <summary>Seconds the whole request may take, body included; 0 or less waits forever.</summary>
    public int timeout { get; set; } = DefaultTimeoutSeconds;

    /// <summary>The largest body accepted, counted while reading; a larger one fails the request.</summary>
    public long maxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>True once the request ended, whichever way.</summary>
    public bool isDone => _done;

    public WebRequestResult result => _done ? _result : WebRequestResult.InProgress;

    /// <summary>Why the request failed, or null on success.</summary>
    public string? error => _done ? _error : null;

    /// <summary>The HTTP status (200 for a file that was read), 0 when nothing answered.</summary>
    public long responseCode => _done ? _responseCode : 0;

    /// <summary>The body, also after a non-2xx answer; null when none was read.</summary>
    public byte[]? data => _done ? _data : null;

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped); null when none was read.</summary>
    public string? text
    {
        get
        {
            if (!_done || _data is null) return null;
            return _text ??= DecodeText(_data);
        }
    }

    /// <summary>For <see cref="GetTexture"/>: the picture, made on first read (on the game thread); null on failure.</summary>
    public Texture2D? texture
    {
        get
        {
            if (!_done || _pictureRgba is null) return null;
            if (_texture is null)
            {
                _texture = new Texture2D(_pictureWidth, _pictureHeight) { Name = Path.GetFileNameWithoutExtension(SafePath(url)) };
                _texture.SetRawPixels(_pictureRgba);
                _texture.Apply();
            }
            return _texture;
        }
    }

    bool IYieldInstruction.KeepWaiting => !_done;

    /// <summary>Starts the request (once) and returns it, so a routine can yield it.</summary>
    public WebRequest Send()
    {
        if (_cancel is not null || _done) return this;
        if (_service is { IsDisposed: true })
        {
            Finish(WebRequestResult.ConnectionError, "the engine has shut down");
            return this;
        }
        _cancel = _service is null ? new CancellationTokenSource() : CancellationTokenSource.CreateLinkedTokenSource(_service.Shutdown);
        if (timeout > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(timeout));
        var token = _cancel.Token;
        var transport = _service?.Transport;
        _ = Task.Run(() => RunAsync(transport, token));
        return this;
    }

    /// <summary>Stops a running request (it ends as a connection error) and lets go of it.</summary>
    public void Abort()
    {
        _aborted = true;
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose() => Abort();

    private async Task RunAsync(IWebTransport? transport, CancellationToken cancel)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
            {
                Finish(WebRequestResult.ConnectionError, $"\"{url}\" is not an absolute address");
                return;
            }
            if (address.IsFile)
            {
                await ReadFileAsync(address, cancel).ConfigureAwait(false);
                return;
            }
            if (address.Scheme is not ("http" or "https"))
            {
                Finish(WebRequestResult.ConnectionError, $"\"{address.Scheme}:\" addresses cannot be requested (only https, http and file)");
                return;
            }
            if (transport is null)
            {
                Finish(WebRequestResult.ConnectionError, "no engine is running to send the request");
                return;
            }
            using var answer = await transport.GetAsync(address, cancel).ConfigureAwait(false);
            _responseCode = answer.StatusCode;
            if (answer.ContentLength > maxBytes)
            {
                Finish(WebRequestResult.DataProcessingError, TooLarge());
                return;
            }
            var body = await ReadCappedAsync(answer.Body, cancel).ConfigureAwait(false);
            if (body is null)
            {
                Finish(WebRequestResult.DataProcessingError, TooLarge());
                return;
            }
            _data = body;
            if (answer.StatusCode is < 200 or > 299)
            {
                Finish(WebRequestResult.ProtocolError, $"HTTP {answer.StatusCode} {answer.Reason}".TrimEnd());
                return;
            }
            FinishBody(body);
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, _aborted || _service is { Shutdown.IsCancellationRequested: true }
                ? "the request was cancelled"
                : $"the request timed out after {timeout} s");
        }
        catch (Exception e) when (e is System.Net.Http.HttpRequestException or IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            Finish(WebRequestResult.ConnectionError, e.Message);
        }
        finally
        {
            _cancel?.Dispose();
        }
    }

    private async Task ReadFileAsync(Uri address, CancellationToken cancel)
    {
        var path = address.LocalPath;
        if (!File.Exists(path))
        {
            Finish(WebRequestResult.ConnectionError, $"the file \"{path}\" does not exist");
            return;
        }
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
        var body = await ReadCappedAsync(stream, cancel).ConfigureAwait(false);
        if (body is null)
        {
            Finish(WebRequestResult.DataProcessingError, TooLarge());
            return;
        }
        _responseCode = 200;
        _data = body;
        FinishBody(body);
    }

    // Counts while reading, so a server that sends more than it declared is stopped at the cap.
    private async Task<byte[]?> ReadCappedAsync(Stream body, CancellationToken cancel)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            int n = await body.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) break;
            if (memory.Length + n > maxBytes) return null;
            memory.Write(buffer, 0, n);
        }
        return memory.ToArray();
    }

    private void FinishBody(byte[] body)
    {
        if (_wantsPicture)
        {
            if (!ImageCodec.TryDecode(body, out _pictureWidth, out _pictureHeight, out var rgba, out var problem))
            {
                Finish(WebRequestResult.DataProcessingError, "the answer is " + problem);
                return;
            }
            _pictureRgba = rgba;
        }
        Finish(WebRequestResult.Success, null);
    }

    private string TooLarge() => $"the answer is larger than the {maxBytes} bytes allowed";

    private void Finish(WebRequestResult result, string? error)
    {
        _result = result;
        _error = error;
        _done = true; // published last: the game thread reads the fields only after it sees this
    }

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    private static string SafePath(string address)
        => Uri.TryCreate(address, UriKind.Absolute, out var u) ? u.AbsolutePath : address;
}
