using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A scroll view: drags move <see cref="content"/> inside <see cref="viewport"/> (which should carry a
/// mask), and after a release the content glides on and slows (inertia), springing back when pulled
/// past an edge (derived widgets may refine the drag notifications). A drag mostly along an axis this view does not scroll is passed to the first drag
/// handler above it, so a vertical list inside a horizontal pager lets the pager swipe.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>Seconds the content takes to spring back inside after an overscroll.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Hands drags along an axis it does not scroll to the parent drag handler.</summary>
    public bool passDragToParent = true;
    public UiEvent<Vector2> onValueChanged = new();

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    public bool isDragging => _dragging;

    public RectTransform rectTransform => UiObjects.RectOf(this);

    /// <summary>Stops the glide at once; the content stays where it is.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var c) || c.height <= view.height) return 1f;
            return Math.Clamp((view.yMin - c.yMin) / (c.height - view.height), 0f, 1f);
        }
        set
        {
            if (content is null || !TryBounds(out var view, out var c) || c.height <= view.height) return;
            float target = view.yMin - Math.Clamp(value, 0f, 1f) * (c.height - view.height);
            Move(new Vector2(0, target - c.yMin));
        }
    }

    /// <summary>0 shows the left of the content, 1 the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var c) || c.width <= view.width) return 0f;
            return Math.Clamp((view.xMin - c.xMin) / (c.width - view.width), 0f, 1f);
        }
        set
        {
            if (content is null || !TryBounds(out var view, out var c) || c.width <= view.width) return;
            float target = view.xMin - Math.Clamp(value, 0f, 1f) * (c.width - view.width);
            Move(new Vector2(target - c.xMin, 0));
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        var moved = eventData.position - eventData.pressPosition;
        bool alongX = MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        if (passDragToParent && ((alongX && !horizontal) || (!alongX && !vertical)))
        {
            var parent = EventSystem.FindHandlerAbove<IDragHandler>(this);
            if (parent is not null)
            {
                eventData.pointerDrag = parent;
                EventSystem.Execute<IInitializePotentialDragHandler>(parent, eventData, static (h, d) => h.OnInitializePotentialDrag(d));
                EventSystem.Execute<IBeginDragHandler>(parent, eventData, static (h, d) => h.OnBeginDrag(d));
                return;
            }
        }
        _dragging = true;
        _pointerStart = eventData.position;
        _contentStart = content.anchoredPosition;
        _hasPrevious = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        float scale = rectTransform.Canvas?.ScaleFactor ?? 1f;
        var offset = (eventData.position - _pointerStart) / scale;
        if (!horizontal) offset.X = 0;
        if (!vertical) offset.Y = 0;
        var target = _contentStart + offset;
        var current = content.anchoredPosition;
        content.anchoredPosition = target;
        var outside = BoundsOffset();
        if (movementType == ScrollMovementType.Clamped) target += outside;
        else if (movementType == ScrollMovementType.Elastic && TryBounds(out var view, out _))
        {
            // Pulled past an edge, the content follows with a resistance that grows with the pull.
            if (outside.X != 0) target.X += outside.X - RubberDelta(outside.X, view.width);
            if (outside.Y != 0) target.Y += outside.Y - RubberDelta(outside.Y, view.height);
        }
        content.anchoredPosition = current;
        SetContentPosition(target);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        var position = content.anchoredPosition;
        if (_dragging)
        {
            if (inertia && _hasPrevious)
            {
                var frameVelocity = (position - _previousPosition) / dt;
                velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1f, dt * 10));
            }
        }
        else
        {
            var outside = BoundsOffset();
            var v = velocity;
            var target = position;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? outside.X : outside.Y;
                float p = axis == 0 ? position.X : position.Y;
                float speed = axis == 0 ? v.X : v.Y;
                if (movementType == ScrollMovementType.Elastic && o != 0)
                    p = SmoothDamp(p, p + o, ref speed, MathF.Max(elasticity, 0.001f), dt);
                else if (inertia)
                {
                    speed *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else speed = 0;
                if (axis == 0) { target.X = p; v.X = speed; } else { target.Y = p; v.Y = speed; }
            }
            velocity = v;
            if (target != position)
            {
                SetContentPosition(target);
                if (movementType == ScrollMovementType.Clamped)
                {
                    var back = BoundsOffset();
                    if (back != Vector2.Zero)
                    {
                        SetContentPosition(content.anchoredPosition + back);
                        velocity = new Vector2(back.X != 0 ? 0 : velocity.X, back.Y != 0 ? 0 : velocity.Y);
                    }
                }
            }
        }
        _previousPosition = content.anchoredPosition;
        _hasPrevious = true;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position == content.anchoredPosition) return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    private void Move(Vector2 canvasDelta)
    {
        if (content is null) return;
        var s = ContentToCanvasScale();
        SetContentPosition(content.anchoredPosition + canvasDelta / s);
    }

    /// <summary>How far the content must move (in its own anchored units) to sit inside the viewport.</summary>
    private Vector2 BoundsOffset()
    {
        if (movementType == ScrollMovementType.Unrestricted || !TryBounds(out var view, out var c)) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= view.width) offset.X = view.xMin - c.xMin;
            else if (c.xMin > view.xMin) offset.X = view.xMin - c.xMin;
            else if (c.xMax < view.xMax) offset.X = view.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= view.height) offset.Y = view.yMax - c.yMax;
            else if (c.yMax < view.yMax) offset.Y = view.yMax - c.yMax;
            else if (c.yMin > view.yMin) offset.Y = view.yMin - c.yMin;
        }
        return offset / ContentToCanvasScale();
    }

    private Vector2 ContentToCanvasScale()
    {
        // The anchored position lives in the parent's frame, so the parent's scales apply to it.
        if (content?.parentRect is not { } parent) return Vector2.One;
        _ = parent.LocalRect(out var map);
        return map.Scale.X == 0 || map.Scale.Y == 0 ? Vector2.One : map.Scale;
    }

    private bool TryBounds(out Rect view, out Rect contentRect)
    {
        view = default;
        contentRect = default;
        if (content is null) return false;
        view = (viewport ?? rectTransform).canvasRect;
        contentRect = content.canvasRect;
        return true;
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1) + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = 0;
        }
        return result;
    }
}
