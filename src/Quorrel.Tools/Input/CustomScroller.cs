/*
 * Extends a scroll view with events for its drag phases and lets an owner cut a drag short by
 * clearing shouldDrag. The next OnDrag then ends the drag and stops the list, and further steps
 * are ignored until the pointer's own end of drag sets shouldDrag again. The dragging flag tells
 * those two ends apart.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A scroll view that reports its drag phases and can refuse the rest of a drag (<see cref="shouldDrag"/>).</summary>
public sealed class CustomScroller : ScrollRect, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Description("Invoked at every drag step the list follows")]
    public UiEvent onDrag = new();
    [Description("Invoked when a drag begins")]
    public UiEvent onDragBegin = new();
    [Description("Invoked when a drag ends")]
    public UiEvent onDragEnd = new();
    [Description("Invoked when a pointer goes down on the list")]
    public UiEvent onPointerDown = new();
    [Description("Invoked when a pointer goes up on the list")]
    public UiEvent onPointerUp = new();
    [NonSerialized] public bool dragging;
    /// <summary>Cleared by an owner to cut the current drag short; set again by the next real end of a drag.</summary>
    [NonSerialized] public bool shouldDrag = true;
    [NonSerialized] public Action? onExit;
    [NonSerialized] public Action? onEnter;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        onDragBegin.Invoke();
        dragging = true;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (shouldDrag)
        {
            base.OnDrag(eventData);
            onDrag.Invoke();
        }
        else if (dragging)
        {
            // Called while dragging is still true, so shouldDrag stays false and the rest of this
            // gesture cannot move the list.
            OnEndDrag(eventData);
            // Comes after the end of the drag, so the list does not glide on with the speed it
            // had.
            StopMovement();
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        // Dragging is already false only when OnDrag has cut the drag, so this is the pointer's
        // real end and the next drag may scroll again. onDragEnd is raised at the cut and again
        // here.
        if (!dragging) shouldDrag = true;
        dragging = false;
        base.OnEndDrag(eventData);
        onDragEnd.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        // Reported only during a drag; a pointer merely passing over the list raises nothing.
        if (dragging) onExit?.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (dragging) onEnter?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();
}
