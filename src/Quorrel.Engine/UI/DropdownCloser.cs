namespace Quorrel.Engine;

/// <summary>The screen-wide catcher behind an open drop-down list: a tap outside the list closes it.</summary>
internal sealed class DropdownCloser : Behaviour, IPointerClickHandler
{
    internal Dropdown? Owner;

    public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
}
