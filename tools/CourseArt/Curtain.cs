using System.Numerics;
using StbImageWriteSharp;

namespace CourseArt;

/// <summary>
/// The curtain's pictures and the maker's logo: velvet drapes with gold trim, a striped cake-box
/// lid with a ribbon and bow, the box's two flaps, and a glazed ring that makes a "Q".
/// Everything is drawn per pixel from soft shapes, in the game's warm colours.
/// </summary>
internal static class Curtain
{
    private static readonly Vector3 Velvet = new(0.80f, 0.19f, 0.27f);
    private static readonly Vector3 VelvetDeep = new(0.42f, 0.06f, 0.12f);
    private static readonly Vector3 Gold = new(1.00f, 0.78f, 0.33f);
    private static readonly Vector3 GoldDeep = new(0.72f, 0.45f, 0.12f);
    private static readonly Vector3 Cream = new(1.00f, 0.95f, 0.85f);
    private static readonly Vector3 Pink = new(0.98f, 0.72f, 0.76f);
    private static readonly Vector3 Ribbon = new(0.85f, 0.22f, 0.33f);

    public static void Write(string textures)
    {
        var folder = Path.Combine(textures, "Curtain");
        Directory.CreateDirectory(folder);
        Save(folder, "DrapeLeft", 640, 720, (x, y) => Drape(x, y, mirrored: false));
        Save(folder, "DrapeRight", 640, 720, (x, y) => Drape(x, y, mirrored: true));
        Save(folder, "Lid", 960, 540, Lid);
        Save(folder, "FlapTop", 960, 270, (x, y) => Flap(x, y, top: true));
        Save(folder, "FlapBottom", 960, 270, (x, y) => Flap(x, y, top: false));
        Save(Path.Combine(textures, "Boot"), "Logo", 512, 512, Logo);
    }

    // u across from the outer edge (0) to the inner edge (1), v down from the top (0) to the floor (1).
    private static Vector4 Drape(float u, float v, bool mirrored)
    {
        if (mirrored) u = 1f - u;
        // Folds get tighter towards the inner edge, where the cloth is gathered by the tie-back.
        float phase = (u + 0.18f * u * u) * 7.5f;
        float fold = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * phase + 0.6f * v);
        float light = 0.55f + 0.45f * MathF.Pow(fold, 0.8f);
        var colour = Vector3.Lerp(VelvetDeep, Velvet, light);
        // A soft sheen along each fold's crest.
        colour += new Vector3(0.18f, 0.08f, 0.08f) * MathF.Pow(fold, 12f);
        // Darker towards the floor and under the pelmet.
        colour *= 1f - 0.25f * Smooth(0.55f, 1f, v) - 0.3f * (1f - Smooth(0.10f, 0.16f, v));

        // Gold piping down the inner edge, so the two drapes meet on a bright seam.
        float seam = Smooth(0.955f, 0.975f, u);
        colour = Vector3.Lerp(colour, Shade(Gold, GoldDeep, MathF.Abs(u - 0.985f) * 60f), seam);

        // The pelmet: a scalloped band at the top with a gold cord.
        float scallop = 0.105f + 0.025f * MathF.Abs(MathF.Sin(u * MathF.PI * 5f));
        if (v < scallop)
        {
            float depth = v / scallop;
            colour = Vector3.Lerp(Velvet * 1.05f, VelvetDeep, depth * 0.8f);
            float cord = 1f - Smooth(0.006f, 0.012f, MathF.Abs(v - (scallop - 0.012f)));
            colour = Vector3.Lerp(colour, Gold, cord);
        }

