/*
 * Decides whether a touch on a button inside a list is a press or a scroll. OnPointerDown starts a
 * timer; if it runs out with the pointer still down and no drag begun, HeldStill reports the press
 * and later drags are ignored. A drag that begins sooner goes either to the button's own content,
 * when isMoveDrag says so, or to the container, which then receives the begin, drag and end
 * events. The flags pressed, timerDone, dragContainer and buttonDrag carry that decision between
 * the handlers.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A button inside a scroll list: a press held still for <see cref="delay"/> seconds is a button
/// press, a drag that starts sooner scrolls the list (the nearest drag handler above the button).
/// </summary>
public class ButtonRepeatable : Button, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Description("Invoked once a press has held still for the delay (at once without a list around the button)")]
    public UiEvent? onPointerDown = new();
    [Description("Invoked at every release")]
    public UiEvent? onPointerUp = new();
    [Description("Invoked when the pointer leaves the button")]
    public UiEvent? onPointerExit = new();
    [Description("A pointer entering the button presses it")]
    public bool hoverIsPress;
    [Description("A pointer leaving the button releases it")]
    public bool unhoverIsRelease;
    /// <summary>The drag handler above the button: the list it scrolls.</summary>
    [NonSerialized] public SceneObject? container;
    [Description("Invoked when a drag moves the button's own content, or when the press delay passes")]
    public UiEvent? onBeginDrag = new();
    /// <summary>Set by the code that owns the button: true when a drag is meant to move the button's content rather than the list.</summary>
    [NonSerialized] public Func<PointerEventData, bool>? isMoveDrag;
    [Description("Seconds a press must hold still before it counts as a button press; below 0, at once")]
    public float delay = 0.1f;
    /// <summary>
    /// True from an accepted press until its release; HeldStill reads it to drop a press that ended
    /// before the delay.
    /// </summary>
    [NonSerialized] public bool pressed;
    /// <summary>
    /// Set once the press has won over the drag; it makes OnBeginDrag ignore the pointer until the
    /// next press clears it.
    /// </summary>
    [NonSerialized] public bool timerDone;
    [NonSerialized] public Routine? lastTimer;
    /// <summary>
    /// The current drag is being passed on to the list; clicks, enters and exits are ignored
    /// meanwhile.
    /// </summary>
    [NonSerialized] public bool dragContainer;
    /// <summary>
    /// The current drag moves the button's own content, so nothing is passed on to the list.
    /// </summary>
    [NonSerialized] public bool buttonDrag;

    public int PointerID { get; private set; }

    /// <summary>
    /// Stays null when no drag handler is found above, and OnPointerDown then reports the press
    /// without waiting.
    /// </summary>
    protected override void Start() => container = EventSystem.FindHandlerAbove<IDragHandler>(this);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        PointerID = eventData.pointerId;
        pressed = true;
        timerDone = false;
        base.OnPointerDown(eventData);
        if (container is not null && delay >= 0f)
        {
            // An earlier press may still have its timer running; left alone, it would find pressed
            // true again and report the new press too early.
            StopRoutine(lastTimer);
            lastTimer = StartRoutine(GameActions.Timer(delay, () => HeldStill(eventData)));
            return;
        }
        onPointerDown?.Invoke();
    }

    private void HeldStill(PointerEventData eventData)
    {
        // A release or a drag within the delay makes this do nothing. A tap shorter than the delay
        // inside a list therefore raises onPointerUp without onPointerDown.
        if (!buttonDrag && !dragContainer && pressed)
        {
            timerDone = true;
            onPointerDown?.Invoke();
            onBeginDrag?.Invoke();
            OnEndDrag(eventData);
        }
        lastTimer = null;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || timerDone) return;
        if (isMoveDrag is not null && isMoveDrag(eventData))
        {
            buttonDrag = true;
            onBeginDrag?.Invoke();
            return;
        }
        // Set even without a container, so the drag still suppresses the click in OnPointerClick.
        dragContainer = true;
        if (container is not null) EventSystem.Execute<IBeginDragHandler>(container, eventData, static (h, d) => h.OnBeginDrag(d));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || !dragContainer || container is null) return;
        EventSystem.Execute<IDragHandler>(container, eventData, static (h, d) => h.OnDrag(d));
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        base.OnPointerUp(eventData);
        onPointerUp?.Invoke();
        // Cleared after the event, so onPointerUp handlers still see pressed as true.
        pressed = false;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // The list gets an end only if it was sent a begin, so this test has to run before the
        // flag is cleared.
        if (dragContainer && container is not null) EventSystem.Execute<IEndDragHandler>(container, eventData, static (h, d) => h.OnEndDrag(d));
        dragContainer = false;
        buttonDrag = false;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        // A scroll that started on the button must not also click it.
        if (dragContainer || !IsInteractable()) return;
        base.OnPointerClick(eventData);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        if (dragContainer || !IsInteractable()) return;
        base.OnPointerEnter(eventData);
        if (hoverIsPress) OnPointerDown(eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        if (dragContainer || !IsInteractable()) return;
        base.OnPointerExit(eventData);
        onPointerExit?.Invoke();
        // Counts as a full release: onPointerUp follows onPointerExit, and a press still waiting
        // for its delay is dropped.
        if (unhoverIsRelease) OnPointerUp(eventData);
    }
}
