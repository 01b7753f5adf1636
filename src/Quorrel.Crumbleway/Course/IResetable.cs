namespace Quorrel.Crumbleway;

/// <summary>Something that returns to the state it had when it registered with a checkpoint, when the pastry respawns there.</summary>
public interface IResetable
{
    void Reset();
}
