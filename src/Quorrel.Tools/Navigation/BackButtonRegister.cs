using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Closes a panel on a back press: calls its callback, or hides its objects. Stays registered while disabled.</summary>
public sealed class BackButtonRegister : IBackButtonRegister
{
    [Description("The objects a back press hides")]
    public SceneObject[] toRegister = [];
    [NonSerialized] public Action? backCallback;

    /// <summary>A callback decides for itself; without one, some object to hide must be shown.</summary>
    public override bool CanResolve => base.CanResolve && (backCallback is not null || Any(toRegister, o => o.activeInHierarchy));

    public override void ToResolve()
    {
        if (backCallback is not null) backCallback();
        else SetAll(toRegister, false);
    }

    public void ManualResolve()
    {
        ToResolve();
        UnRegister();
    }

    public void UnRegister() => RemoveItself();
}