        // A gold fringe along the hem.
        float hem = 0.93f;
        if (v > hem)
        {
            float tassel = 0.5f + 0.5f * MathF.Cos(u * MathF.PI * 2f * 40f);
            float band = 1f - Smooth(0.0f, 0.012f, v - hem);
            colour = Vector3.Lerp(Shade(Gold, GoldDeep, 1f - tassel), Gold * 1.05f, band);
        }
        return new Vector4(colour, 1f);
    }

    private static Vector4 Lid(float u, float v)
    {
        // Pink and cream stripes of a pastry-shop box.
        float stripe = Smooth(0.45f, 0.55f, 0.5f + 0.5f * MathF.Sin(u * MathF.PI * 2f * 14f));
        var colour = Vector3.Lerp(Pink, Cream, stripe);
        // The front rim of the lid at the bottom, in shade.
        if (v > 0.9f) colour = Vector3.Lerp(colour, colour * new Vector3(0.86f, 0.80f, 0.80f), Smooth(0.9f, 0.91f, v));
        colour *= 1f - 0.12f * Smooth(0.2f, 1f, MathF.Abs(u - 0.5f) * 2f);
        // Ribbon crossing the lid both ways, with a bow where they cross.
        var p = new Vector2((u - 0.5f) * 16f / 9f, v - 0.47f);
        float band = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Y));
        colour = Satin(colour, band, 0.045f);
        colour = DrawBow(colour, p);
        return new Vector4(colour, 1f);
    }

    private static Vector4 Flap(float u, float v, bool top)
    {
        float stripe = Smooth(0.45f, 0.55f, 0.5f + 0.5f * MathF.Sin(u * MathF.PI * 2f * 10f));
        var colour = Vector3.Lerp(new Vector3(1.0f, 0.76f, 0.50f), Cream, stripe);
        float edge = top ? v : 1f - v; // 0 at the hinge, 1 at the edge that meets the other flap
        colour *= 0.82f + 0.18f * edge;
        // A scalloped paper lace where the flaps meet.
        float lace = 0.92f - 0.03f * MathF.Abs(MathF.Sin(u * MathF.PI * 24f));
        if (edge > lace) colour = Vector3.Lerp(Cream, new Vector3(1f, 1f, 1f), 0.6f);
        var p = new Vector2((u - 0.5f) * 32f / 9f, (top ? 1f - v : v) * 1f);
        // Half of a round gold seal on each flap, so they close into one whole seal.
        float seal = p.Length() - 0.32f;
        if (seal < 0f)
        {
            float ring = MathF.Abs(seal + 0.05f);
            colour = Shade(Gold, GoldDeep, Smooth(0f, 0.3f, p.Length()));
            colour = Vector3.Lerp(Cream, colour, Smooth(0.004f, 0.012f, ring));
        }
        return new Vector4(colour, 1f);
    }

    // A glazed donut ring with a tail: the maker's "Q".
    private static Vector4 Logo(float u, float v)
    {
        var p = new Vector2(u - 0.5f, 0.5f - v) * 2f;
        float r = p.Length();
        float ring = MathF.Abs(r - 0.58f) - 0.26f;
        float tail = Capsule(p, new Vector2(0.30f, -0.34f), new Vector2(0.72f, -0.78f), 0.11f);
        float shape = MathF.Min(ring, tail);
        float alpha = Math.Clamp(0.5f - shape * 256f, 0f, 1f);
        if (alpha <= 0f) return Vector4.Zero;
        var dough = new Vector3(0.93f, 0.66f, 0.35f);
        // Pink icing over the top of the ring, with a wavy drip edge.
        float icingEdge = 0.16f + 0.035f * MathF.Sin(MathF.Atan2(p.Y, p.X) * 9f);
        bool iced = ring < -0.02f && MathF.Abs(r - 0.58f) < icingEdge;
        var colour = iced ? new Vector3(1f, 0.55f, 0.68f) : dough;
        if (tail < ring) colour = new Vector3(0.98f, 0.78f, 0.42f);
        // Round shading and a glossy highlight.
        float height = MathF.Sqrt(Math.Clamp(-shape / 0.26f, 0f, 1f));
        colour *= 0.7f + 0.3f * height;
        var highlight = p - new Vector2(-0.28f, 0.42f);
        colour += new Vector3(0.35f) * MathF.Exp(-highlight.LengthSquared() * 60f) * (iced ? 1f : 0.4f);
        // Sprinkles on the icing.
        if (iced)
        {
            for (int i = 0; i < 22; i++)
            {
                float a = i * 2.39996f, d = 0.58f + 0.09f * MathF.Sin(i * 1.7f);
                var c = d * new Vector2(MathF.Cos(a), MathF.Sin(a));
                var dir = new Vector2(MathF.Cos(i * 0.9f), MathF.Sin(i * 0.9f)) * 0.035f;
                if (Capsule(p, c - dir, c + dir, 0.014f) < 0f)
                    colour = (i % 4) switch { 0 => new Vector3(1f, 0.95f, 0.5f), 1 => new Vector3(0.5f, 0.85f, 0.95f), 2 => new Vector3(1f, 1f, 1f), _ => new Vector3(0.6f, 0.9f, 0.55f) };
            }
        }
        // A dark outline, like the buttons.
        float outline = Smooth(-0.035f, -0.02f, shape);
        colour = Vector3.Lerp(colour, new Vector3(0.30f, 0.17f, 0.10f), outline);
        return new Vector4(colour, alpha);
    }

    private static Vector3 Satin(Vector3 under, float distance, float halfWidth)
    {
        float inside = 1f - Smooth(halfWidth - 0.004f, halfWidth + 0.002f, distance);
        if (inside <= 0f) return under;
        float sheen = halfWidth > 0f ? 1f - MathF.Abs(distance / halfWidth) : 1f;
        var colour = Vector3.Lerp(Ribbon * 0.75f, Ribbon * 1.15f, sheen);
        return Vector3.Lerp(under, colour, inside);
    }

    // Two tails, two loops and a knot, with a dark line round each piece.
    private static Vector3 DrawBow(Vector3 under, Vector2 p)
    {
        var colour = under;
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        float tail = Capsule(q, new Vector2(0.03f, 0f), new Vector2(0.16f, 0.2f), 0.04f);
        colour = Piece(colour, tail, 0.85f);
        var loop = (q - new Vector2(0.17f, -0.05f)) / new Vector2(0.17f, 0.10f);
        float loopDistance = (loop.Length() - 1f) * 0.1f;
        colour = Piece(colour, loopDistance, 1f + 0.2f * (1f - Math.Clamp(loop.Length(), 0f, 1f)));
        var hole = (q - new Vector2(0.19f, -0.05f)) / new Vector2(0.07f, 0.035f);
        if (hole.Length() < 1f) colour = Ribbon * 0.5f;
        colour = Piece(colour, p.Length() - 0.055f, 1.1f);
        return colour;
    }

    private static Vector3 Piece(Vector3 under, float distance, float brightness)
    {
        if (distance > 0.004f) return under;
        var fill = Ribbon * brightness;
        return Vector3.Lerp(fill, Ribbon * 0.45f, Smooth(-0.008f, 0f, distance));
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length() - radius;
    }

    private static Vector3 Shade(Vector3 light, Vector3 dark, float t) => Vector3.Lerp(light, dark, Math.Clamp(t, 0f, 1f));

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Save(string folder, string name, int width, int height, Func<float, float, Vector4> picture)
    {
        Directory.CreateDirectory(folder);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Four samples a pixel keep the thin gold lines smooth.
                var sum = Vector4.Zero;
                for (int s = 0; s < 4; s++)
                    sum += picture((x + 0.25f + 0.5f * (s & 1)) / width, (y + 0.25f + 0.5f * (s >> 1)) / height);
                var c = sum / 4f;
                int i = (y * width + x) * 4;
                rgba[i] = Byte(c.X); rgba[i + 1] = Byte(c.Y); rgba[i + 2] = Byte(c.Z); rgba[i + 3] = Byte(c.W);
            }
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, file);
        Console.WriteLine($"{name}.png");
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
