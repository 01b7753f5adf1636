using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A button that also announces its pointer going down, up and out. (Telling a tap from a drag of
/// the list it sits in comes with the touch buttons.)
/// </summary>
public class ButtonRepeatable : Button
{
    [Description("Called when a pointer goes down on the button")]
    public UiEvent? onPointerDown = new();
    [Description("Called when the pointer goes up")]
    public UiEvent? onPointerUp = new();
    [Description("Called when the pointer leaves the button")]
    public UiEvent? onPointerExit = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) onPointerDown?.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (IsInteractable()) onPointerUp?.Invoke();
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (IsInteractable()) onPointerExit?.Invoke();
    }
}
