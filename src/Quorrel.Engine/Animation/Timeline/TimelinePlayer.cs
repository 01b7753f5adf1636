using System.Collections.Concurrent;
using System.Reflection;

namespace Quorrel.Engine;

/// <summary>
/// Plays tracks over time: clips on objects, objects switched on and off, named signals. It starts
/// from the beginning whenever its object is shown (when <see cref="playOnEnable"/> is set) and is
/// advanced in the animation stage (frame stage 7), after state machines and clip animations.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    public TimelineTrack[] tracks = [];
    /// <summary>Seconds; 0 or less means the end of the last item on any track.</summary>
    public float duration;
    public TimelineWrapMode wrapMode = TimelineWrapMode.Hold;
    public bool playOnEnable = true;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_signalMethods = new();

    private readonly Dictionary<SceneObject, AnimationPose> _poses = [];
    private readonly List<Script> _scripts = [];
    private readonly HashSet<string> _reported = [];
    private bool _playing;
    private bool _paused;
    private bool _atEnd;

    /// <summary>Raised with a signal's name when playback passes it (before its methods are called).</summary>
    public event Action<string>? SignalFired;

    /// <summary>Timeline seconds. Setting it shows that moment; signals in between are not fired.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, PlayDuration);
            Evaluate();
        }
    }
    private float _time;

    /// <summary>The playing length in seconds.</summary>
    public float PlayDuration
    {
        get
        {
            if (duration > 0f) return duration;
            float end = 0f;
            foreach (var t in tracks) if (t is not null) end = MathF.Max(end, t.End);
            return end;
        }
    }

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _playing && _paused;

    /// <summary>Plays from the beginning, or resumes when paused.</summary>
    public void Play()
    {
        if (_playing && _paused)
        {
            _paused = false;
            return;
        }
        _playing = true;
        _paused = false;
        _time = 0f;
        _atEnd = false;
        Evaluate();
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    /// <summary>Stops and rewinds; objects stay as the last moment shown left them.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    /// <summary>Applies the tracks at the current time without advancing.</summary>
    public void Evaluate()
    {
        foreach (var track in tracks)
        {
            if (track is null) continue;
            switch (track.kind)
            {
                case TimelineTrackKind.Animation: EvaluateAnimation(track); break;
                case TimelineTrackKind.Activation: EvaluateActivation(track); break;
            }
        }
    }

    protected override void OnEnable()
    {
        OwningEngine?.Animation.Timelines.Add(this);
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        OwningEngine?.Animation.Timelines.Remove(this);
        _playing = false;
        _paused = false;
    }

    internal void Advance(float deltaTime, AnimationEventDispatcher events)
    {
        if (!_playing || _paused) return;
        float end = PlayDuration;
        float before = _time;
        float after = before + deltaTime;
        if (after < end)
        {
            FireSignals(before, after, includeEnd: false);
            _time = after;
            Evaluate();
            return;
        }
        // Signals are fired over [before, after); the very end is inclusive, once.
        if (!_atEnd) FireSignals(before, end, includeEnd: true);
        _atEnd = true;
        if (wrapMode == TimelineWrapMode.Loop && end > 0f)
        {
            _time = (after - end) % end;
            _atEnd = false;
            FireSignals(0f, _time, includeEnd: false);
        }
        else _time = end;
        Evaluate();
        if (wrapMode == TimelineWrapMode.None) _playing = false;
    }

    private void FireSignals(float from, float to, bool includeEnd)
    {
        foreach (var track in tracks)
        {
            if (track is not { kind: TimelineTrackKind.Signal }) continue;
            foreach (var s in track.signals)
                if (s is not null && s.time >= from && (s.time < to || (includeEnd && s.time <= to))) Fire(track, s.name);
        }
    }

    private void Fire(TimelineTrack track, string signal)
    {
        try { SignalFired?.Invoke(signal); }
        catch (Exception e) { Log.Error($"Timeline \"{Name}\": a handler of signal \"{signal}\" failed: {e}", e); }
        var receiver = track.target ?? SceneObject;
        if (receiver.IsDestroyed) return;
        _scripts.Clear();
        receiver.CollectComponents(_scripts);
        foreach (var script in _scripts)
        {
            var method = s_signalMethods.GetOrAdd((script.GetType(), signal), static key => FindSignalMethod(key.Item1, key.Item2));
            if (method is null) continue;
            try { method.Invoke(script, null); }
            catch (TargetInvocationException e) { Log.Error($"Timeline \"{Name}\": signal \"{signal}\" on \"{receiver.Name}\" ({script.GetType().Name}) failed: {e.InnerException ?? e}"); }
        }
        _scripts.Clear();
    }

    private static MethodInfo? FindSignalMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Script); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition) return m;
        return null;
    }

    private void EvaluateAnimation(TimelineTrack track)
    {
        if (track.target is not { } target || target.IsDestroyed)
        {
            ReportOnce($"Timeline \"{Name}\": animation track \"{track.name}\" has no target");
            return;
        }
        TimelineClip? active = null;
        foreach (var c in track.clips)
        {
            if (c?.clip is null) continue;
            if (_time >= c.start && (_time < c.End || (_time == c.End && IsLastMoment()))) active = c;
        }
        // Between clips the object holds what the last clip before now left.
        if (active is null) return;
        if (!_poses.TryGetValue(target, out var pose)) _poses[target] = pose = new AnimationPose(target);
        var clip = active.clip!;
        float clipTime = clip.WrapPlayTime(active.clipIn + (_time - active.start) * active.speed, loop: false);
        pose.BeginFrame();
        pose.Accumulate(clip, pose.Map(clip), clipTime, 1f);
        pose.Apply();
    }

    private bool IsLastMoment() => _time >= PlayDuration;

    private void EvaluateActivation(TimelineTrack track)
    {
        if (track.target is not { } target || target.IsDestroyed)
        {
            ReportOnce($"Timeline \"{Name}\": activation track \"{track.name}\" has no target");
            return;
        }
        bool on = false;
        foreach (var r in track.activations)
            if (r is not null && _time >= r.start && _time < r.end) on = true;
        target.SetActive(on);
    }

    private void ReportOnce(string line)
    {
        if (_reported.Add(line)) Log.Warning(line);
    }
}
