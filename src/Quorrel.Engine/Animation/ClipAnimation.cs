namespace Quorrel.Engine;

/// <summary>
/// The older clip component: named clips with a default one, played by name. Each clip keeps its
/// own speed and time; the playing clip is advanced and applied in the animation stage (frame stage 7).
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    /// <summary>The default clip, played by <see cref="Play()"/> and automatically.</summary>
    public AnimationClip? clip;
    /// <summary>The clips that can be played by name (their asset names); the default clip is added when missing.</summary>
    public AnimationClip[] clips = [];
    /// <summary>Plays the default clip when enabled.</summary>
    public bool playAutomatically = true;

    private readonly List<AnimationState> _states = [];
    private AnimationPose? _pose;
    private bool _built;

    /// <summary>Whether any clip is playing.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.enabled) return true;
            return false;
        }
    }

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            Build();
            foreach (var s in _states)
                if (s.name == name) return s;
            return null;
        }
    }

    /// <summary>The states in order.</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            Build();
            return _states;
        }
    }

    public int GetClipCount()
    {
        Build();
        return _states.Count;
    }

    public bool IsStatePlaying(string name) => this[name] is { enabled: true };

    /// <summary>Adds a clip under a name (the clip's own name by default); a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip newClip, string? name = null)
    {
        Build();
        name ??= newClip.Name;
        _states.RemoveAll(s => s.name == name);
        _states.Add(new AnimationState(name, newClip));
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        Build();
        if (clip is null)
        {
            Log.Warning($"\"{Name}\" (ClipAnimation): no default clip to play");
            return false;
        }
        return Play(StateOf(clip).name);
    }

    /// <summary>
    /// Plays the named clip and stops the others. A clip that is already playing keeps its time; one
    /// that had stopped or ended starts again from the beginning (or the time set on it while stopped).
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Log.Warning($"\"{Name}\" (ClipAnimation): no clip named \"{name}\"");
            return false;
        }
        foreach (var s in _states)
            if (!ReferenceEquals(s, state)) s.enabled = false;
        if (!state.enabled && !state.Loops && state.speed >= 0f && state.time >= state.length) state.time = 0f;
        state.enabled = true;
        return true;
    }

    /// <summary>Stops every clip and rewinds them.</summary>
    public void Stop()
    {
        foreach (var s in _states)
        {
            s.enabled = false;
            s.time = 0f;
        }
    }

    public void Stop(string name)
    {
        if (this[name] is not { } state) return;
        state.enabled = false;
        state.time = 0f;
    }

    /// <summary>Applies the playing clips at their current times now, without advancing them.</summary>
    public void Sample()
    {
        Build();
        var pose = Pose();
        pose.BeginFrame();
        foreach (var s in _states)
            if (s.enabled) pose.Accumulate(s.clip, pose.Map(s.clip), WrapTime.Apply(s.wrapMode, s.time, 0f, s.length), 1f);
        pose.Apply();
    }

    protected override void Awake() => Build();

    protected override void OnEnable()
    {
        OwningEngine?.Animation.ClipAnimations.Add(this);
        if (playAutomatically && clip is not null && !isPlaying) Play();
    }

    protected override void OnDisable() => OwningEngine?.Animation.ClipAnimations.Remove(this);

    /// <summary>Advances the playing clip by the frame's scaled time, applies it and fires its events.</summary>
    internal void Advance(float deltaTime, AnimationEventDispatcher events)
    {
        var pose = Pose();
        pose.BeginFrame();
        bool any = false;
        foreach (var s in _states)
        {
            if (!s.enabled) continue;
            any = true;
            float before = s.time;
            float length = s.length;
            s.time += deltaTime * s.speed;
            bool ended = !s.Loops && ((s.speed > 0f && s.time >= length) || (s.speed < 0f && s.time <= 0f));
            if (ended) s.time = Math.Clamp(s.time, 0f, length);
            pose.Accumulate(s.clip, pose.Map(s.clip), WrapTime.Apply(s.wrapMode, s.time, 0f, length), 1f);
            if (s.time > before) events.Fire(s.clip, SceneObject, before, s.time, s.Loops);
            if (ended) s.enabled = false;
        }
        if (any) pose.Apply();
    }

    private AnimationState StateOf(AnimationClip c)
    {
        foreach (var s in _states)
            if (ReferenceEquals(s.clip, c)) return s;
        var state = new AnimationState(c.Name, c);
        _states.Add(state);
        return state;
    }

    private AnimationPose Pose() => _pose ??= new AnimationPose(SceneObject);

    private void Build()
    {
        if (_built) return;
        _built = true;
        foreach (var c in clips ?? [])
            if (c is not null && !_states.Exists(s => s.name == c.Name)) _states.Add(new AnimationState(c.Name, c));
        if (clip is not null) StateOf(clip);
    }
}
