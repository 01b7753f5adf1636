/*
 * Sends a single GET and returns the status with a body stream that is still being read from the
 * network. GetAsync comes back once the headers have arrived and wraps the body in OwnedStream,
 * which ties the response's lifetime to the stream. The caller must therefore dispose the
 * WebAnswer, which disposes the stream and with it the response. All requests share one client and
 * its connection pool until Dispose.
 */
using System.Net;
using System.Net.Http;

namespace Quorrel.Engine;

/// <summary>
/// GET over HTTP and HTTPS with nothing that tells who asks: no cookies (none kept, none sent), no
/// user-agent, no trace headers, no compression negotiation; at most five redirects, and only to
/// HTTP or HTTPS.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    private readonly HttpClient _client;

    public HttpWebTransport()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            ActivityHeadersPropagator = null,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The client sets no time limit of its own, so only the caller's token ends a slow
        // request.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.Clear();
    }

    public async Task<WebAnswer> GetAsync(Uri address, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        // Returning at the headers lets the caller stop part-way through a large body; the default
        // would buffer all of it first. Error statuses such as 404 come back as answers, not
        // exceptions.
        var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        // Until OwnedStream takes over the response, a failure has to dispose it here.
        try
        {
            var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            return new WebAnswer((int)response.StatusCode, response.ReasonPhrase ?? "", response.Content.Headers.ContentLength, new OwnedStream(body, response));
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

    public void Dispose() => _client.Dispose();

    // Keeps the response alive until the body has been read.
    private sealed class OwnedStream(Stream inner, HttpResponseMessage owner) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        /// <summary>
        /// Passed on explicitly because the base class would fall back to the blocking Read.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => inner.ReadAsync(buffer, cancellationToken);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
                owner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
