namespace Quorrel.Engine;

/// <summary>
/// The root of an interface tree, covering the screen. Canvases draw in ascending
/// <see cref="sortingOrder"/>, ties in hierarchy order; the last drawn is the top-most for touches.
/// A canvas inside another is part of it unless <see cref="overrideSorting"/> is set.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>The camera whose pass draws a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas (the engine's camera object).</summary>
    public EngineObject? worldCamera;
    /// <summary>A nested canvas with this set sorts on its own (drop-down lists, pop-ups inside a panel).</summary>
    public bool overrideSorting;

    private int _sortingOrder;

    /// <summary>Draw order among canvases, −32,768 to 32,767 (larger is drawn later, on top).</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    /// <summary>True when no canvas lies above this one: it covers the screen.</summary>
    public bool IsRoot => ParentCanvas is null;

    /// <summary>True when this canvas is sorted on its own rather than drawn as part of a parent canvas.</summary>
    public bool IsSortingRoot => overrideSorting || IsRoot;

    /// <summary>The nearest canvas above this one.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The canvas at the top of this tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit, set by a <see cref="CanvasScaler"/> on the root canvas (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler is { enabled: true } ? scaler.ScaleFor(root.ScreenSize) : 1f;
        }
    }

    /// <summary>The root rectangle in canvas units: the screen divided by the scale factor.</summary>
    internal Rect RootRect
    {
        get
        {
            var screen = RootCanvas.ScreenSize;
            float s = ScaleFactor;
            return new Rect(0, 0, screen.X / s, screen.Y / s);
        }
    }

    internal System.Numerics.Vector2 ScreenSize => OwningEngine?.UI.screenSize ?? UiSystem.DefaultScreenSize;

    public RectTransform rectTransform => UiObjects.RectOf(this);

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => OwningEngine?.UI.Register(this);

    protected override void OnDisable() => OwningEngine?.UI.Unregister(this);
}
