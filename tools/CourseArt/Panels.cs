using System.Numerics;
using StbImageWriteSharp;

namespace CourseArt;

/// <summary>
/// The grown-up pop-ups' pictures: rounded boxes, white inside with a dark outline, each drawn at the
/// shape it is shown at (the interface stretches pictures whole), tinted by the image's colour. Stars
/// for the rate-me pop-up: an outline-only one and a filled one drawn over it.
/// </summary>
internal static class Panels
{
    private static readonly Vector3 Fill = new(1f, 1f, 1f);
    private static readonly Vector3 Edge = new(0.42f, 0.24f, 0.13f);

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        // Sizes are half the pop-ups' canvas sizes, so corners and outlines stay even after scaling.
        Box(folder, "Card", 460, 290, 30, 4);
        Box(folder, "Key", 40, 44, 12, 3);
        Box(folder, "Slot", 48, 56, 10, 3);
        Box(folder, "Wide", 150, 38, 19, 3);
        Box(folder, "Round", 40, 40, 20, 3);
        Star(folder, "StarEmpty", filled: false);
        Star(folder, "StarFull", filled: true);
    }

    private static void Box(string folder, string name, int width, int height, float radius, float outline)
    {
        var half = new Vector2(width / 2f, height / 2f);
        Save(folder, name, width, height, outline, p =>
        {
            var q = Vector2.Abs(p) - half + new Vector2(radius + 1f);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, fill: true);
    }

    private static void Star(string folder, string name, bool filled)
    {
        const int size = 96;
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 44f : 19f;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        Save(folder, name, size, size, 4f, p => Polygon(p, points) - 2f, filled);
    }

    private static void Save(string folder, string name, int width, int height, float outline, Func<Vector2, float> shape, bool fill)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f - width / 2f, height / 2f - (y + 0.5f));
                float d = shape(p);
                float inside = Coverage(d + outline);
                float alpha = fill ? Coverage(d) : Coverage(d) * (1f - inside);
                var colour = Vector3.Lerp(Edge, Fill, inside);
                int i = (y * width + x) * 4;
                rgba[i] = Byte(colour.X); rgba[i + 1] = Byte(colour.Y); rgba[i + 2] = Byte(colour.Z); rgba[i + 3] = Byte(alpha);
            }
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, file);
        Console.WriteLine($"{name}.png");
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Signed distance to a simple polygon: the nearest edge, negative inside (even-odd rule).</summary>
    private static float Polygon(Vector2 p, Vector2[] points)
    {
        float distance = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            distance = MathF.Min(distance, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -distance : distance;
    }
}
