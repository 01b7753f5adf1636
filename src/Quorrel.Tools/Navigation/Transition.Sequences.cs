using System.Collections;
using Quorrel.Engine;

namespace Quorrel.Tools;

public sealed partial class Transition
{
    // Sequences belong to no component: an environment switch in the middle of a load closes the
    // frame-task holder and this transition, and the curtain must still open on the new scene.
    private static Routine StartSequence(IEnumerator sequence)
        => GameEngine.Current?.StartRoutine(sequence) ?? Routine.Finished;

    private IEnumerator LoadSceneSequence(string[] names, Func<bool>? waitFor)
    {
        if (_loading) yield break;
        _loading = true;
        yield return Closing();

        float closedTime = Time.time;
        StartUnloadTracking();
        for (int i = 0; i < names.Length; i++)
        {
            bool loaded = false;
            yield return WaitForScene(names[i], i == 0 ? LoadSceneMode.Single : LoadSceneMode.Additive, ok => loaded = ok);
            if (i == 0 && !loaded) AbandonSwitch(names[i]);
        }
        // Every old scene is gone by now when the first load worked; otherwise nothing will go.
        StopUnloadTracking();
        FireEvent(TransitionState.Loading);

        while (Time.time - closedTime < delay) yield return null;
        FireEvent(TransitionState.Loaded);

        if (waitFor is not null) yield return new WaitUntil(() => Ask(waitFor));
        yield return Opening();

        if (!Curtain.IsDestroyed) Curtain.SetActive(_shouldStayEnabled);
        End();
    }

    private IEnumerator InOut(Action? transitionHalf, Func<bool>? waitFor, Action? transitionOver)
    {
        if (_loading) yield break;
        if (!Curtain.activeSelf) Curtain.SetActive(true);
        _loading = true;
        yield return Closing();

        Call(transitionHalf, "the action under the curtain");
        FireEvent(TransitionState.Loaded);
        if (waitFor is not null) yield return new WaitUntil(() => Ask(waitFor));
        yield return Opening();

        Call(transitionOver, "the action after the curtain");
        if (!Curtain.IsDestroyed) Curtain.SetActive(false);
        End();
    }

    private IEnumerator TimedInOut(Action? transitionHalf, float waitForTime, Action? transitionOver)
    {
        float start = Time.time;
        return InOut(transitionHalf, () => Time.time >= start + waitForTime, transitionOver);
    }

    private void End()
    {
        _running = null;
        _loading = false;
        if (!_closedWhileRunning) return;
        StopUnloadTracking();
        DestroyCurtain();
    }

    private IEnumerator Closing()
    {
        FireEvent(TransitionState.PreClosing);
        transitionSelect?.Play();
        if (_preDelay > 0f) yield return new WaitForSeconds(_preDelay);
        yield return Animate(inTrigger, TransitionState.Closing, TransitionState.Closed);
    }

    private IEnumerator Opening()
    {
        FireEvent(TransitionState.PreOpening);
        yield return Animate(outTrigger, TransitionState.Opening, TransitionState.Open);
    }

    /// <summary>Plays a trigger, waits to see its animation start, then waits its whole length.</summary>
    private IEnumerator Animate(DataEnum_Animation? trigger, TransitionState started, TransitionState done)
    {
        var animator = CurtainAnimator;
        int noted = animator is null ? 0 : animator.GetCurrentAnimatorStateInfo(0).shortNameHash;
        trigger?.Play();
        yield return null;

        float length = 0f;
        animator = CurtainAnimator;
        if (animator is not null && animator.isActiveAndEnabled)
        {
            float since = Time.unscaledTime;
            // A curtain whose animation never starts (a missing trigger, a wrong state machine)
            // must not hold the child behind it for ever.
            while (!animator.IsInTransition(0) && animator.GetCurrentAnimatorStateInfo(0).shortNameHash == noted)
            {
                if (Time.unscaledTime - since > AnimationStartTimeout || animator.IsDestroyed || !animator.isActiveAndEnabled)
                {
                    Log.Warning($"The curtain's animation did not start at {started}; the curtain goes on without it");
                    break;
                }
                yield return null;
            }
            if (!animator.IsDestroyed) length = AnimationLength(animator);
        }

        FireEvent(started);
        if (length > 0f) yield return new WaitForSeconds(length);
        FireEvent(done);
    }

    private static float AnimationLength(Animator animator)
        => animator.IsInTransition(0)
            ? animator.GetAnimatorTransitionInfo(0).duration + animator.GetNextAnimatorStateInfo(0).length
            : animator.GetCurrentAnimatorStateInfo(0).length;

    /// <summary>Starts one scene and waits until it is loaded; a scene that cannot load ends the wait at once.</summary>
    private static IEnumerator WaitForScene(string name, LoadSceneMode mode, Action<bool> result)
    {
        var waitFor = SceneManager.GetActiveScene();
        var known = new HashSet<int>();
        for (int i = 0; i < SceneManager.sceneCount; i++) known.Add(SceneManager.GetSceneAt(i).Handle);
        var operation = SceneManager.LoadSceneAsync(name ?? "", mode);
        bool started = false;
        for (int i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (known.Contains(scene.Handle)) continue;
            waitFor = scene;
            started = true;
        }
        if (started) yield return new WaitUntil(() => waitFor.IsLoaded || operation.isDone);
        result(started && waitFor.IsLoaded);
    }

    /// <summary>
    /// The first scene did not load, so the old scenes stay and no unload will come: an environment
    /// switch armed for this load is taken back rather than left to fire on a later one.
    /// </summary>
    private void AbandonSwitch(string name)
    {
        Log.Warning($"The curtain could not load the scene \"{name}\"; the scenes already open stay");
        transitionEvent -= ManagedEnvironment.Instance.EventOnTransition;
    }

    private static bool Ask(Func<bool> waitFor)
    {
        try { return waitFor(); }
        catch (Exception e)
        {
            Log.Error($"The curtain's wait condition failed; the curtain opens: {e}");
            return true;
        }
    }

    private static void Call(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }
}
