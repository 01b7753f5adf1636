namespace Quorrel.Engine;

/// <summary>The kind of a state-machine parameter. The numbers are fixed: game data stores them.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Content files name these values")]
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
