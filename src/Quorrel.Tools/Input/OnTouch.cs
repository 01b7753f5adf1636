using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A touchable that fires event actions when pressed and when the same pointer lifts. It describes
/// itself as a control (its colliders on screen), so run reports list it and soak runs aim at it.
/// </summary>
public sealed class OnTouch : StateAble, ITouchableAndRelease, ITouchableControl
{
    // Made once: a touch writes its log line and drops its handlers without allocating.
    private TouchLogLines _logLines;
    private Action<PointerData>? _onRelease;

    [Description("Fired when a pointer presses it")]
    public Selector[] onPress = [];
    [Description("Fired when the pointer that pressed it lifts (not when it is cancelled)")]
    public Selector[] onRelease = [];

    public int IdInterraction { get; private set; }

    public bool Enabled { get; set; } = true;

    string ITouchableControl.ControlName => Name;

    string ITouchableControl.ControlKind => nameof(OnTouch);

    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre)
    {
        area = default;
        bool shown = Enabled && isActiveAndEnabled && ScreenArea.OfColliders(SceneObject, out area);
        centre = area.center;
        return shown;
    }

    public void OnPress(PointerData pe)
    {
        IdInterraction = pe.IdPointer;
        Log.Info(_logLines.Press(Name));
        Fire(onPress);
    }

    public void OnRelease(PointerData pe)
    {
        // The first release of any pointer ends the registration.
        if (ManagedEnvironment.Instance[typeof(TouchEventManager)] is TouchEventManager manager) manager.OnRelease -= _onRelease ??= OnRelease;
        if (pe.Type == PointerData.TypeEvent.Cancel || pe.IdPointer != IdInterraction) return;
        Log.Info(_logLines.Release(Name));
        Fire(onRelease);
    }

    private void Fire(Selector[]? selectors)
    {
        foreach (var selector in selectors ?? [])
        {
            try { selector?.Fire(); }
            catch (Exception e) { Log.Error($"An event action of \"{Name}\" failed: {e}"); }
        }
    }
}
