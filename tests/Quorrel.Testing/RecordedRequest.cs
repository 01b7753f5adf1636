namespace Quorrel.Testing;

/// <summary>One request the loopback server saw.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers);
