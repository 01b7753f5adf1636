using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// World-space quads for a device to draw with one texture: four corners a quad, each with a
/// texture coordinate and a colour, in the order bottom-left, bottom-right, top-right, top-left
/// (counter-clockwise as the camera sees a sprite or billboard). The buffers only grow, so
/// building the same draws frame after frame allocates nothing.
/// </summary>
public sealed class QuadBatch
{
    private Vector3[] _corners = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];

    /// <summary>Quads built by the last call.</summary>
    public int Count { get; private set; }

    /// <summary>The texture the quads sample; null for the device's plain white.</summary>
    public Texture? Texture { get; internal set; }

    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, Count * 4);
    public ReadOnlySpan<Vector2> Uvs => new(_uvs, 0, Count * 4);
    public ReadOnlySpan<Color> Colors => new(_colors, 0, Count * 4);

    internal void Clear(int reserve)
    {
        Count = 0;
        Texture = null;
        if (_colors.Length >= reserve * 4) return;
        int size = Math.Max(reserve * 4, _colors.Length * 2);
        _corners = new Vector3[size];
        _uvs = new Vector2[size];
        _colors = new Color[size];
    }

    internal void Add(Vector3 a, Vector2 ua, Color ca, Vector3 b, Vector2 ub, Color cb, Vector3 c, Vector2 uc, Color cc, Vector3 d, Vector2 ud, Color cd)
    {
        int k = Count * 4;
        _corners[k] = a; _uvs[k] = ua; _colors[k] = ca;
        _corners[k + 1] = b; _uvs[k + 1] = ub; _colors[k + 1] = cb;
        _corners[k + 2] = c; _uvs[k + 2] = uc; _colors[k + 2] = cc;
        _corners[k + 3] = d; _uvs[k + 3] = ud; _colors[k + 3] = cd;
        Count++;
    }
}
