/*
 * Replays chosen pointer events of a repeatable button on a back press, so that handlers tied to
 * press or release run without a finger. It leaves the exit stack when disabled or resolved by
 * hand.
 */
using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>A back press plays a repeatable button's pointer events: down, up and exit, each when asked for.</summary>
public sealed class BackButtonThroughUI_ButtonRepeatable : IBackButtonRegister
{
    [Description("The button whose pointer events a back press plays")]
    public ButtonRepeatable? buttonExit;
    [Description("Play the button's pointer-down event")]
    public bool callOnPointerDown;
    [Description("Play the button's pointer-up event")]
    public bool callOnPointerUp;
    [Description("Play the button's pointer-exit event")]
    public bool callOnPointerExit;

    public override bool CanResolve => base.CanResolve && buttonExit is { IsDestroyed: false } && buttonExit.IsInteractable();

    public override void ToResolve()
    {
        // The local keeps one button for the three calls, even if a handler reassigns buttonExit.
        // ManualResolve arrives without the CanResolve test.
        if (buttonExit is not { IsDestroyed: false } button) return;
        if (callOnPointerDown) button.onPointerDown?.Invoke();
        if (callOnPointerUp) button.onPointerUp?.Invoke();
        if (callOnPointerExit) button.onPointerExit?.Invoke();
    }

    public void ManualResolve()
    {
        ToResolve();
        RemoveItself();
    }

    protected override void OnDisable() => RemoveItself();
}
