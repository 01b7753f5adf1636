using System.Numerics;
using PastryMeshes;
using Quorrel.Engine;
using StbImageWriteSharp;

namespace CourseArt;

/// <summary>
/// The main menu's kitchen: an oven glowing inside, with a round window door (hinged on its left edge), its copper
/// pipe, a striped awning roof, a wall clock and its hands, a padlock for courses still to come, a
/// cake plate, a little kitchen mouse, the wall tiles, the grown-up corner's "i" icon and the lens blur's mask.
/// Meshes face −z (towards the menu camera) and stay at a few hundred triangles each.
/// </summary>
internal static class Menu
{
    private static readonly Color Cream = Hex("#FFF4DE");
    private static readonly Color Cocoa = Hex("#5B3A24");
    private static readonly Color Brass = Hex("#E3B45C");
    private static readonly Color Copper = Hex("#D98A52");
    private static readonly Color Glass = Hex("#FFB347");
    private static readonly Color Berry = Hex("#E0475B");
    private static readonly Color Mouse = Hex("#B9ADA6");
    private static readonly Color Pink = Hex("#F49AB0");

    public static void Write(string content)
    {
        var meshes = Path.Combine(content, "Meshes", "Menu");
        Directory.CreateDirectory(meshes);
        Save(meshes, "Oven", Oven());
        Save(meshes, "OvenDoor", OvenDoor());
        Save(meshes, "Pipe", Pipe());
        Save(meshes, "Roof", Roof());
        Save(meshes, "ClockFace", ClockFace());
        Save(meshes, "HourHand", Hand(0.34f, 0.09f, Cocoa));
        Save(meshes, "MinuteHand", Hand(0.48f, 0.06f, Cocoa));
        Save(meshes, "SecondHand", Hand(0.52f, 0.025f, Berry));
        Save(meshes, "Padlock", Padlock());
        Save(meshes, "Plate", Plate());
        Save(meshes, "KitchenMouse", KitchenMouse());

        var textures = Path.Combine(content, "Textures", "Menu");
        Directory.CreateDirectory(textures);
        Picture(textures, "Tiles", 128, Tiles);
        Picture(textures, "GrownUps", 96, GrownUps);
        // The lens blur's mask: the whole blur at the top, a third at the bottom, where the dressed pastry sits.
        Picture(textures, "BlurMask", 32, (_, v) => (1f - 0.65f * v, 1f - 0.65f * v, 1f - 0.65f * v, 1f));

        var materials = Path.Combine(content, "Materials", "Menu");
        Directory.CreateDirectory(materials);
        string[] ovens = ["#E9805E", "#8FCFA8", "#F2B84B", "#6FA8DC", "#A98BD9"];
        for (int i = 0; i < ovens.Length; i++) Material(materials, $"Oven_W{i + 1}", Lit(ovens[i]));
        Material(materials, "Plain", Lit("#FFFFFFFF"));
        // The roof starts faded out: the menu fades it in on the first launch and shows it at once otherwise.
        Material(materials, "Roof", """{ "format": 1, "shader": "Transparent", "colors": { "_Color": "#FFFFFFFF" }, "floats": { "_FadeOut": 1 } }""");
        // Courses still to come show as pale ghosts of their pastries.
        Material(materials, "Locked", """{ "format": 1, "shader": "Transparent", "colors": { "_Color": "#E6E0F0FF" }, "floats": { "_FadeOut": 0.5 } }""");
        Material(materials, "Tiles", $$"""
            { "format": 1, "shader": "Lit", "colors": { "_Color": "#FFFFFFFF" },
              "textures": { "_MainTex": { "path": "Textures/Menu/Tiles.png", "scale": [14, 6] } } }
            """);
    }

    private static string Lit(string color) => $$"""{ "format": 1, "shader": "Lit", "colors": { "_Color": "{{color}}" } }""";

    private static void Material(string folder, string name, string json)
    {
        File.WriteAllText(Path.Combine(folder, name + ".mat"), json + "\n");
        Console.WriteLine($"{name}.mat");
    }

