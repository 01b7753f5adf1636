namespace Quorrel.Engine;

/// <summary>The checks the content check runs, in the order they were registered.</summary>
public sealed class ContentLints
{
    private readonly List<IContentLint> _lints = [];

    public IReadOnlyList<IContentLint> All => _lints;

    /// <summary>Adds a check; a second one of the same type is ignored (a game may register twice).</summary>
    public void Register(IContentLint lint)
    {
        foreach (var l in _lints)
            if (l.GetType() == lint.GetType()) return;
        _lints.Add(lint);
    }
}
