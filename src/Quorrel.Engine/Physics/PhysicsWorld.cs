namespace Quorrel.Engine;

/// <summary>The engine's physics simulation. Bodies and notifications arrive with the physics module.</summary>
public sealed class PhysicsWorld : EngineModule
{
    internal PhysicsWorld(GameEngine engine) => _ = engine;
}