    private static void Save(string folder, string name, MeshBuilder builder)
    {
        File.WriteAllText(Path.Combine(folder, name + ".mesh"), MeshBuilder.ToJson(builder.ToMesh(name)));
        Console.WriteLine($"{name}.mesh: {builder.TriangleCount} triangles");
    }

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.white;

    private static Func<Vector3, Vector3, Color> Plain(Color c) => (_, _) => c;

    /// <summary>A rounded oven body, 2.8 wide and 3 high (its base at y = 0), with a darker mouth, feet and a chimney stub; white so its material tints it.</summary>
    private static MeshBuilder Oven()
    {
        var b = new MeshBuilder();
        var shade = Hex("#D9D2C8");
        b.Slab(RoundedRect(1.4f, 1.5f, 0.45f), 1.6f, 0.25f, Plain(Color.white), Matrix4x4.CreateTranslation(0, 1.5f, 0), fill: 2);
        // The mouth behind the door: a warm glow that shows when the door swings open.
        b.Slab(Circle(1.0f, 32), 0.1f, 0.04f, Plain(Hex("#FFC27A")), Matrix4x4.CreateTranslation(0, 1.35f, -0.8f), fill: 1);
        b.Box(new Vector3(0, 2.72f, -0.82f), new Vector3(1.9f, 0.16f, 0.06f), shade);
        for (int i = -1; i <= 1; i++)
            b.Ellipsoid(new Vector3(i * 0.45f, 2.72f, -0.87f), new Vector3(0.09f, 0.09f, 0.05f), 10, 6, Plain(Brass));
        b.Box(new Vector3(-1.05f, 0.05f, 0), new Vector3(0.3f, 0.2f, 1.2f), Cocoa);
        b.Box(new Vector3(1.05f, 0.05f, 0), new Vector3(0.3f, 0.2f, 1.2f), Cocoa);
        b.Revolve([new(0, 0), new(0.32f, 0), new(0.32f, 0.4f), new(0, 0.4f)], 16, Plain(shade), Matrix4x4.CreateTranslation(0.7f, 2.9f, 0.2f));
        return b;
    }

    /// <summary>The oven's round door, hinged at the origin (its left edge): a rim, a glowing window and a brass handle.</summary>
    private static MeshBuilder OvenDoor()
    {
        var b = new MeshBuilder();
        var at = Matrix4x4.CreateTranslation(0.95f, 0, 0);
        b.Slab(Circle(0.95f, 40), 0.14f, 0.06f, Plain(Cream), at, fill: 1);
        b.Slab(Circle(0.66f, 32), 0.06f, 0.03f, Plain(Glass), at * Matrix4x4.CreateTranslation(0, 0, -0.07f), fill: 1);
        b.Ellipsoid(new Vector3(0.75f, 0.48f, -0.12f), new Vector3(0.5f, 0.5f, 0.2f) * 0.22f, 10, 6, Plain(new Color(1, 1, 1, 1)));
        b.Box(new Vector3(1.62f, 0, -0.16f), new Vector3(0.14f, 0.6f, 0.12f), Brass);
        return b;
    }

    /// <summary>A copper pipe rising from the origin, bending once and climbing to y = 1.6, with collars at both ends.</summary>
    private static MeshBuilder Pipe()
    {
        var b = new MeshBuilder();
        Vector3 Path(float t)
        {
            float y = t * 1.6f;
            float x = 0.35f * MathF.Sin(t * MathF.PI);
            return new Vector3(x, y, 0);
        }
        b.Tube(Path, (_, _) => 0.16f, 16, 12, Plain(Copper));
        b.Revolve([new(0, -0.08f), new(0.24f, -0.08f), new(0.24f, 0.08f), new(0, 0.08f)], 14, Plain(Brass));
        b.Revolve([new(0, -0.08f), new(0.24f, -0.08f), new(0.24f, 0.08f), new(0, 0.08f)], 14, Plain(Brass), Matrix4x4.CreateTranslation(0, 1.6f, 0));
        return b;
    }

