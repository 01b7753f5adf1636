/*
 * Turns pointer presses and drags, or values set from code, into a number within a range, and
 * shows it by moving anchors. Both routes end in Set, which clamps, stores, redraws and then
 * raises onValueChanged if the value changed and the caller asked for it. Pointer input gets there
 * through normalizedValue, the 0 to 1 fraction that UpdateVisuals also reads. Changing the bounds,
 * direction or rectangles moves nothing until the next Set or Awake.
 */
using System.Numerics;

namespace Quorrel.Engine;

public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along
/// the slider's rectangle; moves the fill and handle rectangles to show it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    public UiEvent<float> onValueChanged = new();

    [SerializeField] private float _value;

    public float value
    {
        // Clamped again on reading, because the bounds are public fields that can change after
        // _value was stored.
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Swapped bounds work too: from 10 down to 0, a value of 7.5 gives (7.5 - 10) / (0 - 10) =
        // 0.25. Equal bounds give 0, which avoids dividing by zero.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    /// <summary>
    /// Measures from the rectangle's left or bottom edge: with x 100 and width 200, a press at 150
    /// gives 0.25, or 0.75 from right to left.
    /// </summary>
    private void SetFromPointer(Vector2 screenPoint)
    {
        var r = rectTransform.screenRect;
        float t = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (r.width > 0 ? (screenPoint.X - r.x) / r.width : 0)
            : (r.height > 0 ? (screenPoint.Y - r.y) / r.height : 0);
        t = Math.Clamp(t, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        normalizedValue = t;
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        // Math.Clamp lets NaN through, so it is replaced by the lower bound first.
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float clamped = Clamp(v);
        bool changed = clamped != _value;
        _value = clamped;
        UpdateVisuals();
        // Listeners run last, so they read the new value, and one that sets the same value again
        // raises nothing further.
        if (changed && notify) onValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal) { if (reversed) min.X = 1 - t; else max.X = t; }
            else { if (reversed) min.Y = 1 - t; else max.Y = t; }
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { } handle)
        {
            // The handle's two anchors coincide along the sliding axis and span the whole
            // rectangle across it.
            float at = reversed ? 1 - t : t;
            var min = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            var max = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }
}
