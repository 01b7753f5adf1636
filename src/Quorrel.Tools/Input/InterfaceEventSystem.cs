using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Where the touch dispatch finds the user-interface event system. The interface toolkit plugs
/// itself in here; until it does, no pointer is ever over the interface.
/// </summary>
public static class InterfaceEventSystem
{
    private static Func<IInterfaceHitTest?> _findCurrent = NoCurrent;
    private static Func<SceneObject, IInterfaceHitTest> _addTo = NoInterface;

    /// <summary>The current event system, or null when there is none.</summary>
    public static Func<IInterfaceHitTest?> FindCurrent
    {
        get => _findCurrent;
        set => _findCurrent = value ?? NoCurrent;
    }

    /// <summary>Adds a new event system to the given scene object and returns it.</summary>
    public static Func<SceneObject, IInterfaceHitTest> AddTo
    {
        get => _addTo;
        set => _addTo = value ?? NoInterface;
    }

    /// <summary>Back to "there is no interface".</summary>
    public static void Reset()
    {
        _findCurrent = NoCurrent;
        _addTo = NoInterface;
    }

    private static IInterfaceHitTest? NoCurrent() => null;

    private static IInterfaceHitTest NoInterface(SceneObject host) => Never.Instance;

    private sealed class Never : IInterfaceHitTest
    {
        public static readonly Never Instance = new();

        public bool IsPointerOverGameObject(int pointerId) => false;
    }
}