    /// <summary>A striped awning across the whole kitchen, 19 wide, with a scalloped hem; cream and berry stripes.</summary>
    private static MeshBuilder Roof()
    {
        var b = new MeshBuilder();
        const float width = 19f;
        const int stripes = 19;
        int columns = stripes * 4;
        var grid = new Vector3[3, columns + 1];
        for (int i = 0; i <= columns; i++)
        {
            float x = -width / 2 + width * i / columns;
            float scallop = 0.22f * MathF.Abs(MathF.Sin(MathF.PI * i / 4f));
            grid[0, i] = new Vector3(x, 0.9f, 0.9f);
            grid[1, i] = new Vector3(x, 0.2f, -0.1f);
            grid[2, i] = new Vector3(x, -0.35f + scallop, -0.45f);
        }
        Color StripeAt(Vector3 p, Vector3 _)
        {
            int s = (int)MathF.Floor((p.X + width / 2) / (width / stripes) + 0.001f);
            return s % 2 == 0 ? Cream : Berry;
        }
        b.Grid(grid, StripeAt, p => new Vector3(0, 0.8f, -1f));
        b.Box(new Vector3(0, 0.95f, 0.95f), new Vector3(width, 0.12f, 0.2f), Brass);
        return b;
    }

    private static MeshBuilder ClockFace()
    {
        var b = new MeshBuilder();
        b.Slab(Circle(0.72f, 40), 0.16f, 0.07f, Plain(Brass), null, fill: 1);
        b.Slab(Circle(0.62f, 40), 0.06f, 0.02f, Plain(Cream), Matrix4x4.CreateTranslation(0, 0, -0.08f), fill: 1);
        for (int h = 0; h < 12; h++)
        {
            float a = MathF.Tau * h / 12;
            float len = h % 3 == 0 ? 0.12f : 0.06f;
            var centre = new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * (0.53f - len / 2);
            b.Box(centre + new Vector3(0, 0, -0.12f), new Vector3(0.04f, len, 0.02f), Cocoa, RotateAbout(centre, -a));
        }
        b.Ellipsoid(new Vector3(0, 0, -0.14f), new Vector3(0.05f, 0.05f, 0.03f), 10, 6, Plain(Cocoa));
        return b;
    }

