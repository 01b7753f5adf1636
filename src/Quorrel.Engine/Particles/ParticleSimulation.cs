/*
 * Keeps the set of enabled emitters, which ParticleSystem joins in OnEnable and leaves in
 * OnDisable, and advances each of them by the frame's delta time.
 */
namespace Quorrel.Engine;

/// <summary>Simulates every enabled particle emitter in the animation stage (frame stage 7), after animation.</summary>
public sealed class ParticleSimulation : EngineModule
{
    internal ActiveSet<ParticleSystem> Systems { get; } = new();

    /// <summary>Enabled emitters.</summary>
    public int SystemCount => Systems.Count;

    protected internal override void Animate(float deltaTime)
    {
        var visit = new SimulateOne(deltaTime);
        Systems.ForEach(ref visit);
    }

    private readonly struct SimulateOne(float dt) : IActiveVisit<ParticleSystem>
    {
        public void Visit(ParticleSystem item)
        {
            if (item.IsDestroyed) return;
            // Caught per emitter, so one that throws is logged and the others still advance.
            try { item.Simulate(dt); }
            catch (Exception e) { Log.Error($"Particle system \"{item.Name}\" failed: {e}", e); }
        }
    }
}
