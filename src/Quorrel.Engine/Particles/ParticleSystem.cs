using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A particle emitter. Emission runs in cycles of <see cref="ParticleMainModule.duration"/> (repeated
/// when looping) after a start delay, at a steady rate plus bursts; each particle lives its start
/// lifetime. Particles are kept in storage for <see cref="ParticleMainModule.maxParticles"/> set aside
/// once, so simulating allocates nothing. Simulated in the animation stage (frame stage 7).
/// </summary>
/// <remarks>
/// <see cref="isPlaying"/> is true from Play until Stop, and after the last cycle of a system that
/// does not loop until its last particle dies. A stopped system still moves its live particles
/// until they die (see <see cref="IsAlive"/>); a paused one freezes them.
/// </remarks>
public sealed partial class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    public ParticleMainModule main = new();
    public ParticleEmissionModule emission = new();
    public ParticleShapeModule shape = new();
    /// <summary>Seed for emission; 0 picks one per emitter. A fixed seed repeats the same particles on every Play.</summary>
    public uint randomSeed;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private float _time;
    private float _rateDebt;
    private ParticleRandom _random;
    private readonly ParticleShapeSampler _sampler = new();
    private bool _reportedMesh;

    /// <summary>Seconds since Play, start delay included.</summary>
    public float time => _time;
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused && _count == 0;
    public int particleCount => _count;

    /// <summary>The live particles, in simulation space. Valid until the next simulation or emission.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Whether this emitter (and its children) still has particles or will emit more.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
            if (ps._count > 0 || ps._emitting) return true;
        return false;
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Starts emitting from the beginning, or resumes when paused.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.PlayThis();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps._playing = false;
            ps._emitting = false;
            ps._paused = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps._count = 0;
        }
    }

    /// <summary>Freezes emission and particles; Play resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
            if (ps._playing || ps._count > 0) ps._paused = true;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (up to the maximum count).</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        EmitNow(count, World());
    }

    protected override void OnEnable()
    {
        OwningEngine?.Particles.Systems.Add(this);
        if (main.playOnAwake) PlayThis();
    }

    protected override void OnDisable()
    {
        OwningEngine?.Particles.Systems.Remove(this);
        _playing = false;
        _emitting = false;
        _paused = false;
        _count = 0;
    }

    private void PlayThis()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing) return;
        EnsureStorage();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateDebt = 0f;
        _random = new ParticleRandom(randomSeed != 0 ? randomSeed : (uint)InstanceId * 2654435761u + (uint)Environment.TickCount);
    }

    /// <summary>This emitter alone, or it and every emitter below it (depth first).</summary>
    private ParticleSystem[] Targets(bool withChildren)
    {
        if (!withChildren || IsDestroyed) return [this];
        return SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    private void EnsureStorage()
    {
        int capacity = Math.Max(0, main.maxParticles);
        if (_particles.Length == capacity) return;
        var resized = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    private Matrix4x4 World() => main.simulationSpace == ParticleSystemSimulationSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
}
