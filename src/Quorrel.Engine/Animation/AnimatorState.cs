namespace Quorrel.Engine;

/// <summary>A state of a layer: a clip played at a speed, and the transitions out of it.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>Loops the clip; a clip whose own wrap mode loops also loops.</summary>
    public bool loop;
    public AnimatorStateTransition[] transitions = [];

    internal bool Loops => loop || clip is { wrapMode: WrapMode.Loop or WrapMode.PingPong };
    internal float Length => clip?.PlayLength ?? 0f;
}
