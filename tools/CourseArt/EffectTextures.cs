using StbImageWriteSharp;

namespace CourseArt;

/// <summary>
/// White particle pictures with soft alpha, tinted by each particle's colour: a flour puff, a
/// four-point sparkle, a water drop and a confetti slip.
/// </summary>
internal static class EffectTextures
{
    private const int Size = 64;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(folder, "Puff", Puff);
        Save(folder, "Sparkle", Sparkle);
        Save(folder, "Drop", Drop);
        Save(folder, "Confetti", Confetti);
    }

    private static void Save(string folder, string name, Func<float, float, (float light, float alpha)> paint)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centred coordinates from -1 to 1.
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                var (light, alpha) = paint(u, v);
                int i = (y * Size + x) * 4;
                byte l = Byte(light);
                rgba[i] = l; rgba[i + 1] = l; rgba[i + 2] = l; rgba[i + 3] = Byte(alpha);
            }
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, file);
        Console.WriteLine($"{name}.png");
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // A lumpy cloud: three overlapping soft discs, bright in the middle.
    private static (float, float) Puff(float u, float v)
    {
        float d = MathF.Min(MathF.Sqrt(u * u + v * v) / 0.8f,
                  MathF.Min(MathF.Sqrt((u + 0.35f) * (u + 0.35f) + (v + 0.25f) * (v + 0.25f)) / 0.55f,
                            MathF.Sqrt((u - 0.4f) * (u - 0.4f) + (v + 0.2f) * (v + 0.2f)) / 0.5f));
        return (1f - 0.12f * d, 1f - Smooth(0.55f, 1f, d));
    }

    // Four thin rays and a bright core.
    private static (float, float) Sparkle(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float rays = MathF.Max(1f - MathF.Abs(u) * 9f - MathF.Abs(v) * 1.1f, 1f - MathF.Abs(v) * 9f - MathF.Abs(u) * 1.1f);
        float core = 1f - Smooth(0.1f, 0.35f, r);
        return (1f, Math.Clamp(MathF.Max(rays, core), 0f, 1f));
    }

    // A round drop with a pale highlight at the top left.
    private static (float, float) Drop(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float shine = MathF.Sqrt((u + 0.3f) * (u + 0.3f) + (v - 0.3f) * (v - 0.3f));
        return (0.85f + 0.15f * (1f - Smooth(0.05f, 0.3f, shine)), 1f - Smooth(0.75f, 0.9f, r));
    }

    // A rounded slip of paper, shaded along its length so it seems to twist.
    private static (float, float) Confetti(float u, float v)
    {
        float dx = MathF.Max(MathF.Abs(u) - 0.7f, 0f), dy = MathF.Max(MathF.Abs(v) - 0.35f, 0f);
        float outside = MathF.Sqrt(dx * dx + dy * dy);
        return (0.8f + 0.2f * MathF.Cos(u * 2.5f), 1f - Smooth(0.08f, 0.16f, outside));
    }
}
