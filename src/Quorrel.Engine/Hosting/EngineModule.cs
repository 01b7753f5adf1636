namespace Quorrel.Engine;

/// <summary>
/// A subsystem (input, physics, animation, drawing, audio…) that the frame calls at its stages.
/// Modules run in registration order within a stage; a stage a module does not override costs a
/// virtual call and nothing else.
/// </summary>
public abstract class EngineModule : IDisposable
{
    /// <summary>Stage 1: read the frame's input and turn pointers into interface events.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>Stage 3, once per physics step after the physics-step hooks and waits: simulate and notify.</summary>
    protected internal virtual void PhysicsStep(float deltaTime) { }

    /// <summary>Stage 7: advance animation, timelines and particles by the frame's scaled time.</summary>
    protected internal virtual void Animate(float deltaTime) { }

    /// <summary>Stage 9: draw cameras by depth, canvases by sorting order, post-processing.</summary>
    protected internal virtual void Render() { }

    /// <summary>Stage 10, after end-of-frame routines and before deferred destruction.</summary>
    protected internal virtual void EndFrame() { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
