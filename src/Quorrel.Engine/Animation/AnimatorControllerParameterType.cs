namespace Quorrel.Engine;

/// <summary>The kind of a state-machine parameter. The numbers are fixed: game data stores them.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
