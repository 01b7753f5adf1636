using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An authored minified animation of an <see cref="AnimationMinifiedController"/>: which clip, on what, how fast.</summary>
[Serializable]
public sealed class AnimationMinifiedContainer : Container<AnimationMinifiedPlayer>
{
    [Description("The clip to play")]
    public AnimationClipMinified? clip;
    [Description("The transform animated (not the controller's own unless set so)")]
    public Transform? target;
    [Description("Multiplies the clip's duration; must be above 0")]
    public float timeScale;

    /// <summary>A started player on <see cref="target"/>; null, logged, when the clip, the target or the time scale cannot play.</summary>
    public override AnimationMinifiedPlayer? Play(Transform obj)
    {
        if (clip is null || clip.IsDestroyed)
        {
            Log.Warning($"Minified animation \"{Id}\": no clip, nothing plays");
            return null;
        }
        if (target is null || target.IsDestroyed)
        {
            Log.Warning($"Minified animation \"{Id}\" ({clip.Name}): no target, nothing plays");
            return null;
        }
        // A pass of no length would divide by zero and write NaN into the target.
        if (!(timeScale > 0f) || !(clip.duration > 0f) || float.IsInfinity(timeScale * clip.duration))
        {
            Log.Warning($"Minified animation \"{Id}\" ({clip.Name}) on \"{target.SceneObject.Name}\": time scale {timeScale} × duration {clip.duration} gives no pass, nothing plays");
            return null;
        }
        var player = new AnimationMinifiedPlayer { elements = clip, target = target, scale = timeScale };
        player.Hold();
        return player;
    }
}
