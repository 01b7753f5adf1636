using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// The interface module. In the input stage it lays out the canvases and lets the event system turn
/// this frame's pointers into widget events; in the drawing stage it lays out again and builds the
/// draw list, canvases from the lowest sorting order to the highest, each in hierarchy order.
/// </summary>
public sealed class UiSystem : EngineModule
{
    public static readonly Vector2 DefaultScreenSize = new(1280, 720);

    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<PointerSample> _samples = [];
    private readonly UiDrawList _drawList = new();
    private readonly List<HitEntry> _hits = [];
    private readonly UiLayout _layout = new();

    private readonly Comparison<Canvas> _compareCanvases;

    internal UiSystem(GameEngine engine)
    {
        _engine = engine;
        _compareCanvases = CompareCanvases; // made once: a method group would allocate every frame
    }

    /// <summary>The window size in pixels; the host sets it every frame before the input stage.</summary>
    public Vector2 screenSize { get; set; } = DefaultScreenSize;

    /// <summary>Where pointers come from (none: no pointer events).</summary>
    public IPointerSource? PointerSource { get; set; }

    /// <summary>Who draws the list (none: the list is built and kept for inspection).</summary>
    public IUiRenderer? Renderer { get; set; }

    /// <summary>Glyph metrics for text layout; the simple fixed metrics until the backend loads a font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = SimpleTextMetrics.Instance;

    /// <summary>The language and code points the backend's font must draw; translations fill it.</summary>
    public UiGlyphs Glyphs { get; } = new();

    /// <summary>The event system that handles pointers: the last one enabled.</summary>
    public EventSystem? eventSystem { get; private set; }

    /// <summary>The list built in the last drawing stage.</summary>
    public UiDrawList DrawList => _drawList;

    /// <summary>The enabled canvases that sort on their own, in drawing order.</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get { SortCanvases(); return _sorted; }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(EventSystem system) => eventSystem = system;

    internal void Unregister(EventSystem system)
    {
        if (ReferenceEquals(eventSystem, system)) eventSystem = null;
    }

    protected internal override void BeginFrame()
    {
        var device = _engine.Rendering.Device;
        if (device.Width > 0 && device.Height > 0) screenSize = new Vector2(device.Width, device.Height);
        PointerSource ??= new InputPointerSource(_engine.Input);
        _samples.Clear();
        try { PointerSource?.ReadPointers(_samples); }
        catch (Exception e) { Log.Error($"Reading pointers failed: {e}", e); }
        var system = eventSystem;
        if (system is null || system.IsDestroyed) return;
        Refresh(draw: false);
        system.Process(_samples, this);
    }

    protected internal override void Render()
    {
        Refresh(draw: true);
        if (Renderer is null) return;
        try { Renderer.Draw(_drawList); }
        catch (Exception e) { Log.Error($"Drawing the interface failed: {e}", e); }
    }

    /// <summary>Lays out every canvas now (groups and size fitters), as the frame does before events and drawing.</summary>
    public void ForceUpdateCanvases() => Refresh(draw: false);

    /// <summary>The top-most object catching touches at a screen point (pixels, y up), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (hit.Graphic.IsDestroyed || !hit.ScreenRect.ContainsClosed(screenPoint)) continue;
            if (hit.Clip is { } clip && !clip.ContainsClosed(screenPoint)) continue;
            if (!hit.Graphic.IsRaycastLocationValid(screenPoint, hit.ScreenRect)) continue;
            return hit.Graphic.SceneObject;
        }
        return null;
    }

    private void Refresh(bool draw)
    {
        SortCanvases();
        using var _ = _engine.MakeCurrent();
        foreach (var canvas in _sorted)
        {
            if (!canvas.IsRoot) continue;
            try { _layout.Run(canvas.SceneObject, TextMeasurer); }
            catch (Exception e) { Log.Error($"Layout of canvas \"{canvas.Name}\" failed: {e}", e); }
        }
        _hits.Clear();
        _drawList.Clear();
        _drawList.ScreenSize = screenSize;
        foreach (var canvas in _sorted)
        {
            _drawList.BeginCanvas(canvas);
            try { Walk(canvas, draw); }
            catch (Exception e) { Log.Error($"Canvas \"{canvas.Name}\" failed: {e}", e); }
            _drawList.EndCanvas();
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.IsSortingRoot) _sorted.Add(c);
        _sorted.Sort(_compareCanvases);
    }

    private int CompareCanvases(Canvas a, Canvas b)
    {
        int bySort = a.sortingOrder.CompareTo(b.sortingOrder);
        return bySort != 0 ? bySort : HierarchyOrder.Compare(a.SceneObject, b.SceneObject, _engine.Scenes);
    }

    private void Walk(Canvas canvas, bool draw)
    {
        float scale = canvas.ScaleFactor;
        var rt = canvas.rectTransform;
        Rect parentLocal;
        RectMap parentMap;
        if (canvas.IsRoot || rt.parentRect is not { } parent)
        {
            parentLocal = canvas.RootRect;
            parentMap = RectMap.Identity;
        }
        else parentLocal = parent.LocalRect(out parentMap);
        Visit(canvas.SceneObject, canvas, parentLocal, parentMap, null, scale, draw);
    }

    private void Visit(SceneObject obj, Canvas drawing, Rect parentLocal, RectMap parentMap, Rect? clip, float scale, bool draw)
    {
        if (!obj.activeSelf) return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && !ReferenceEquals(canvas, drawing) && canvas.enabled && canvas.IsSortingRoot) return;

        var local = parentLocal;
        var map = parentMap;
        var rt = obj.GetComponent<RectTransform>();
        if (rt is not null)
        {
            local = canvas is { IsRoot: true } ? canvas.RootRect : rt.Place(parentLocal);
            var s = obj.Transform.localScale;
            map = parentMap.ScaledAbout(local.Min() + local.size * rt.pivot, new Vector2(s.X, s.Y));
        }
        var screen = RectTransform.Map(local, map).Scaled(scale);

        foreach (var component in obj.Components)
        {
            if (component is Selectable selectable && !selectable.IsDestroyed) selectable.ApplyState();
            if (component is not Graphic g || g.IsDestroyed || !g.enabled) continue;
            if (g.raycastTarget) _hits.Add(new HitEntry(g, screen, clip));
            if (draw && !(obj.GetComponent<Mask>() is { enabled: true, showMaskGraphic: false }))
            {
                try { g.Populate(_drawList, new UiDrawContext(screen, clip, scale, TextMeasurer)); }
                catch (Exception e) { Log.Error($"Drawing \"{g.Name}\" ({g.GetType().Name}) failed: {e}", e); }
            }
        }
        if (obj.GetComponent<RectMask2D>() is { enabled: true } || obj.GetComponent<Mask>() is { enabled: true })
            clip = clip is { } c ? c.Intersect(screen) : screen;

        foreach (var child in obj.Transform.Children)
            Visit(child.SceneObject, drawing, local, map, clip, scale, draw);
    }

    private readonly record struct HitEntry(Graphic Graphic, Rect ScreenRect, Rect? Clip);
}
