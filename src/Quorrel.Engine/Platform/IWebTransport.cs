namespace Quorrel.Engine;

/// <summary>
/// Sends one GET and gives back the status and the body as a stream. <see cref="WebRequest"/> does
/// the rest (timeout, size cap, decoding), so a fake transport in tests only maps addresses to answers.
/// Runs off the game thread.
/// </summary>
public interface IWebTransport
{
    Task<WebAnswer> GetAsync(Uri address, CancellationToken cancel);
}

/// <summary>One answer of a transport: the status code and reason, the declared length (or null) and the body, which the caller disposes.</summary>
public sealed record WebAnswer(int StatusCode, string Reason, long? ContentLength, Stream Body) : IDisposable
{
    public void Dispose() => Body.Dispose();
}
