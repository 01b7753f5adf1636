/*
 * Circles the parent's position each frame, scaling the angle by frame time to keep the pace even;
 * without a parent it stays put.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Orbits its parent about the parent's up axis.</summary>
public sealed class planet_rotation : Script
{
    [Description("Degrees per second")]
    public float degreeValue;

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        Transform.RotateAround(parent.position, parent.up, degreeValue * Time.deltaTime);
    }
}
