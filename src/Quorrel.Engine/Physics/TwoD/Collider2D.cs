using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A flat shape in its object's x–y plane, for ray queries only (<see cref="Physics2D"/>); it does not
/// take part in the 3D simulation.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;

    /// <summary>Shift of the shape in the object's plane.</summary>
    public Vector2 offset;

    protected override void OnEnable() => OwningEngine?.Physics.Colliders2D.Add(this);

    protected override void OnDisable() => OwningEngine?.Physics.Colliders2D.Remove(this);

    /// <summary>Whether a point of the object's plane (local x, y) lies inside the shape.</summary>
    internal abstract bool ContainsLocal(Vector2 point);
}
