using Quorrel.Engine;

namespace Quorrel.Testing;

/// <summary>
/// A headless host with an empty scene between two resets of the process-wide state (one before it
/// opens, one after it closes): the base of the fixtures of tests that run in a process-state collection.
/// </summary>
public abstract class ProcessStateFixture : IDisposable
{
    private readonly Action _reset;

    protected ProcessStateFixture(Action reset, string? contentRoot = null)
    {
        _reset = reset;
        reset();
        Host = new TestHost(contentRoot);
        Scene = Host.NewScene();
    }

    protected TestHost Host { get; }
    protected Scene Scene { get; }
    protected IEnumerable<string> Logged => Host.LogLines.Texts;

    public void Dispose()
    {
        Host.Dispose();
        _reset();
        GC.SuppressFinalize(this);
    }
}
