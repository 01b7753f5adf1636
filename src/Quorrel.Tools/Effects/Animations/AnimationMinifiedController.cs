/*
 * Decides whether an added player joins those already filed or takes their place. In single mode,
 * one running player with the same id and clip is rewound and kept, while the others are aborted.
 */
using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>Plays minified clips by id; with <see cref="onlyLastOneInstance"/> one at most runs at a time.</summary>
public sealed class AnimationMinifiedController : Controller<AnimationMinifiedContainer, AnimationMinifiedPlayer>
{
    [Description("Only one instance at the time. The last instance is prioritized. (if spamed, the animation will be abort and restart by each play)")]
    public bool onlyLastOneInstance;

    public override void AddPlayer(string id, AnimationMinifiedPlayer? p)
    {
        if (p is null) return;
        if (!onlyLastOneInstance)
        {
            base.AddPlayer(id, p);
            return;
        }
        AnimationMinifiedPlayer? restarted = null;
        foreach (var (filedId, players) in Filed)
        {
            foreach (var player in players.ToArray())
            {
                if (restarted is null && filedId == id && ReferenceEquals(player.elements, p.elements)) restarted = player;
                else player.Abort();
            }
        }
        if (restarted is not null)
        {
            // Reset keeps the pose cached by Hold, so replaying a relative clip midway does not
            // add its offset twice.
            restarted.Reset();
            // The container's Play has already held the newcomer, so it is released here instead
            // of being filed.
            p.ReleasePoolable();
            return;
        }
        base.AddPlayer(id, p);
    }
}
