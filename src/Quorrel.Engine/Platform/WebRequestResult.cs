namespace Quorrel.Engine;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,
    /// <summary>An answer with a 2xx status and a body that was read (and decoded, for a picture).</summary>
    Success,
    /// <summary>No answer: the server was unreachable, the request timed out or was cancelled, the address was refused.</summary>
    ConnectionError,
    /// <summary>The server answered with a status that is not 2xx (the body is still kept).</summary>
    ProtocolError,
    /// <summary>The body was too large, or not the picture that was asked for.</summary>
    DataProcessingError,
}
