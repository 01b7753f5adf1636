using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Where the touch dispatch finds the user-interface event system: the engine's own
/// <see cref="EventSystem"/> unless a test puts a stand-in here.
/// </summary>
public static class InterfaceEventSystem
{
    private static Func<IInterfaceHitTest?> _findCurrent = EngineCurrent;
    private static Func<SceneObject, IInterfaceHitTest> _addTo = AddEngineSystem;

    /// <summary>The current event system, or null when there is none.</summary>
    public static Func<IInterfaceHitTest?> FindCurrent
    {
        get => _findCurrent;
        set => _findCurrent = value ?? EngineCurrent;
    }

    /// <summary>Adds a new event system to the given scene object and returns it.</summary>
    public static Func<SceneObject, IInterfaceHitTest> AddTo
    {
        get => _addTo;
        set => _addTo = value ?? AddEngineSystem;
    }

    /// <summary>Back to the engine's event system.</summary>
    public static void Reset()
    {
        _findCurrent = EngineCurrent;
        _addTo = AddEngineSystem;
    }

    private static IInterfaceHitTest? EngineCurrent() => EventSystem.current is { IsDestroyed: false } system ? HitTestOf(system) : null;

    // One wrapper per event system, so that asking at every press allocates nothing (a cache only: it holds no system alive).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EventSystem, EngineHitTest> s_hitTests = new();

    private static EngineHitTest HitTestOf(EventSystem system) => s_hitTests.GetValue(system, static s => new EngineHitTest(s));

    private static IInterfaceHitTest AddEngineSystem(SceneObject host) => new EngineHitTest(host.AddComponent<EventSystem>());

    private sealed class EngineHitTest(EventSystem system) : IInterfaceHitTest
    {
        public bool IsPointerOverGameObject(int pointerId) => !system.IsDestroyed && system.IsPointerOverGameObject(pointerId);
    }
}
