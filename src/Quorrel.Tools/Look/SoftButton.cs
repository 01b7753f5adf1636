using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The feel of a round interface button: while a finger holds it, its face sinks a little and a
/// click sounds; letting go brings the face back. Only when the button on the same object can be used.
/// </summary>
public sealed class SoftButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Description("The part that sinks while pressed (usually the button's face)")]
    public RectTransform? face;

    [Description("The face's size while pressed, as a share of its normal size")]
    public float pressedScale = 0.9f;

    [Description("The sound of the press")]
    public AudioContainer? pressSound;

    private Vector3 _normalScale = Vector3.One;
    private bool _pressed;

    /// <summary>Whether the face is shown pressed now.</summary>
    public bool IsPressed => _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (GetComponent<Selectable>() is { } button && !button.IsInteractable()) return;
        if (_pressed) return;
        _pressed = true;
        if (face is not null)
        {
            _normalScale = face.Transform.localScale;
            face.Transform.localScale = _normalScale * pressedScale;
        }
        pressSound?.Play(Transform);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        if (face is not null) face.Transform.localScale = _normalScale;
    }
}
