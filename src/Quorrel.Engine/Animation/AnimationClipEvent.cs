namespace Quorrel.Engine;

/// <summary>The argument an animation event passes to its method.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Content files name these values")]
public enum AnimationEventArgument
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>An animation event: a method called by name on the animated object's scripts when playback reaches <see cref="time"/>.</summary>
[Serializable]
public sealed class AnimationClipEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time;
    public string functionName = "";
    public AnimationEventArgument argument;
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
}
