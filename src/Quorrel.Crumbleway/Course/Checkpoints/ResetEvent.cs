/*
 * Registers with a checkpoint at start; that checkpoint's own Reset, run during a respawn there,
 * then calls Reset here.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Fires its actions whenever the pastry respawns at its checkpoint.</summary>
public sealed class ResetEvent : Script, IResetable
{
    [Description("The checkpoint whose respawns fire the actions; none: never reset")]
    public WayPoint_Area? area;
    [Description("Fired on each reset")]
    public Selector[] onReset = [];

    protected override void Start()
    {
        // Done once and not undone here; the checkpoint skips destroyed entries when it resets.
        if (area is not null && !area.IsDestroyed) area.Register(this);
    }

    public void Reset() => onReset.FireEach(Name);
}
