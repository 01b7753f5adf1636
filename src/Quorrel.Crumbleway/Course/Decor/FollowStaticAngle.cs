using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Keeps a fixed world angle and a fixed world offset from its parent, like a shadow under a rolling body.</summary>
public sealed class FollowStaticAngle : Script
{
    [Description("Offset from the parent in world space; its local position on the first frame")]
    public Vector3 offset;
    [Description("World rotation kept; its own on the first frame")]
    public Quaternion angle = Quaternion.Identity;

    protected override void Start()
    {
        offset = Transform.localPosition;
        angle = Transform.rotation;
    }

    protected override void LateUpdate()
    {
        Transform.rotation = angle;
        if (Transform.Parent is { } parent) Transform.position = parent.position + offset;
    }
}
