/*
 * Turns an authored effect into a pooled player by handing its template, world position and follow
 * settings to PooledFxManager.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An authored effect of an <see cref="FxController"/>: which template, where, and whether it follows.</summary>
[Serializable]
public sealed class FxContainer : Container<FxPlayer>
{
    [Description("The effect template: an object tree with one or more particle emitters. Templates are pooled by name")]
    public SceneObject? particles;
    [Description("Follow the controller's object: its position, its rotation or both")]
    public FollowMode follow = FollowMode.None;
    [Description("Added to the controller's position (world units)")]
    public Vector3 offset;

    public override FxPlayer? Play(Transform obj)
    {
        if (particles is null || particles.IsDestroyed) return null;
        var manager = PooledFxManager.Instance;
        if (manager is null) return null;
        // Without a live object the offset alone is the position: (0, 2, 0) plays at world (0, 2,
        // 0).
        var origin = obj is { IsDestroyed: false } ? obj.position : Vector3.Zero;
        // Null unless a follow mode is set and the object is alive, so the effect otherwise gets
        // no object to follow.
        var toFollow = follow != FollowMode.None && obj is { IsDestroyed: false } ? obj : null;
        return manager.PlayFX(particles, origin + offset, toFollow, follow);
    }
}
