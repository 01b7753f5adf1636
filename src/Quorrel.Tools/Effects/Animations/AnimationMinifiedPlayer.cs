using System.Numerics;
using Quorrel.Engine;
using ELoop = Quorrel.Tools.AnimationClipMinified.ELoop;

namespace Quorrel.Tools;

/// <summary>One running minified clip on one transform.</summary>
public sealed class AnimationMinifiedPlayer : Player<AnimationClipMinified>
{
    public float scale;
    public Transform? target;
    public float totalDuration;
    public float loopProgress;
    public Vector3 cachedPosition, cachedScale, cachedRotation;
    public bool pong;

    /// <summary>-1 for looping clips, else the pass length; setting does nothing.</summary>
    public override float Lifetime
    {
        get => elements is { loop: not ELoop.None } ? -1f : totalDuration;
        set { }
    }

    public override void Hold()
    {
        if (Live is { } t && elements is { } clip)
        {
            bool world = clip.isWorld;
            cachedPosition = world ? t.position : t.localPosition;
            cachedRotation = world ? t.eulerAngles : t.localEulerAngles;
            cachedScale = world ? t.LossyScale : t.localScale;
        }
        loopProgress = 0f;
        lifetime = totalDuration = (elements?.duration ?? 0f) * scale;
        pong = false;
        base.Hold();
    }

    /// <summary>Restarts the pass without reading the target again.</summary>
    public override void Reset()
    {
        loopProgress = 0f;
        pong = false;
        lifetime = totalDuration;
    }

    /// <summary>The fraction of the pass, 0 to 1 (1 to 0 while a ping-pong runs backwards).</summary>
    public float frameProgress
    {
        get
        {
            float T = totalDuration, p = loopProgress;
            if (!(T > 0f)) return 0f;
            float a;
            switch (elements?.loop ?? ELoop.None)
            {
                case ELoop.None:
                    a = p > T ? 0f : p % T;
                    break;
                case ELoop.PingPong:
                    // Every boundary crossed flips the direction, also one reached exactly.
                    while (p >= T)
                    {
                        p -= T;
                        pong = !pong;
                    }
                    a = p;
                    break;
                default:
                    a = p % T;
                    break;
            }
            loopProgress = a;
            return pong ? 1f - a / T : a / T;
        }
    }

    public override void Updating()
    {
        if (elements is not { } clip) return;
        loopProgress += Time.deltaTime;
        if (clip.loop == ELoop.None)
        {
            lifetime = totalDuration - loopProgress;
            // The end reached exactly on a frame is an end too, so the last frame is kept there as well.
            if (lifetime <= 0f && !clip.goBackToFirstFrameAtEnd)
            {
                ForceLastFrame();
                return;
            }
        }
        float progress = frameProgress;
        Write(clip, clip.position.isUse ? clip.position.curve.Evaluate(progress) : (Vector3?)null,
                    clip.scale.isUse ? clip.scale.curve.Evaluate(progress) : null,
                    clip.rotation.isUse ? clip.rotation.curve.Evaluate(progress) : null);
    }

    public void ForceLastFrame()
    {
        if (elements is not { } clip) return;
        Write(clip, clip.position.isUse ? clip.position.curve.LastPosition() : (Vector3?)null,
                    clip.scale.isUse ? clip.scale.curve.LastPosition() : null,
                    clip.rotation.isUse ? clip.rotation.curve.LastPosition() : null);
    }

    public override bool ReleaseCondition() => lifetime <= 0f;

    public override void Releasing()
    {
        if (!abort || elements is not { resetToInitialStateWhenAborted: true } clip || Live is not { } t) return;
        if (clip.isWorld)
        {
            t.position = cachedPosition;
            t.eulerAngles = cachedRotation;
            SetWorldScale(t, cachedScale);
        }
        else
        {
            t.localPosition = cachedPosition;
            t.localEulerAngles = cachedRotation;
            t.localScale = cachedScale;
        }
    }

    public override void Pausing() { }

    public override void Resuming() { }

    public int GetCustomSettingId(string name)
    {
        var curves = elements?.customCurve;
        if (curves is null) return -1;
        for (int i = 0; i < curves.Length; i++)
            if (curves[i] is { } c && c.name == name) return i;
        return -1;
    }

    /// <summary>The named custom curve at the current progress; 0 when the clip has no such curve.</summary>
    public float Eval(string name) => Eval(GetCustomSettingId(name));

    /// <summary>The custom curve at <paramref name="id"/> at the current progress; 0 for an index the clip lacks.</summary>
    public float Eval(int id)
    {
        var curves = elements?.customCurve;
        if (curves is null || id < 0 || id >= curves.Length || curves[id]?.curve is not { } curve) return 0f;
        return curve.Evaluate(frameProgress);
    }

    private void Write(AnimationClipMinified clip, Vector3? position, Vector3? scaleValue, Vector3? rotation)
    {
        if (Live is not { } t) return;
        bool relative = clip.isRelative, world = clip.isWorld;
        if (position is { } p)
        {
            var value = (relative ? cachedPosition : Vector3.Zero) + p;
            if (world) t.position = value;
            else t.localPosition = value;
        }
        if (scaleValue is { } s)
        {
            var value = (relative ? cachedScale : Vector3.Zero) + s;
            if (world) SetWorldScale(t, value);
            else t.localScale = value;
        }
        if (rotation is { } r)
        {
            var value = (relative ? cachedRotation : Vector3.Zero) + r;
            if (world) t.eulerAngles = value;
            else t.localEulerAngles = value;
        }
    }

    // Written as the local scale of a detached target, so that it acts as its world scale.
    private static void SetWorldScale(Transform t, Vector3 value)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            t.localScale = value;
            return;
        }
        int index = t.GetSiblingIndex();
        t.SetParent(null, true);
        t.localScale = value;
        t.SetParent(parent, true);
        t.SetSiblingIndex(index);
    }

    private Transform? Live => target is { IsDestroyed: false } t ? t : null;
}
