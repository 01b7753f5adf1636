/*
 * Runs the state machine of each controller layer and blends the clips of its states into one
 * pose. Each frame Advance binds the controller, then for each layer calls Step to move times and
 * transitions, Sample to add the clips to the pose, and CommitLayer to lay the result over the
 * layers below; Apply then writes to the objects. Play and CrossFadeInFixedTime change the same
 * LayerRun data between frames. Code that reads _layers depends on Bind having run first, as it
 * replaces the array when the controller changes.
 */
namespace Quorrel.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Where one layer stands. Next and Transition are set together and cleared together; with no
    /// transition, NextTime, TransitionElapsed and TransitionFromAny are leftovers and must not be
    /// read. Times are unwrapped clip seconds, so they can run past the length.
    /// </summary>
    private sealed class LayerRun
    {
        public required AnimatorControllerLayer Layer;
        public AnimatorState? Current;
        public float CurrentTime;
        public AnimatorState? Next;
        public float NextTime;
        public AnimatorStateTransition? Transition;
        public bool TransitionFromAny;
        public float TransitionElapsed;
        public float Weight;
    }

    private LayerRun[] _layers = [];
    private AnimationPose? _pose;

    public int layerCount
    {
        get
        {
            Bind();
            return _layers.Length;
        }
    }

    public string GetLayerName(int layer) => LayerAt(layer)?.Layer.name ?? "";

    public int GetLayerIndex(string layerName)
    {
        Bind();
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Layer.name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// Layer 0 reports 1 whatever SetLayerWeight stored, matching Advance, which commits it at full
    /// weight.
    /// </summary>
    public float GetLayerWeight(int layer) => layer == 0 ? 1f : LayerAt(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (LayerAt(layer) is { } run) run.Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Whether the layer has a state called <paramref name="stateName"/>.</summary>
    public bool HasState(int layer, string stateName) => LayerAt(layer)?.Layer.FindState(stateName) is not null;

    /// <summary>
    /// Jumps to a state now, ending any transition. <paramref name="layer"/> −1 takes the first layer
    /// that has the state. <paramref name="normalizedTime"/> negative infinity keeps the time when the
    /// state is already current and starts from 0 otherwise.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Bind();
        if (!FindStateIn(stateName, layer, out var run, out var state)) return;
        // A state that is fading out does not count as the same, so playing it again during a
        // transition restarts it at 0 unless a time is given.
        bool same = ReferenceEquals(run.Current, state) && run.Transition is null;
        run.Next = null;
        run.Transition = null;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // An explicit time is a fraction of the length: 0.5 on a 2 second state starts at 1
            // second.
            if (!same) run.CurrentTime = 0f;
        }
        else run.CurrentTime = normalizedTime * state.Length;
        run.Current = state;
    }

    /// <summary>Starts a cross-fade of <paramref name="durationSeconds"/> to a state from the current one.</summary>
    public void CrossFadeInFixedTime(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        Bind();
        if (!FindStateIn(stateName, layer, out var run, out var state)) return;
        // Only the duration is in seconds; normalizedTime becomes the offset, a fraction of the
        // destination's length. The transition goes straight to StartTransition, so the tests in
        // CanTake don't apply. If a fade is already running, it is dropped and the new one starts
        // from Current.
        var t = new AnimatorStateTransition { destinationState = stateName, duration = durationSeconds, offset = normalizedTime };
        StartTransition(run, t, state, fromAny: false);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var run = LayerAt(layer);
        return run?.Current is { } s ? Info(run, s, run.CurrentTime) : default;
    }

    /// <summary>The state a running transition leads to; all zero when there is no transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var run = LayerAt(layer);
        return run?.Next is { } s ? Info(run, s, run.NextTime) : default;
    }

    public bool IsInTransition(int layer) => LayerAt(layer)?.Transition is not null;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        var run = LayerAt(layer);
        if (run?.Transition is not { } t) return default;
        float progress = t.duration > 0f ? Math.Clamp(run.TransitionElapsed / t.duration, 0f, 1f) : 1f;
        return new AnimatorTransitionInfo(t.duration, progress, run.TransitionFromAny, StringToHash(run.Next?.name ?? ""));
    }

    /// <summary>Steps every layer by <paramref name="deltaTime"/> (scaled seconds), applies the blended clips and fires events.</summary>
    internal void Advance(float deltaTime, AnimationEventDispatcher events)
    {
        Bind();
        if (_layers.Length == 0) return;
        // Transitions run on this time too, but not on the state's own speed. With a frame of 0.02
        // s, animator speed 2 and state speed 0.5, the clip moves 0.02 s and the fade 0.04 s.
        float dt = deltaTime * speed;
        var pose = _pose ??= new AnimationPose(SceneObject);
        pose.BeginFrame();
        for (int i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            // Runs whatever the layer's weight, so a layer at weight 0 still changes state and
            // fires events.
            Step(run, dt, events);
            Sample(run, pose);
            pose.CommitLayer(i == 0 ? 1f : run.Weight);
        }
        pose.Apply();
    }

    private void Step(LayerRun run, float dt, AnimationEventDispatcher events)
    {
        if (run.Current is not { } current) return;
        float before = run.CurrentTime;
        run.CurrentTime += dt * current.speed;
        // Fired before transitions are considered, so events crossed in the frame that leaves this
        // state still go out.
        FireEvents(current, before, run.CurrentTime, events);

        // Both states keep playing during a fade, and the return below means no other transition
        // is chosen until it ends.
        if (run.Transition is { } transition && run.Next is { } next)
        {
            float nextBefore = run.NextTime;
            run.NextTime += dt * next.speed;
            FireEvents(next, nextBefore, run.NextTime, events);
            run.TransitionElapsed += dt;
            if (run.TransitionElapsed >= transition.duration) Finish(run);
            return;
        }

        // The time before the step is passed on so that an exit time crossed within this frame is
        // noticed.
        if (Choose(run, before, out var chosen, out var destination, out bool fromAny))
            StartTransition(run, chosen!, destination!, fromAny);
    }

    private void FireEvents(AnimatorState state, float before, float after, AnimationEventDispatcher events)
    {
        // A clip that stands still or plays backwards fires no events.
        if (state.clip is { } clip && after > before) events.Fire(clip, SceneObject, before, after, state.Loops);
    }

    /// <summary>The first transition that may be taken: from any state first, then the current state's own, in order.</summary>
    private bool Choose(LayerRun run, float timeBefore, out AnimatorStateTransition? chosen, out AnimatorState? destination, out bool fromAny)
    {
        var current = run.Current!;
        foreach (var t in run.Layer.anyStateTransitions)
        {
            if (t is null || !CanTake(run, t, current, timeBefore, out destination)) continue;
            // Without this test an any-state transition whose conditions stay true would restart
            // its own destination over and over.
            if (ReferenceEquals(destination, current) && !t.canTransitionToSelf) continue;
            chosen = t;
            fromAny = true;
            return true;
        }
        foreach (var t in current.transitions)
        {
            if (t is null || !CanTake(run, t, current, timeBefore, out destination)) continue;
            chosen = t;
            fromAny = false;
            return true;
        }
        chosen = null;
        destination = null;
        fromAny = false;
        return false;
    }

    /// <summary>
    /// Requires the exit time, if used, and all conditions together, then looks up the destination
    /// by name. Triggers are only read here; StartTransition clears them, so a rejected transition
    /// leaves them set.
    /// </summary>
    private bool CanTake(LayerRun run, AnimatorStateTransition t, AnimatorState current, float timeBefore, out AnimatorState? destination)
    {
        destination = null;
        if (t.conditions.Length == 0 && !t.hasExitTime)
        {
            ReportOnce($"Animator \"{Name}\": a transition to \"{t.destinationState}\" has neither conditions nor an exit time and is never taken");
            return false;
        }
        if (t.hasExitTime && !ExitTimeReached(current, timeBefore, run.CurrentTime, t.exitTime)) return false;
        foreach (var c in t.conditions)
            if (c is null || !ConditionHolds(c)) return false;
        destination = run.Layer.FindState(t.destinationState);
        if (destination is null)
        {
            ReportOnce($"Animator \"{Name}\": a transition leads to state \"{t.destinationState}\", which layer \"{run.Layer.name}\" does not have");
            return false;
        }
        return true;
    }

    private static bool ExitTimeReached(AnimatorState state, float before, float after, float exitTime)
    {
        float length = state.Length;
        // Without a length there is no fraction to compare, and the divisions below would fail, so
        // the exit time counts as reached.
        if (length <= 0f) return true;
        float from = before / length, to = after / length;
        // Here the test stays true once passed, and an exit time of 2 on a looping state means
        // after two loops. Below 1, a looping state passes only in the frame that crosses the
        // mark: with 0.75, going from 1.70 to 1.80 passes (floors 0 and 1), while 1.80 to 1.90
        // does not. Conditions not met in that frame wait for the next loop. The last clause
        // catches an exit time of 0 on the first step, where the floors don't differ.
        if (!state.Loops || exitTime >= 1f) return to >= exitTime;
        // On a looping state the exit time comes round once per loop.
        return MathF.Floor(to - exitTime) > MathF.Floor(from - exitTime) || (before == 0f && to >= exitTime && from <= exitTime);
    }

    private void StartTransition(LayerRun run, AnimatorStateTransition t, AnimatorState destination, bool fromAny)
    {
        // Done before the instant case returns, so a trigger is used up by a jump as well as by a
        // fade.
        ConsumeTriggers(t);
        float start = t.offset * destination.Length;
        // With no duration or no state to fade from, the destination becomes current at once and
        // no transition is recorded.
        if (t.duration <= 0f || run.Current is null)
        {
            run.Current = destination;
            run.CurrentTime = start;
            run.Next = null;
            run.Transition = null;
            return;
        }
        run.Next = destination;
        run.NextTime = start;
        run.Transition = t;
        run.TransitionFromAny = fromAny;
        run.TransitionElapsed = 0f;
    }

    /// <summary>
    /// Carries NextTime over, so the clip continues from where the fade brought it instead of
    /// starting again.
    /// </summary>
    private static void Finish(LayerRun run)
    {
        run.Current = run.Next;
        run.CurrentTime = run.NextTime;
        run.Next = null;
        run.Transition = null;
    }

    private static void Sample(LayerRun run, AnimationPose pose)
    {
        if (run.Current is not { } current) return;
        // Share of the next state: 0.1 s into a 0.4 s fade gives 0.25, leaving 0.75 for the
        // current one.
        float blend = run.Transition is { } t && run.Next is not null
            ? (t.duration > 0f ? Math.Clamp(run.TransitionElapsed / t.duration, 0f, 1f) : 1f)
            : 0f;
        Accumulate(pose, current, run.CurrentTime, 1f - blend);
        if (run.Next is { } next) Accumulate(pose, next, run.NextTime, blend);
    }

    private static void Accumulate(AnimationPose pose, AnimatorState state, float time, float weight)
    {
        // A state without a clip adds no weight. As the pose divides by total weight, a clip
        // fading in from such a state shows at full value as soon as its weight is above 0.
        if (state.clip is not { } clip || weight <= 0f) return;
        pose.Accumulate(clip, pose.Map(clip), clip.WrapPlayTime(time, state.loop), weight);
    }

    private AnimatorStateInfo Info(LayerRun run, AnimatorState state, float time)
    {
        float clipLength = state.Length;
        // Playing time at the state's speed: a 2 second clip at speed 0.5 reports 4. Speed 0
        // reports the clip's own length to avoid dividing by zero. The animator's speed counts in
        // the reported speed but not here.
        float length = state.speed != 0f ? clipLength / MathF.Abs(state.speed) : clipLength;
        float normalized = clipLength > 0f ? time / clipLength : 0f;
        return new AnimatorStateInfo(run.Layer.name, state.name, length, normalized, state.speed * speed, state.Loops);
    }

    private LayerRun? LayerAt(int layer)
    {
        Bind();
        return layer >= 0 && layer < _layers.Length ? _layers[layer] : null;
    }

    /// <summary>
    /// A negative layer searches them all and the first match wins. The caller must have called
    /// Bind, and must not use run or state when the result is false, as both are null then.
    /// </summary>
    private bool FindStateIn(string stateName, int layer, out LayerRun run, out AnimatorState state)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (_layers[i].Layer.FindState(stateName) is { } found)
            {
                run = _layers[i];
                state = found;
                return true;
            }
        }
        ReportOnce($"Animator \"{Name}\": no state \"{stateName}\"{(layer >= 0 ? $" in layer {layer}" : "")}");
        run = null!;
        state = null!;
        return false;
    }

    private void BindLayers()
    {
        var layers = controller?.layers ?? [];
        _layers = new LayerRun[layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            // An empty layer stands in for a null entry so that layer indices still match the
            // controller's array.
            var layer = layers[i] ?? new AnimatorControllerLayer();
            _layers[i] = new LayerRun { Layer = layer, Current = layer.EntryState, Weight = i == 0 ? 1f : layer.defaultWeight };
        }
        // Dropped so that the next Advance builds a new pose and looks up its targets afresh,
        // without channels from the earlier binding.
        _pose = null;
    }
}
