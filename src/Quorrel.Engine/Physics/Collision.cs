namespace Quorrel.Engine;

/// <summary>What a contact notification says about the other side of the contact.</summary>
public sealed class Collision
{
    public Collider? collider { get; internal set; }

    public SceneObject? sceneObject => collider?.SceneObject;
}
