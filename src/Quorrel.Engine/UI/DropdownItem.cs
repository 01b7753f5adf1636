namespace Quorrel.Engine;

/// <summary>One row of an open drop-down list.</summary>
internal sealed class DropdownItem : Selectable, IPointerClickHandler
{
    internal Dropdown? Owner;
    internal int Index;

    public void OnPointerClick(PointerEventData eventData) => Owner?.Choose(Index);
}
