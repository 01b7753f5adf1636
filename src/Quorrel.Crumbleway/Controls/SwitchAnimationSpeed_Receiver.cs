/*
 * Maps a switch's active state to an entry in a speed table and moves the clip to that speed
 * through a routine that runs across frames. A notification is checked first, then starts the
 * routine and the clip; only one routine at a time may write the speed.
 */
using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Eases a clip's playback speed to the active state's speed over half a second, and plays the clip.</summary>
public sealed class SwitchAnimationSpeed_Receiver : Switch_Receiver
{
    [Description("The clip animation whose default clip changes speed")]
    public ClipAnimation? animator;
    [Description("The clip speed of each state, in state order")]
    public float[] speeds = [];

    private Routine? _transition;

    public override void OnNotify(int activeID)
    {
        if (animator is null || animator.IsDestroyed || animator.clip is null)
        {
            Log.Warning($"\"{Name}\" (SwitchAnimationSpeed_Receiver) has no clip to speed up");
            return;
        }
        if (activeID < 0 || activeID >= speeds.Length)
        {
            Log.Warning($"\"{Name}\" (SwitchAnimationSpeed_Receiver) has no speed for state {activeID}");
            return;
        }
        SpeedTransition(speeds[activeID]);
        animator.Play();
    }

    public void SpeedTransition(float to)
    {
        var state = animator?[animator.clip?.Name ?? ""];
        if (state is null) return;
        float from = state.speed;
        // Stopping the running change keeps two routines from fighting over the speed; the new one
        // starts from the speed reached so far, so nothing jumps.
        if (_transition is not null) StopRoutine(_transition);
        _transition = StartRoutine(Change(state, from, to));
    }

    private IEnumerator Change(AnimationState state, float from, float to)
    {
        float i = 0f;
        while (i <= 1f)
        {
            float t = Math.Clamp(i, 0f, 1f);
            // Smoothstep: t = 0.25 gives 0.156 and t = 0.5 gives 0.5, so the change starts and
            // ends gently.
            float s = 3f * t * t - 2f * t * t * t;
            state.speed = s * to + (1f - s) * from;
            yield return null;
            i += 2f * Time.deltaTime;
        }
        // The last step in the loop usually falls short of 1, so the exact target is set here.
        state.speed = to;
        _transition = null;
    }
}
