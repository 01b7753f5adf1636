namespace Quorrel.Engine;

/// <summary>
/// An animation asset: curves on an object and its children (by relative path), a length, a wrap
/// mode and events. Components (<see cref="ClipAnimation"/>, <see cref="Animator"/>,
/// <see cref="TimelinePlayer"/>) play it onto their object.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    /// <summary>Seconds; 0 or less means "the last key of any curve".</summary>
    public float length;
    public WrapMode wrapMode = WrapMode.Clamp;
    /// <summary>Frames per second the clip was authored at (informational; playback is continuous).</summary>
    public float frameRate = 60f;
    public CurveBinding[] bindings = [];
    /// <summary>Events in any order; playback fires those whose time it passes.</summary>
    public AnimationClipEvent[] events = [];

    public AnimationClip() { }

    public AnimationClip(string name) => Name = name;

    /// <summary>The playing length in seconds: <see cref="length"/>, or the last key when it is not set.</summary>
    public float PlayLength
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (var b in bindings)
                if (b?.curve is not null) end = MathF.Max(end, b.curve.EndTime);
            return end;
        }
    }

    public bool IsLooping => wrapMode == WrapMode.Loop;

    /// <summary>Adds a curve binding; a convenience for code-built clips.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve, string component = "", string propertyName = "")
    {
        var grown = new CurveBinding[bindings.Length + 1];
        bindings.CopyTo(grown, 0);
        grown[^1] = new CurveBinding { path = path, property = property, curve = curve, component = component, propertyName = propertyName };
        bindings = grown;
        return this;
    }

    public AnimationClip AddEvent(AnimationClipEvent animationEvent)
    {
        events = [.. events, animationEvent];
        return this;
    }

    /// <summary>Maps a playing time into the clip's own time by its wrap mode.</summary>
    public float WrapPlayTime(float time, bool loop) => WrapTime.Apply(loop ? WrapMode.Loop : wrapMode, time, 0f, PlayLength);

    /// <summary>Samples the clip at <paramref name="time"/> (clip seconds, already wrapped) straight onto <paramref name="root"/>.</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        var pose = new AnimationPose(root);
        var map = pose.Map(this);
        pose.BeginFrame();
        pose.Accumulate(this, map, time, 1f);
        pose.Apply();
    }
}
