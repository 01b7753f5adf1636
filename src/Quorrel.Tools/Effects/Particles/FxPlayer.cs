using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// One pooled effect instance playing: it follows a transform when asked, counts down the longest
/// emission duration of its emitters and then stops them, letting live particles finish.
/// </summary>
public sealed class FxPlayer : Player<ParticleSystem[]>
{
    /// <summary>The template's name: the stack the instance goes back to.</summary>
    public string fxId = "";
    public Transform? toFollow;
    public FollowMode mode;
    public bool loop;
    /// <summary>The spawn position until the player starts, then the emitters' offset from <see cref="toFollow"/>.</summary>
    public Vector3 offsetPosition;

    /// <summary>-1 while looping, else the emission time left; setting does nothing.</summary>
    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set { }
    }

    public override void Hold()
    {
        loop = false;
        lifetime = 0f;
        var spawn = offsetPosition;
        var followed = Followed;
        var emitters = elements ?? [];
        foreach (var emitter in emitters)
        {
            if (!IsLive(emitter)) continue;
            emitter.Transform.position = spawn;
            if (followed is null) continue;
            if ((mode & FollowMode.Position) != 0) offsetPosition = spawn - followed.position;
            if ((mode & FollowMode.Rotation) != 0) emitter.Transform.rotation = followed.rotation;
        }
        foreach (var emitter in emitters)
        {
            if (!IsLive(emitter)) continue;
            if (emitter.main.loop) loop = true;
            lifetime = MathF.Max(lifetime, emitter.main.duration);
        }
        foreach (var emitter in emitters)
        {
            if (!IsLive(emitter)) continue;
            emitter.Clear(true);
            emitter.Play(true);
        }
        base.Hold();
    }

    public override void Updating()
    {
        if (Followed is { } followed && elements is { } emitters)
        {
            foreach (var emitter in emitters)
            {
                if (!IsLive(emitter)) continue;
                if ((mode & FollowMode.Position) != 0) emitter.Transform.position = followed.position + offsetPosition;
                if ((mode & FollowMode.Rotation) != 0) emitter.Transform.rotation = followed.rotation;
            }
        }
        if (!loop) lifetime -= Time.deltaTime;
    }

    public override bool ReleaseCondition() => lifetime <= 0f;

    public override void Releasing()
    {
        foreach (var emitter in elements ?? [])
        {
            if (!IsLive(emitter)) continue;
            if (pause) emitter.Clear(true);
            emitter.Stop(true);
        }
    }

    public override void Pausing()
    {
        foreach (var emitter in elements ?? [])
            if (IsLive(emitter)) emitter.Pause(true);
    }

    public override void Resuming()
    {
        foreach (var emitter in elements ?? [])
            if (IsLive(emitter)) emitter.Play(true);
    }

    private Transform? Followed => mode != FollowMode.None && toFollow is { IsDestroyed: false } t ? t : null;

    // The instance may have gone with its scene; what is left of it still plays.
    private static bool IsLive(ParticleSystem? emitter) => emitter is { IsDestroyed: false };
}
