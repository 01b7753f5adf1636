namespace Quorrel.Crumbleway;

/// <summary>
/// An area that carries the pastry (it parents it to a moving part). The pastry keeps the one that
/// carries it so that a death or a jump can ask it to let go.
/// </summary>
public interface IPastryCarrier
{
    /// <summary>Puts the pastry back at the scene root, dynamic, and tells it through <see cref="Base.ReleasedByParent"/>.</summary>
    void ReleaseChild();
}
