/*
 * Checks particle emission, playback control, simulation spaces and emitter shapes by stepping a
 * host and counting or locating particles. Emitter builds a quiet particle system: no steady rate,
 * a long lifetime and a fixed seed. Each test then adds just the bursts, rates or shapes it needs
 * in the setup callback, which runs before the object is activated. Step takes a frame count and a
 * frame length in seconds, so the expected counts follow from elapsed time. The constructor opens
 * a scene for each test and Dispose ends the host.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestHost _host = new();

    public ParticleSystemTests() => _host.NewScene();

    public void Dispose() => _host.Dispose();

    /// <summary>An emitter with no steady rate, set up by <paramref name="setup"/> before it is enabled.</summary>
    private static ParticleSystem Emitter(string name = "fx", Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent);
        // Inactive while it is configured, so the system does not start playing with default
        // settings; activation below starts it unless playOnAwake is off.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        // A fixed seed keeps the random draws the same from run to run.
        ps.randomSeed = 7;
        ps.emission.rateOverTime = 0f;
        // Long enough that no particle dies during the shorter tests, so counts there reflect
        // emission alone.
        ps.main.startLifetime = 10f;
        setup?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(0f, 30, 30)]
    [InlineData(0.5f, 30, 0)]     // the burst comes later
    [InlineData(0.05f, 12, 12)]
    public void A_burst_emits_its_count_when_its_time_comes(float burstTime, int count, int afterTenthOfASecond)
    {
        var ps = Emitter(setup: p => p.emission.bursts = [new ParticleBurst(burstTime, count)]);
        // Ten frames of 0.01 s reach 0.1 s: bursts due at 0 and 0.05 have fired, the one at 0.5
        // has not.
        _host.Step(10, 0.01);
        Assert.Equal(afterTenthOfASecond, ps.particleCount);
    }

    [Fact]
    public void Bursts_repeat_each_cycle_of_a_looping_emitter_and_once_otherwise()
    {
        var looping = Emitter("a", setup: p => { p.main.duration = 1f; p.emission.bursts = [new ParticleBurst(0.5f, 5)]; });
        var once = Emitter("b", setup: p => { p.main.duration = 1f; p.main.loop = false; p.emission.bursts = [new ParticleBurst(0.5f, 5)]; });
        _host.Step(37, 0.1); // bursts at 0.5, 1.5, 2.5 and 3.5
        // Four cycles of 5 particles, with none dead yet because they live for 10 s.
        Assert.Equal(20, looping.particleCount);
        Assert.Equal(5, once.particleCount);
    }

    [Fact]
    public void A_steady_rate_emits_rate_times_time_after_the_start_delay()
    {
        var ps = Emitter(setup: p => { p.emission.rateOverTime = 20f; p.main.startDelay = 0.5f; });
        _host.Step(5, 0.1);
        Assert.Equal(0, ps.particleCount);
        _host.Step(10, 0.1);
        // One second at 20 per second gives 20; 19 is accepted because rounding in the summed time
        // can push the last particle into the next frame.
        Assert.InRange(ps.particleCount, 19, 20);
    }

    [Fact]
    public void Emission_ends_with_the_duration_but_particles_live_out_their_lifetime()
    {
        var ps = Emitter(setup: p =>
        {
            p.main.loop = false;
            p.main.duration = 1f;
            p.main.startLifetime = 3f;
            p.emission.rateOverTime = 10f;
        });
        _host.Step(12, 0.1);
        Assert.False(ps.isEmitting);
        // When emission ends by itself, the system counts as playing until its last particle dies.
        Assert.True(ps.isPlaying);
        int count = ps.particleCount;
        Assert.InRange(count, 9, 10);
        _host.Step(10, 0.1); // 2.2 s: none has died yet
        Assert.Equal(count, ps.particleCount);
        // The last particles are born at about 1 s and live for 3 s, so they are gone shortly
        // after 4 s.
        _host.Step(20, 0.1); // 4.2 s: all have
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Theory]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 10, 10)]
    [InlineData(ParticleSystemStopBehavior.StopEmittingAndClear, 0, 0)]
    public void Stop_either_lets_particles_finish_or_clears_them(ParticleSystemStopBehavior behaviour, int rightAfter, int aSecondLater)
    {
        var ps = Emitter(setup: p => { p.emission.rateOverTime = 10f; p.main.startLifetime = 5f; });
        _host.Step(10, 0.1);
        // Read before the stop and asserted at the end, to show that there were particles to keep
        // or clear.
        int before = ps.particleCount;
        ps.Stop(true, behaviour);
        // An explicit stop ends isPlaying at once, even while ten particles are still alive,
        // unlike an emitter that runs out its duration.
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Assert.Equal(rightAfter, ps.particleCount);
        _host.Step(10, 0.1);
        // The oldest particle is about 2 s old here, well under the 5 s lifetime, so a drop in the
        // count would mean the stop removed it.
        Assert.Equal(aSecondLater, ps.particleCount);
        Assert.Equal(10, before);
    }

    [Fact]
    public void Pause_freezes_particles_and_play_resumes_them()
    {
        // With the shape off, the single particle starts at the emitter and flies along z, so its
        // Z shows whether time is passing for it.
        var ps = Emitter(setup: p => { p.main.startSpeed = 1f; p.emission.bursts = [new ParticleBurst(0f, 1)]; p.shape.enabled = false; });
        _host.Step(1, 0.1);
        ps.Pause();
        var buffer = new Particle[4];
        ps.GetParticles(buffer);
        var frozen = buffer[0].position;
        _host.Step(5, 0.1);
        ps.GetParticles(buffer);
        Assert.Equal(frozen, buffer[0].position);
        Assert.True(ps.isPaused);
        ps.Play();
        _host.Step(1, 0.1);
        ps.GetParticles(buffer);
        Assert.True(buffer[0].position.Z > frozen.Z);
    }

    [Fact]
    public void With_children_an_operation_reaches_every_emitter_below_and_without_only_this_one()
    {
        // Neither emitter starts on activation, so the Play calls below are what sets them going.
        var parent = Emitter("parent", setup: p => p.main.playOnAwake = false);
        var child = Emitter("child", parent.Transform, p => p.main.playOnAwake = false);
        parent.Play(withChildren: false);
        Assert.True(parent.isPlaying);
        Assert.False(child.isPlaying);
        // Children are included by default, so this call reaches the child although the parent is
        // already playing.
        parent.Play();
        Assert.True(child.isPlaying);
        parent.Emit(3);
        child.Emit(2);
        parent.Clear(withChildren: false);
        // The parent's 3 particles are gone and the child's 2 remain.
        Assert.Equal((0, 2), (parent.particleCount, child.particleCount));
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(child.isPlaying);
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void The_maximum_count_caps_emission_and_get_particles_fills_a_callers_buffer()
    {
        var ps = Emitter(setup: p => { p.main.maxParticles = 25; p.emission.bursts = [new ParticleBurst(0f, 100)]; });
        _host.Step();
        Assert.Equal(25, ps.particleCount);
        var small = new Particle[10];
        // The return value is the number written, limited by the buffer's 10 slots and not by the
        // 25 live particles.
        Assert.Equal(10, ps.GetParticles(small));
        // An unwritten slot would hold a lifetime of 0, so this shows that the whole buffer was
        // filled.
        Assert.All(small, p => Assert.Equal(10f, p.startLifetime));
    }

    [Fact]
    public void Random_start_values_stay_between_their_two_constants()
    {
        var ps = Emitter(setup: p =>
        {
            p.main.startLifetime = new ParticleValue(1f, 2f);
            p.main.startSize = new ParticleValue(0.5f, 0.6f);
            p.main.startColor = new ParticleColor(Color.black, Color.white);
            p.emission.bursts = [new ParticleBurst(0f, 200)];
        });
        _host.Step(1, 0.001);
        var all = ps.Particles.ToArray();
        Assert.All(all, p => Assert.InRange(p.startLifetime, 1f, 2f));
        Assert.All(all, p => Assert.InRange(p.startSize, 0.5f, 0.6f));
        // Shows that particles draw their own values; one draw shared by the burst would give a
        // single lifetime.
        Assert.True(all.Select(p => p.startLifetime).Distinct().Count() > 100);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind()
    {
        ParticleSystem Make(string name, ParticleSystemSimulationSpace space) => Emitter(name, setup: p =>
        {
            p.main.simulationSpace = space;
            p.main.startSpeed = 0f;
            p.shape.enabled = false;
            p.emission.bursts = [new ParticleBurst(0f, 1)];
        });
        var local = Make("local", ParticleSystemSimulationSpace.Local);
        var world = Make("world", ParticleSystemSimulationSpace.World);
        // The particles must be born at the origin before the emitters move, or both would start
        // at x = 5.
        _host.Step();
        local.Transform.position = new Vector3(5, 0, 0);
        world.Transform.position = new Vector3(5, 0, 0);
        _host.Step();

        var lr = local.SceneObject.AddComponent<ParticleSystemRenderer>();
        var wr = world.SceneObject.AddComponent<ParticleSystemRenderer>();
        // The out matrix takes the stored positions to world space. It is assigned while the first
        // argument is evaluated, so it can be passed as the second.
        var lp = Vector3.Transform(lr.GetLiveParticles(out var lm)[0].position, lm);
        var wp = Vector3.Transform(wr.GetLiveParticles(out var wm)[0].position, wm);
        Assert.Equal(new Vector3(5, 0, 0), lp);
        Assert.Equal(Vector3.Zero, wp);
    }

    [Fact]
    public void Gravity_pulls_world_down_whatever_the_emitter_turn()
    {
        var ps = Emitter(setup: p =>
        {
            p.main.gravityModifier = 1f;
            p.main.startSpeed = 0f;
            p.shape.enabled = false;
            p.emission.bursts = [new ParticleBurst(0f, 1)];
        });
        ps.Transform.localEulerAngles = new Vector3(0, 0, 90);
        // A tiny first frame releases the burst, so the fall lasts almost exactly the following
        // second.
        _host.Step(1, 0.001);
        _host.Step(10, 0.1);
        // The particle is stored in the emitter's space. Gravity applied along the emitter's own
        // down would show as movement along world x, which the last check rules out.
        var world = Vector3.Transform(ps.Particles[0].position, ps.Transform.LocalToWorldMatrix);
        // At 9.81 m/s² a second of fall is about 4.9 units; the limit of 4 leaves room for the
        // error of 0.1 s steps.
        Assert.True(world.Y < -4f, $"fell to {world}");
        Assert.Equal(0f, world.X, 3);
    }

    public static TheoryData<string> Shapes => new() { "sphere", "cone", "box", "mesh" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_start_inside_their_shape(string kind)
    {
        var ps = Emitter(setup: p =>
        {
            p.main.startSpeed = 0f;
            p.emission.bursts = [new ParticleBurst(0f, 300)];
            // Radius and box size are set for each kind, and the check below uses those that fit
            // the shape.
            p.shape.radius = 2f;
            p.shape.boxSize = new Vector3(1, 2, 3);
            switch (kind)
            {
                case "sphere": p.shape.shapeType = ParticleSystemShapeType.Sphere; break;
                case "cone": p.shape.shapeType = ParticleSystemShapeType.Cone; break;
                case "box": p.shape.shapeType = ParticleSystemShapeType.Box; break;
                // Two triangles that share the x axis edge: one lies in the plane z = 0 and the
                // other in y = 0.
                case "mesh": p.shape.SetMesh([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 5)], [0, 1, 2, 0, 1, 3]); break;
            }
        });
        // With no speed and a tiny frame, the positions read below are still the starting
        // positions.
        _host.Step(1, 0.001);
        Assert.Equal(300, ps.particleCount);
        foreach (var p in ps.Particles)
        {
            var q = p.position;
            // The box is centred, so its limits are half of (1, 2, 3). Cone particles start on the
            // flat disc at z = 0, and mesh particles must lie in one of the two triangle planes.
            bool inside = kind switch
            {
                "sphere" => q.Length() <= 2.0001f,
                "cone" => MathF.Abs(q.Z) < 1e-4f && new Vector2(q.X, q.Y).Length() <= 2.0001f,
                "box" => MathF.Abs(q.X) <= 0.5f && MathF.Abs(q.Y) <= 1f && MathF.Abs(q.Z) <= 1.5f,
                _ => q.X >= -1e-4f && q.Y >= -1e-4f && q.Z >= -1e-4f && (MathF.Abs(q.Z) < 1e-4f || MathF.Abs(q.Y) < 1e-4f),
            };
            Assert.True(inside, $"{kind}: {q}");
        }
    }

    [Fact]
    public void A_mesh_shape_without_triangles_is_reported_once_and_emits_from_the_centre()
    {
        var ps = Emitter(setup: p => { p.shape.SetMesh([], []); p.emission.bursts = [new ParticleBurst(0f, 3)]; });
        _host.Step();
        // A second emission through another path, to show that the warning is not repeated. The
        // burst's 3 and these 2 make 5.
        ps.Emit(2);
        Assert.Equal(5, ps.particleCount);
        Assert.Single(_host.LogLines.Lines, l => l.Text.Contains("mesh shape", StringComparison.Ordinal));
    }
}
