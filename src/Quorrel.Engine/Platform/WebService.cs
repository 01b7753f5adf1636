namespace Quorrel.Engine;

/// <summary>
/// The engine's web requests (<see cref="GameEngine.Web"/>): the transport they go through and the
/// requests still running, which are cancelled when the engine is disposed. Tests may swap
/// <see cref="Transport"/> for a fake or point requests at a loopback server.
/// </summary>
public sealed class WebService : IDisposable
{
    private readonly CancellationTokenSource _shutdown = new();
    private IWebTransport? _transport;
    private HttpWebTransport? _ownTransport;

    internal WebService() { }

    /// <summary>Where GETs go; a plain HTTP client with no cookies and no identifying headers unless set.</summary>
    public IWebTransport Transport
    {
        get => _transport ??= _ownTransport = new HttpWebTransport();
        set => _transport = value;
    }

    internal bool IsDisposed { get; private set; }

    /// <summary>Cancelled when the engine is disposed; every request watches it.</summary>
    internal CancellationToken Shutdown => _shutdown.Token;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _shutdown.Cancel();
        _ownTransport?.Dispose();
        _shutdown.Dispose();
    }
}
