namespace Quorrel.Crumbleway;

/// <summary>Which of the pastry's colliders to use.</summary>
public enum EBaseCollider
{
    meshCollider = 0,
    SphereCollider = 1,
}
