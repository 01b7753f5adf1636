namespace Quorrel.Engine;

/// <summary>One track of a timeline: what it does and to which object.</summary>
[Serializable]
public sealed class TimelineTrack
{
    public string name = "";
    public TimelineTrackKind kind;
    /// <summary>The animated or switched object; for signals, the receiver (the player's own object when empty).</summary>
    public SceneObject? target;
    public TimelineClip[] clips = [];
    public TimelineRange[] activations = [];
    public TimelineSignal[] signals = [];

    internal float End
    {
        get
        {
            float end = 0f;
            foreach (var c in clips) if (c is not null) end = MathF.Max(end, c.End);
            foreach (var r in activations) if (r is not null) end = MathF.Max(end, r.end);
            foreach (var s in signals) if (s is not null) end = MathF.Max(end, s.time);
            return end;
        }
    }
}
