namespace Quorrel.Engine;

/// <summary>
/// The base of widgets a pointer works: an interactable flag and a state (normal, highlighted under
/// the pointer, pressed while held over it, disabled) shown as a tint of the target graphic.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ITouchableControl
{
    public bool interactable = true;
    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private bool _pointerInside;
    private int _pointersDown;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointersDown > 0 && _pointerInside) return SelectionState.Pressed;
            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public RectTransform rectTransform => UiObjects.RectOf(this);

    /// <summary>Interactable and on an active object.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled;

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => GetType().Name;

    bool ITouchableControl.TryGetScreenArea(out Rect area, out System.Numerics.Vector2 centre)
    {
        area = IsInteractable() ? rectTransform.screenRect : default;
        centre = area.center;
        return IsInteractable() && rectTransform.Canvas is not null;
    }

    protected override void Awake()
    {
        _ = rectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        _pointerInside = false;
        _pointersDown = 0;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointersDown++;
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointersDown = Math.Max(0, _pointersDown - 1);
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }

    /// <summary>Tints the target graphic for the current state (the interface calls it every frame).</summary>
    internal void ApplyState()
    {
        if (targetGraphic is not { } g || g.IsDestroyed) return;
        var tint = currentSelectionState switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        g.Tint = tint * colors.colorMultiplier;
    }
}
