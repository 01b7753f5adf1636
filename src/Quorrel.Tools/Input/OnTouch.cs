using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A touchable that fires event actions on press and on the release of the pointer that pressed it.</summary>
public sealed class OnTouch : StateAble, ITouchableAndRelease
{
    [Description("Accepts presses")]
    [SerializeField] private bool _enabled = true;
    [Description("Fired when a finger or the mouse presses the object")]
    public Selector[] onPress = [];
    [Description("Fired when that same pointer is released")]
    public Selector[] onRelease = [];

    /// <summary>The pointer id of the last press.</summary>
    public int IdInterraction { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public void OnPress(PointerData pe)
    {
        IdInterraction = pe.IdPointer;
        Log.Info("Press " + SceneObject.Name);
        foreach (var selector in onPress ?? []) selector?.Fire();
    }

    /// <summary>Any pointer's release ends the registration; only the pressing pointer's fires <see cref="onRelease"/>.</summary>
    public void OnRelease(PointerData pe)
    {
        TouchEventManager.Instance.OnRelease -= OnRelease;
        if (pe.Type == PointerData.TypeEvent.Cancel || pe.IdPointer != IdInterraction) return;
        Log.Info("Release " + SceneObject.Name);
        foreach (var selector in onRelease ?? []) selector?.Fire();
    }
}
