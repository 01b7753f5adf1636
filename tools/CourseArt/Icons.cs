using System.Numerics;
using StbImageWriteSharp;

namespace CourseArt;

/// <summary>
/// Button pictures for children who cannot read yet: a round "try again" arrow, a "skip ahead"
/// double arrow and a little house for "back to the whole kitchen". White shapes with a thick dark outline, so they read on any button colour.
/// Shapes are distance fields (negative inside), which gives soft, even edges at any size.
/// </summary>
internal static class Icons
{
    private const int Size = 128;
    private const float Outline = 6f;
    private static readonly Vector3 Fill = new(1f, 1f, 1f);
    private static readonly Vector3 Edge = new(0.30f, 0.17f, 0.10f);

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(folder, "Restart", Restart);
        Save(folder, "SkipAhead", SkipAhead);
        Save(folder, "Home", Home);
        SaveButtonFace(folder);
    }

    // A soft round button face, white so a button's colour tints it: lighter towards the top, a
    // darker lip at the bottom and a soft shadow under it, transparent outside.
    private static void SaveButtonFace(string folder)
    {
        var rgba = new byte[Size * Size * 4];
        const float radius = 56f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f - Size / 2f, Size / 2f - (y + 0.5f));
                float d = p.Length() - radius;
                float shadow = Math.Clamp(1f - (Vector2.Distance(p, new Vector2(0, -4)) - radius + 4f) / 8f, 0f, 1f) * 0.35f;
                float inside = Coverage(d);
                float light = 0.84f + 0.16f * Math.Clamp(p.Y / radius * 0.5f + 0.5f, 0f, 1f);
                float lip = Math.Clamp((d + 7f) / 4f, 0f, 1f) * (p.Y < 0 ? 0.12f : 0.04f);
                float shade = light - lip;
                float alpha = inside + (1f - inside) * shadow;
                float v = inside > 0 ? shade * inside / alpha : 0f;
                int i = (y * Size + x) * 4;
                rgba[i] = Byte(v); rgba[i + 1] = Byte(v); rgba[i + 2] = Byte(v); rgba[i + 3] = Byte(alpha);
            }
        using var file = File.Create(Path.Combine(folder, "ButtonFace.png"));
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, file);
        Console.WriteLine("ButtonFace.png");
    }

    // A ring that runs anticlockwise from the left round to the top, ending in a head pointing left: "go back round".
    private static float Restart(Vector2 p)
    {
        const float radius = 34f, halfThickness = 8f;
        float tail = 190f * MathF.PI / 180f, head = 90f * MathF.PI / 180f + 2f * MathF.PI;
        float ring = Arc(p, radius, tail, head - 0.12f) - halfThickness;
        var end = new Vector2(0, radius);
        var forward = new Vector2(-1, 0);
        var outward = new Vector2(0, 1);
        float arrow = Triangle(p, end + outward * 15f, end - outward * 15f, end + forward * 19f) - 3f;
        return MathF.Min(ring, arrow);
    }

    // Two arrows pointing right and a bar: "jump ahead to the next one".
    private static float SkipAhead(Vector2 p)
    {
        const float round = 4f;
        float first = Triangle(p, new(-48, 26), new(-48, -26), new(-10, 0)) - round;
        float second = Triangle(p, new(-2, 26), new(-2, -26), new(36, 0)) - round;
        float bar = Segment(p, new(46, 24), new(46, -24)) - 6f;
        return MathF.Min(MathF.Min(first, second), bar);
    }

    // A little house with a door: "home", the whole kitchen again. Not an arrow, which a child
    // zoomed in on one oven could take for "the next oven".
    private static float Home(Vector2 p)
    {
        const float round = 4f;
        float roof = Triangle(p, new(-44, 6), new(44, 6), new(0, 44)) - round;
        float walls = Box(p, new(0, -20), new(30, 28)) - round;
        float chimney = Box(p, new(24, 30), new(6, 12)) - 2f;
        float house = MathF.Min(MathF.Min(roof, walls), chimney);
        float door = Box(p, new(0, -30), new(9, 16)) - 2f;
        return MathF.Max(house, -door);
    }

    /// <summary>Signed distance to an axis-aligned box with its centre and half size.</summary>
    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static void Save(string folder, string name, Func<Vector2, float> shape)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centred, y up (image rows run downwards).
                var p = new Vector2(x + 0.5f - Size / 2f, Size / 2f - (y + 0.5f));
                float d = shape(p);
                float inside = Coverage(d);
                float alpha = Coverage(d - Outline);
                var colour = Vector3.Lerp(Edge, Fill, inside);
                int i = (y * Size + x) * 4;
                rgba[i] = Byte(colour.X); rgba[i + 1] = Byte(colour.Y); rgba[i + 2] = Byte(colour.Z); rgba[i + 3] = Byte(alpha);
            }
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, file);
        Console.WriteLine($"{name}.png");
    }

    // One pixel of soft edge across the boundary.
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Distance to a circular arc from angle <paramref name="from"/> anticlockwise to <paramref name="to"/> (radians), with round ends.</summary>
    private static float Arc(Vector2 p, float radius, float from, float to)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        while (angle < from) angle += 2f * MathF.PI;
        if (angle <= to) return MathF.Abs(p.Length() - radius);
        var start = radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var end = radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end));
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a triangle: the nearest edge, negative when inside.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float distance = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        bool inside = Side(p, a, b) >= 0 == Side(p, b, c) >= 0 && Side(p, b, c) >= 0 == Side(p, c, a) >= 0;
        return inside ? -distance : distance;
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
