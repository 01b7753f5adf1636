namespace Quorrel.Engine;

/// <summary>A widget that runs <see cref="onClick"/> when tapped: pressed and released over it without a drag.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks the button from code, as a tap would.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
