using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// The rectangle of an interface object, laid out inside its parent's rectangle by anchors, pivot,
/// anchored position and size delta, in canvas units (y up, origin at the canvas's lower-left).
/// </summary>
/// <remarks>
/// It keeps its own rectangle and never writes the object's <see cref="Transform"/>: the interface
/// reads only the transform's <c>localScale</c> (x and y, about the pivot, so pop and press
/// animations work) and ignores its position and rotation. The rectangle is computed when asked
/// for, from the current values up the parents, so a change of size shows at once; layout groups
/// and size fitters run before hit tests and drawing each frame.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>The size added to the distance between the anchors, in canvas units.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The parent's rectangle transform, or null at the top of an interface tree.</summary>
    public RectTransform? parentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rt = t.SceneObject.GetComponent<RectTransform>();
                if (rt is not null) return rt;
            }
            return null;
        }
    }

    /// <summary>The rectangle relative to the pivot, in this object's own units (Unity-style <c>rect</c>).</summary>
    public Rect rect
    {
        get
        {
            var local = LocalRect(out _);
            return new Rect(-pivot.X * local.width, -pivot.Y * local.height, local.width, local.height);
        }
    }

    /// <summary>Sets the size along the anchors so that the rectangle is exactly this big.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        var parent = ParentLocalRect();
        sizeDelta = size - parent.size * (anchorMax - anchorMin);
    }

    /// <summary>The rectangle in canvas units, scales applied.</summary>
    public Rect canvasRect => Map(LocalRect(out var map), map);

    /// <summary>The rectangle in screen pixels (y up from the bottom-left of the window).</summary>
    public Rect screenRect
    {
        get
        {
            var r = canvasRect;
            float s = Canvas?.ScaleFactor ?? 1f;
            return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
        }
    }

    /// <summary>
    /// The four corners in screen pixels, clockwise from the lower-left. For an overlay canvas
    /// the world is the screen, so these are also its world corners.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = screenRect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The canvas this object is drawn on (the nearest above, itself included).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>
    /// The rectangle inside the parent's frame (before this object's own scale), and the map from
    /// this frame to canvas units.
    /// </summary>
    internal Rect LocalRect(out RectMap map)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            map = RectMap.Identity.ScaledAbout(Vector2.Zero, Scale);
            return canvas.RootRect;
        }
        var parent = parentRect;
        Rect p;
        if (parent is null) { p = new Rect(0, 0, 0, 0); map = RectMap.Identity; }
        else p = parent.LocalRect(out map);
        var local = Place(p);
        map = map.ScaledAbout(local.Min() + local.size * pivot, Scale);
        return local;
    }

    /// <summary>This rectangle placed in a parent rectangle given in the same frame.</summary>
    internal Rect Place(Rect parent)
    {
        var min = parent.Min() + parent.size * anchorMin;
        var max = parent.Min() + parent.size * anchorMax;
        var size = max - min + sizeDelta;
        var pivotPoint = min + (max - min) * pivot + anchoredPosition;
        var corner = pivotPoint - size * pivot;
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    private Rect ParentLocalRect()
    {
        var parent = parentRect;
        return parent is null ? new Rect(0, 0, 0, 0) : parent.LocalRect(out _);
    }

    private Vector2 Scale
    {
        get
        {
            var s = Transform.localScale;
            return new Vector2(s.X, s.Y);
        }
    }

    internal static Rect Map(Rect r, RectMap map)
    {
        var a = map.Apply(r.Min());
        var b = map.Apply(r.Min() + r.size);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
