/*
 * Turns a back press into a click on a close button by invoking its onClick event, and leaves the
 * exit stack when disabled or resolved by hand.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A back press clicks the panel's close button.</summary>
public sealed class BackButtonThroughUI : IBackButtonRegister
{
    [Description("The close button a back press clicks")]
    public Button? buttonExit;

    public override bool CanResolve => base.CanResolve && buttonExit is { IsDestroyed: false } && buttonExit.IsInteractable();

    public override void ToResolve()
    {
        // Tested again because ManualResolve comes here without asking CanResolve.
        if (buttonExit is { IsDestroyed: false }) buttonExit.onClick.Invoke();
    }

    public void ManualResolve()
    {
        ToResolve();
        RemoveItself();
    }

    protected override void OnDisable() => RemoveItself();
}
