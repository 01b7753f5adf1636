/*
 * Advances one emitter per frame and holds the emission path that Emit shares. Simulate moves and
 * ages the live particles first, then EmitOver turns the elapsed stretch of the emission clock
 * into a count from the rate and from bursts, and EmitNow writes the new particles. Live particles
 * fill the first _count slots of _particles, so removal and emission both work at the end of that
 * range. Storage must match maxParticles before anything is emitted.
 */
using System.Numerics;

namespace Quorrel.Engine;

public sealed partial class ParticleSystem
{
    // Past this many cycles in one frame (a long hitch on a short loop) the rest are skipped.
    private const int MaxCyclesPerFrame = 8;

    /// <summary>Advances by <paramref name="deltaTime"/> scaled seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float deltaTime)
    {
        if (_paused) return;
        float dt = deltaTime * main.simulationSpeed;
        if (dt <= 0f) return;
        if (_particles.Length != Math.Max(0, main.maxParticles)) EnsureStorage();
        if (_count > 0) Move(dt);
        // Emission follows Move, so new particles are not aged or moved until the next step.
        if (_emitting) EmitOver(dt);
        else if (_playing && _count == 0) _playing = false; // a finished cycle whose last particle has died
    }

    private void Move(float dt)
    {
        // In local space velocities are relative to the emitter, so gravity is turned by the
        // inverse rotation to keep pointing down in the world.
        var gravity = new Vector3(0f, -Gravity * main.gravityModifier, 0f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.rotation));
        var dv = gravity * dt;
        var particles = _particles;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Order does not matter to drawing; the last particle fills the hole.
                particles[i] = particles[--_count];
                // The index stays put because this slot now holds a particle that has not been
                // stepped yet.
                continue;
            }
            p.velocity += dv;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        float delay = main.startDelay;
        // The step covers the stretch from before to after, measured from the end of the delay.
        // With a delay of 1, going from 0.95 to 1.05 emits only for the last 0.05 seconds.
        float before = _time - delay;
        _time += dt;
        float after = _time - delay;
        if (after <= 0f) return;
        before = MathF.Max(before, 0f);
        float duration = main.duration > 0f ? main.duration : 0.0001f;
        if (!main.loop && after >= duration)
        {
            after = duration;
            // Only later frames stop emitting; the code below still emits what is left of the
            // final cycle.
            _emitting = false;
        }
        // The clock has already moved on, so time spent with emission disabled is not made up
        // later.
        if (!emission.enabled || after <= before) return;

        var world = World();
        float rate = emission.rateOverTime.Pick(ref _random);
        if (rate > 0f)
        {
            // Carries fractions between frames: a rate of 10 over 0.016 s adds 0.16, so the
            // seventh frame reaches 1.12, emits one particle and keeps 0.12.
            _rateDebt += rate * (after - before);
            int whole = (int)_rateDebt;
            _rateDebt -= whole;
            EmitNow(whole, world);
        }
        var bursts = emission.bursts;
        if (bursts.Length == 0) return;
        int first = (int)MathF.Floor(before / duration);
        int last = (int)MathF.Floor(after / duration);
        // Without looping, after can equal duration, which would count as the start of a second
        // cycle.
        if (!main.loop) last = 0;
        if (last - first > MaxCyclesPerFrame) first = last - MaxCyclesPerFrame;
        bool endInclusive = !main.loop && !_emitting;
        for (int cycle = first; cycle <= last; cycle++)
        {
            // Shifts the stretch into this cycle's own time. With duration 5 and a frame from 4.9
            // to 5.1, cycle 1 sees -0.1 to 0.1, so a burst at time 0 fires there.
            float a = before - cycle * duration;
            float b = after - cycle * duration;
            for (int i = 0; i < bursts.Length; i++)
            {
                ref readonly var burst = ref bursts[i];
                int repeats = Math.Max(1, burst.cycleCount);
                for (int r = 0; r < repeats; r++)
                {
                    float at = burst.time + r * MathF.Max(burst.repeatInterval, 0.0001f);
                    if (at >= duration && !(endInclusive && at == duration)) break;
                    // Frames cover [a, b) back to back, so each burst time is met once.
                    if (at >= a && (at < b || (endInclusive && at <= b))) EmitNow((int)burst.count.Pick(ref _random), world);
                }
            }
        }
    }

    private void EmitNow(int count, Matrix4x4 world)
    {
        if (count <= 0) return;
        bool worldSpace = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var rotation = worldSpace ? Transform.rotation : Quaternion.Identity;
        if (shape.enabled && shape.shapeType == ParticleSystemShapeType.Mesh && !_reportedMesh && !_sampler.MeshUsable(shape))
        {
            _reportedMesh = true;
            Log.Warning($"Particle system \"{Name}\": its mesh shape has no usable triangles; particles start at its centre");
        }
        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            _sampler.Sample(shape, ref _random, out var position, out var direction);
            float speed = main.startSpeed.Pick(ref _random);
            float lifetime = main.startLifetime.Pick(ref _random);
            // The attempt still counts towards count, so fewer particles than asked for may
            // appear.
            if (lifetime <= 0f) continue;
            ref var p = ref _particles[_count++];
            p.position = worldSpace ? Vector3.Transform(position, world) : position;
            p.velocity = (worldSpace ? Vector3.Transform(direction, rotation) : direction) * speed;
            p.startLifetime = lifetime;
            p.remainingLifetime = lifetime;
            p.startSize = main.startSize.Pick(ref _random);
            p.startColor = main.startColor.Pick(ref _random);
            p.randomSeed = _random.NextUInt();
        }
    }
}
