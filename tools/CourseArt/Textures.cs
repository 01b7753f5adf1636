using StbImageWriteSharp;

namespace CourseArt;

/// <summary>Small tiling pictures for the bakery: belt slats, wooden planks, oven bricks and flour sacks.</summary>
internal static class Textures
{
    private const int Size = 128;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(folder, "Belt", Belt);
        Save(folder, "Wood", Wood);
        Save(folder, "Brick", Brick);
        Save(folder, "Sack", Sack);
    }

    private static void Save(string folder, string name, Func<int, int, Random, (float r, float g, float b)> paint)
    {
        var random = new Random(name.Length * 7919);
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = paint(x, y, random);
                int i = (y * Size + x) * 4;
                rgba[i] = Byte(r); rgba[i + 1] = Byte(g); rgba[i + 2] = Byte(b); rgba[i + 3] = 255;
            }
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, file);
        Console.WriteLine($"{name}.png");
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Dark rubbered slats with bright cleats every quarter: the scrolling reads at a glance.
    private static (float, float, float) Belt(int x, int y, Random random)
    {
        int cell = x % 32;
        float grain = (float)random.NextDouble() * 0.04f;
        if (cell < 5) return (0.93f, 0.72f, 0.36f);
        if (cell < 7) return (0.35f, 0.22f, 0.14f);
        float edge = y < 10 || y >= Size - 10 ? 0.7f : 1f;
        return ((0.50f + grain) * edge, (0.33f + grain) * edge, (0.22f + grain) * edge);
    }

    // Warm planks with grain lines and a dark seam between boards.
    private static (float, float, float) Wood(int x, int y, Random random)
    {
        int board = y / 32;
        if (y % 32 < 2) return (0.45f, 0.28f, 0.16f);
        float wave = MathF.Sin((x + board * 37) * 0.09f + MathF.Sin(y * 0.35f) * 1.5f);
        float grain = 0.06f * wave + (float)random.NextDouble() * 0.03f;
        return (0.84f + grain, 0.62f + grain, 0.40f + grain * 0.8f);
    }

    // Oven bricks, offset every row, with pale mortar.
    private static (float, float, float) Brick(int x, int y, Random random)
    {
        int row = y / 32;
        int bx = (x + (row % 2) * 32) % 64;
        if (y % 32 < 3 || bx < 3) return (0.95f, 0.90f, 0.82f);
        float n = (float)random.NextDouble() * 0.05f;
        float warm = ((x / 64 + row) % 3) * 0.03f;
        return (0.88f + warm + n, 0.74f + n, 0.64f + n);
    }

    // Cream sacking: a woven cross-hatch with a blue stripe.
    private static (float, float, float) Sack(int x, int y, Random random)
    {
        float weave = ((x / 2 + y / 2) % 2) * 0.04f;
        float n = (float)random.NextDouble() * 0.03f;
        if (y > 52 && y < 66) return (0.55f + n, 0.68f + n, 0.86f + n);
        return (0.93f - weave + n, 0.88f - weave + n, 0.76f - weave + n);
    }
}
