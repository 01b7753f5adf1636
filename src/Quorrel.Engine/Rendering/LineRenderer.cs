using System.Numerics;

namespace Quorrel.Engine;

/// <summary>A strip through points, <see cref="startWidth"/> to <see cref="endWidth"/> wide, turned to face the camera.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = [];
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Points are world positions; when false they are in the object's local space.</summary>
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public int positionCount
    {
        get => positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    /// <summary>Sets both widths.</summary>
    public float widthMultiplier
    {
        get => startWidth;
        set => startWidth = endWidth = value;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length) { Log.Warning($"Line \"{Name}\" has {positions.Length} points; point {index} was not set"); return; }
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    public void SetPositions(Vector3[] points) => positions = (Vector3[])(points ?? []).Clone();

    internal override bool IsDrawable => positions.Length >= 2;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    internal Vector3 WorldPoint(int index)
        => useWorldSpace ? positions[index] : Vector3.Transform(positions[index], Transform.LocalToWorldMatrix);

    public override Bounds bounds
    {
        get
        {
            if (positions.Length == 0) return new Bounds(Transform.position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < positions.Length; i++) b.Encapsulate(WorldPoint(i));
            float w = Math.Max(startWidth, endWidth);
            b.size += new Vector3(w, w, w);
            return b;
        }
    }
}