    /// <summary>
    /// A clock hand pointing up its local y. The clock turns hands about their local x, so the hand's
    /// face lies across z and the clock's hand holder turns local x into the wall.
    /// </summary>
    private static MeshBuilder Hand(float length, float width, Color color)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, length / 2 - 0.06f, 0), new Vector3(0.02f, length, width), color);
        return b;
    }

    /// <summary>A chunky brass padlock about 0.5 high: a shackle over a body with a keyhole.</summary>
    private static MeshBuilder Padlock()
    {
        var b = new MeshBuilder();
        b.Slab(RoundedRect(0.22f, 0.17f, 0.06f, 24), 0.14f, 0.04f, Plain(Brass), null, fill: 1);
        b.Tube(t => new Vector3(-0.13f * MathF.Cos(t * MathF.PI), 0.17f + 0.15f * MathF.Sin(t * MathF.PI), 0), (_, _) => 0.035f, 12, 8, Plain(Hex("#A9B2BC")));
        b.Ellipsoid(new Vector3(0, 0.02f, -0.08f), new Vector3(0.04f, 0.05f, 0.02f), 8, 5, Plain(Cocoa));
        return b;
    }

    /// <summary>A cake plate on a short stand, 1.8 across, its top at y = 0.</summary>
    private static MeshBuilder Plate()
    {
        var b = new MeshBuilder();
        b.Revolve([new(0, -0.5f), new(0.5f, -0.5f), new(0.45f, -0.42f), new(0.14f, -0.32f), new(0.12f, -0.1f), new(0.9f, -0.06f), new(0.95f, 0f), new(0, 0f)], 32, Plain(Hex("#F7F3EE")));
        return b;
    }

    /// <summary>A grey kitchen mouse facing +x (it runs along the counter): body, head, round ears, a pink nose and a tail.</summary>
    private static MeshBuilder KitchenMouse()
    {
        var b = new MeshBuilder();
        b.Ellipsoid(new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.2f, 0.2f), 14, 8, Plain(Mouse));
        b.Ellipsoid(new Vector3(0.3f, 0.27f, 0), new Vector3(0.15f, 0.13f, 0.13f), 12, 7, Plain(Mouse));
        b.Ellipsoid(new Vector3(0.26f, 0.42f, -0.08f), new Vector3(0.08f, 0.08f, 0.02f), 10, 5, Plain(Pink));
        b.Ellipsoid(new Vector3(0.26f, 0.42f, 0.08f), new Vector3(0.08f, 0.08f, 0.02f), 10, 5, Plain(Pink));
        b.Ellipsoid(new Vector3(0.45f, 0.26f, 0), new Vector3(0.035f, 0.035f, 0.035f), 6, 4, Plain(Pink));
        b.Ellipsoid(new Vector3(0.37f, 0.32f, -0.1f), new Vector3(0.025f, 0.025f, 0.02f), 6, 4, Plain(Cocoa));
        b.Tube(t => new Vector3(-0.3f - 0.35f * t, 0.15f + 0.18f * MathF.Sin(t * 3f), 0), (_, _) => 0.02f, 10, 6, Plain(Pink));
        return b;
    }

    private static Matrix4x4 RotateAbout(Vector3 centre, float angle)
        => Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(centre);

    private static Vector2[] Circle(float r, int count)
        => [.. Enumerable.Range(0, count).Select(i => new Vector2(MathF.Cos(MathF.Tau * i / count), MathF.Sin(MathF.Tau * i / count)) * r)];

    private static Vector2[] RoundedRect(float halfWidth, float halfHeight, float corner, int count = 48)
        => MeshBuilder.Outline(p =>
        {
            var q = Vector2.Max(Vector2.Abs(p) - new Vector2(halfWidth - corner, halfHeight - corner), Vector2.Zero);
            return q.Length() <= corner;
        }, count, 0.003f);

    private static void Picture(string folder, string name, int size, Func<float, float, (float r, float g, float b, float a)> paint)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (r, g, bl, a) = paint((x + 0.5f) / size, (y + 0.5f) / size);
                int i = (y * size + x) * 4;
                rgba[i] = Byte(r); rgba[i + 1] = Byte(g); rgba[i + 2] = Byte(bl); rgba[i + 3] = Byte(a);
            }
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, file);
        Console.WriteLine($"{name}.png");
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Soft mint and cream kitchen tiles with pale grout and a faint glaze highlight.
    private static (float, float, float, float) Tiles(float u, float v)
    {
        float gu = (u * 2) % 1, gv = (v * 2) % 1;
        if (gu < 0.04f || gv < 0.04f) return (0.97f, 0.94f, 0.88f, 1);
        bool mint = ((int)(u * 2) + (int)(v * 2)) % 2 == 0;
        float glaze = 0.05f * MathF.Max(0, 1 - MathF.Sqrt((gu - 0.3f) * (gu - 0.3f) + (gv - 0.7f) * (gv - 0.7f)) * 3);
        return mint ? (0.80f + glaze, 0.92f + glaze, 0.86f + glaze, 1) : (0.99f, 0.95f + glaze, 0.86f + glaze, 1);
    }

    // A white "i" in a dark round badge with a soft edge: the grown-ups' corner.
    private static (float, float, float, float) GrownUps(float u, float v)
    {
        var p = new Vector2(u - 0.5f, 0.5f - v) * 96f; // v runs down the picture
        float disc = p.Length() - 44f;
        float dot = (p - new Vector2(0, 18)).Length() - 7f;
        var q = new Vector2(MathF.Abs(p.X) - 5f, MathF.Abs(p.Y + 8f) - 17f);
        float stem = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 1.5f;
        float letter = MathF.Min(dot, stem);
        float a = Math.Clamp(0.5f - disc, 0, 1);
        float white = Math.Clamp(0.5f - letter, 0, 1);
        return (0.33f + 0.67f * white, 0.22f + 0.78f * white, 0.16f + 0.84f * white, a);
    }
}
