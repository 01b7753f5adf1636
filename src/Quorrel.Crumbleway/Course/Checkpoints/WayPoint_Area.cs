using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// A checkpoint: a trigger volume that becomes the pastry's respawn place when it enters, and
/// that resets the objects registered with it whenever the pastry respawns there.
/// </summary>
public sealed class WayPoint_Area : Script, IResetable
{
    [Description("Where the pastry reappears (its world position)")]
    public SceneObject? respawnPosition;
    [Description("The checkpoint that follows along the course; used by the assist skip")]
    public WayPoint_Area? nextWayPoint;

    [NonSerialized] public List<IResetable>? toResetOnDeath;

    private bool _resetting;

    /// <summary>The world position the pastry comes back to.</summary>
    public Vector3 RespawnPoint
    {
        get
        {
            if (respawnPosition is not null && !respawnPosition.IsDestroyed) return respawnPosition.Transform.position;
            Log.Warning($"Checkpoint \"{Name}\" has no respawnPosition; the pastry comes back at the checkpoint itself");
            return Transform.position;
        }
    }

    /// <summary>Adds an object to reset on respawn here; the same object may be added more than once.</summary>
    public void Register(IResetable toRegister)
    {
        if (toRegister is null) return;
        (toResetOnDeath ??= []).Add(toRegister);
    }

    /// <summary>Resets every registered object in registration order, including those registered during the walk.</summary>
    public void Reset()
    {
        if (toResetOnDeath is null) return;
        // Checkpoints registered with each other would otherwise reset each other forever.
        if (_resetting)
        {
            Log.Warning($"Checkpoint \"{Name}\" is registered in a loop of checkpoints; it is reset once");
            return;
        }
        _resetting = true;
        try
        {
            for (int i = 0; i < toResetOnDeath.Count; i++)
            {
                var item = toResetOnDeath[i];
                if (item is EngineObject { IsDestroyed: true }) continue;
                try
                {
                    item.Reset();
                }
                catch (Exception e)
                {
                    Log.Error($"Resetting {item} at checkpoint \"{Name}\" failed: {e}", e);
                }
            }
        }
        finally
        {
            _resetting = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("Enter waypoint " + Name);
        if (!other.CompareTag(Base.BaseTag)) return;
        var pastry = other.GetComponent<Base>() ?? Base.instance;
        pastry?.RegisterSaveArea(this);
    }
}
