using System.Numerics;

namespace Quorrel.Engine;

/// <summary>A per-axis scale and an offset: how an interface frame maps to canvas units.</summary>
internal readonly record struct RectMap(Vector2 Scale, Vector2 Offset)
{
    public static RectMap Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>This map after scaling the inner frame about a point of it.</summary>
    public RectMap ScaledAbout(Vector2 point, Vector2 scale)
    {
        if (scale == Vector2.One) return this;
        // inner p -> point + (p - point) * scale -> outer
        var inner = new RectMap(scale, point - point * scale);
        return new RectMap(Scale * inner.Scale, Scale * inner.Offset + Offset);
    }
}
