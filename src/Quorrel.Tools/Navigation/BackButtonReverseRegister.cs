/*
 * Hides its objects and joins the exit stack when enabled, then shows them again once resolved.
 * Reload hides and joins again without a new enable.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Hides its objects when enabled and shows them again on a back press.</summary>
public sealed class BackButtonReverseRegister : IBackButtonRegister
{
    [Description("The objects hidden while this handler waits, shown by a back press")]
    public SceneObject[] toRegister = [];

    /// <summary>
    /// Looks at each object's own flag, so one hidden only through its parent does not count.
    /// </summary>
    public override bool CanResolve => base.CanResolve && Any(toRegister, o => !o.activeSelf);

    protected override void OnEnable()
    {
        Push();
        SetAll(toRegister, false);
    }

    public override void ToResolve() => SetAll(toRegister, true);

    public void ManualResolve()
    {
        ToResolve();
        RemoveItself();
    }

    public void Reload()
    {
        SetAll(toRegister, false);
        Push();
    }
}
