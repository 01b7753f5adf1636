namespace Quorrel.Crumbleway;

/// <summary>A force that can be switched on and off by another component (the flip's gravity pull).</summary>
public interface IActivatable
{
    void Activate();
    void Deactivate();
}
