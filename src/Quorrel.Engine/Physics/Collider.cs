namespace Quorrel.Engine;

/// <summary>A shape that takes part in physics: solid, or a trigger volume that only reports overlaps.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports enter, stay and exit but does not push anything.</summary>
    public bool isTrigger;
}
