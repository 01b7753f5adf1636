using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// What one camera draws, in order: opaque things first (by queue, then near to far so hidden
/// pixels are skipped early), then transparent things, sprites and lines by sorting layer, then
/// order, then far to near.
/// </summary>
public sealed class DrawList
{
    // Sorting through a comparison delegate made once: sorting with a comparer object makes a new delegate each call.
    private static readonly Comparison<DrawItem> s_opaque = new OpaqueOrder().Compare;
    private static readonly Comparison<DrawItem> s_transparent = new TransparentOrder().Compare;

    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];

    public IReadOnlyList<DrawItem> Opaque => _opaque;
    public IReadOnlyList<DrawItem> Transparent => _transparent;
    public int Count => _opaque.Count + _transparent.Count;

    public void Clear()
    {
        _opaque.Clear();
        _transparent.Clear();
    }

    public void Add(in DrawItem item)
    {
        if (item.IsTransparent) _transparent.Add(item);
        else _opaque.Add(item);
    }

    public void Sort()
    {
        _opaque.Sort(s_opaque);
        _transparent.Sort(s_transparent);
    }

    /// <summary>Every item in drawing order.</summary>
    public IEnumerable<DrawItem> InOrder() => _opaque.Concat(_transparent);

    private sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : Tie(a, b);
        }
    }

    private sealed class TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = b.Distance.CompareTo(a.Distance);
            return c != 0 ? c : Tie(a, b);
        }
    }

    private static int Tie(in DrawItem a, in DrawItem b)
    {
        int c = a.RendererId.CompareTo(b.RendererId);
        return c != 0 ? c : a.SubMesh.CompareTo(b.SubMesh);
    }
}

/// <summary>One frame's drawing: the cameras in depth order and the scene light.</summary>
public sealed class RenderFrame
{
    private readonly List<CameraView> _pool = [];

    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public int ViewCount { get; private set; }
    public CameraView GetView(int index) => _pool[index];
    public IEnumerable<CameraView> Views => _pool.Take(ViewCount);

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 LightDirection { get; internal set; }
    public Color LightColor { get; internal set; }
    public Color Ambient { get; internal set; }

    /// <summary>Most round shadows (<see cref="ShadowCaster"/>) one frame carries.</summary>
    public const int MaxShadows = 8;

    private readonly Vector4[] _shadowSpheres = new Vector4[MaxShadows];
    private readonly float[] _shadowStrengths = new float[MaxShadows];

    /// <summary>Round shadows this frame: the first <see cref="ShadowCount"/> entries of the spans.</summary>
    public int ShadowCount { get; private set; }

    /// <summary>Each shadow's ball: centre (x, y, z) and radius (w).</summary>
    public ReadOnlySpan<Vector4> ShadowSpheres => _shadowSpheres;

    /// <summary>Each shadow's darkness, 0 to 1.</summary>
    public ReadOnlySpan<float> ShadowStrengths => _shadowStrengths;

    internal void ClearShadows()
    {
        ShadowCount = 0;
        Array.Clear(_shadowSpheres);
        Array.Clear(_shadowStrengths);
    }

    internal void AddShadow(Vector4 sphere, float strength)
    {
        if (ShadowCount == MaxShadows) return;
        _shadowSpheres[ShadowCount] = sphere;
        _shadowStrengths[ShadowCount++] = strength;
    }

    internal void Reset() => ViewCount = 0;

    internal CameraView NextView()
    {
        if (ViewCount == _pool.Count) _pool.Add(new CameraView());
        var view = _pool[ViewCount++];
        view.Clear();
        return view;
    }
}
