using System.Collections;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

public partial class Base
{
    private static readonly AnimationCurve s_linear = AnimationCurve.Linear(0, 0, 1, 1);
    private static readonly Vector3 s_respawnDrop = new(0f, -0.5f, 0f);

    /// <summary>Kills the pastry; it comes back at its last checkpoint after <see cref="respawnDelay"/>.</summary>
    /// <param name="countAsLegitDeath">True for a dead zone: the death counts towards the assist button.</param>
    public void OnDeath(bool countAsLegitDeath)
    {
        if (countAsLegitDeath) _deathSinceLastSpawn++;
        CourseEvents.Current.RaiseDied(countAsLegitDeath);
        ForceReleaseParent();
        if (_rigidbody is not null)
        {
            _rigidbody.collisionDetectionMode = CollisionDetectionMode.Discrete;
            _rigidbody.isKinematic = true;
        }
        if (meshCollider is not null) meshCollider.enabled = false;
        if (sphereCollider is not null) sphereCollider.enabled = false;
        onDeath.FireEach(Name);
        if (renderer is not null) renderer.enabled = false;
        SetActiveAll(toDisableOnDeath, false);
        Respawn();
    }

    public void ForceDeath() => OnDeath(false);

    /// <summary>Sends the pastry to <paramref name="wayPoint"/> without touching the death counter.</summary>
    public void ForceDeath(WayPoint_Area wayPoint)
    {
        _lastSaveCrossed = wayPoint;
        OnDeath(false);
    }

    /// <summary>Starts the respawn sequence on the frame-task holder, so that it outlives anything the pastry owns.</summary>
    public void Respawn() => CoroutineHolder.HoldCoroutine(RespawnSequence());

    /// <summary>The assist skip: registers at the next checkpoint and dies without counting.</summary>
    public void GoToNextSpawn()
    {
        var next = _lastSaveCrossed?.nextWayPoint;
        if (next is null || next.IsDestroyed) return;
        RegisterSaveArea(next);
        OnDeath(false);
    }

    private IEnumerator RespawnSequence()
    {
        var checkpoint = _lastSaveCrossed;
        respawning = true;
        yield return new WaitForSeconds(respawnDelay);

        // The holder outlives scenes: a pastry unloaded during the wait has nothing left to bring back.
        if (IsDestroyed) yield break;

        if (renderer is not null) renderer.enabled = true;
        SetActiveAll(toDisableOnDeath, true);

        if (_rigidbody is not null)
        {
            _rigidbody.isKinematic = false;
            _rigidbody.velocity = Vector3.Zero;
            _rigidbody.angularVelocity = Vector3.Zero;
            _rigidbody.angularDrag = 0f;
            _rigidbody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
        SetColliderMesh();

        bool atCheckpoint = checkpoint is not null && !checkpoint.IsDestroyed;
        Log.Info("Respawn on " + (atCheckpoint ? checkpoint!.Name : "start"));
        CourseEvents.Current.RaiseRespawned(atCheckpoint ? checkpoint!.Name : "");

        var follow = CameraFollow.Instance;
        if (follow is not null)
        {
            follow.target = Transform;
            follow.CameraSizeTransition(follow.defaultSize, s_linear, 1f);
        }

        if (atCheckpoint)
        {
            checkpoint!.Reset();
            Transform.position = checkpoint.RespawnPoint;
        }
        else
        {
            Transform.position = _startPosition;
        }

        onRespawn.FireEach(Name);
        respawning = false;

        // Still through the respawn delay, the body counts as resting: the step that makes it move again
        // puts it straight back to sleep, and it would hang in the air where it came back. Wake it after.
        for (int i = 0; i < 2; i++) yield return null;
        if (_rigidbody is { IsDestroyed: false, isKinematic: false } && _rigidbody.IsSleeping())
        {
            _rigidbody.velocity = s_respawnDrop;
            _rigidbody.WakeUp();
        }
    }

    private static void SetActiveAll(SceneObject?[]? objects, bool active)
    {
        if (objects is null) return;
        foreach (var obj in objects)
            if (obj is not null && !obj.IsDestroyed) obj.SetActive(active);
    }
}
