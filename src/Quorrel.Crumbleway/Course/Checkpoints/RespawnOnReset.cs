using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Puts its object back where it was when last enabled, whenever the pastry respawns at its checkpoint.</summary>
public sealed class RespawnOnReset : Script, IResetable
{
    [Description("The checkpoint whose respawns put the object back")]
    public WayPoint_Area? respawnPoint;

    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _position;

    protected override void OnEnable()
    {
        _rotation = Transform.rotation;
        _position = Transform.position;
        if (respawnPoint is null || respawnPoint.IsDestroyed)
        {
            Log.Warning($"RespawnOnReset on \"{Name}\" has no respawnPoint; the object is never put back");
            return;
        }
        respawnPoint.Register(this);
    }

    /// <summary>Position, then rotation; a rigid body's velocities are left alone.</summary>
    public void Reset()
    {
        Transform.position = _position;
        Transform.rotation = _rotation;
    }
}
