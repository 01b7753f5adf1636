namespace Quorrel.Crumbleway;

/// <summary>Something that borrows the course camera while the pastry is inside it (a slot machine).</summary>
public interface ICameraBorrower
{
    /// <summary>Lets the pastry go and starts handing the camera back.</summary>
    void ReleaseBase();
}
