namespace Quorrel.Engine;

/// <summary>A launcher that only remembers what it was asked to open (tests put it in <see cref="LinkOpener.Launcher"/>).</summary>
public sealed class LinkRecorder : ILinkLauncher
{
    private readonly List<string> _opened = [];

    /// <summary>The addresses handed on, oldest first.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public bool Launch(string address)
    {
        _opened.Add(address);
        return true;
    }

    public void Clear() => _opened.Clear();
}
