namespace Quorrel.Tools;

/// <summary>One pending delayed firing of a selector.</summary>
public sealed class TimerObject(float lifetime, Action toDo)
{
    public float lifetime = lifetime;
    public readonly Action toDo = toDo;
}
