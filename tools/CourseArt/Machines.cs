using System.Numerics;
using PastryMeshes;
using Quorrel.Engine;

namespace CourseArt;

/// <summary>
/// The bakery's machine meshes, about one unit across, facing −z (towards the course camera):
/// a toothed gear, a knob with a grip, a trapdoor lever, a loop hoop, a pendulum hammer and a rounded block.
/// </summary>
internal static class Machines
{
    private static readonly Color Brass = Hex("#C9A66B");
    private static readonly Color Steel = Hex("#9AA6B2");
    private static readonly Color Teal = Hex("#3FA7A0");
    private static readonly Color Cream = Hex("#FFF1D6");
    private static readonly Color Cocoa = Hex("#6B4226");

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(folder, "Gear", Gear(12, 1f, 0.78f, Brass));
        Save(folder, "Knob", Knob());
        Save(folder, "Crank", Crank());
        Save(folder, "PeelHandle", PeelHandle());
        Save(folder, "Hoop", Hoop());
        Save(folder, "Hammer", Hammer());
        Save(folder, "Block", Block());
        Save(folder, "Panel", Panel());
        Save(folder, "Roller", Roller());
        Save(folder, "KnobHousing", KnobHousing());
        Save(folder, "Sack", Sack());
        Save(folder, "TrapdoorLever", TrapdoorLever());
        SlotMachineArt.Write(folder);
    }

    internal static void Save(string folder, string name, MeshBuilder builder)
    {
        File.WriteAllText(Path.Combine(folder, name + ".mesh"), MeshBuilder.ToJson(builder.ToMesh(name)));
        Console.WriteLine($"{name}.mesh: {builder.TriangleCount} triangles");
    }

    internal static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.white;

    internal static Func<Vector3, Vector3, Color> Plain(Color c) => (_, _) => c;

    /// <summary>Square-ish teeth around a hub with a darker axle cap in front.</summary>
    private static MeshBuilder Gear(int teeth, float outer, float inner, Color color)
    {
        var b = new MeshBuilder();
        var outline = new Vector2[teeth * 8];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.Tau * i / outline.Length;
            int phase = i % 8;
            float r = phase is >= 1 and <= 4 ? outer : inner;
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        b.Slab(outline, 0.3f, 0.04f, Plain(color));
        b.Slab(Circle(0.22f, 24), 0.2f, 0.05f, Plain(Cocoa), Matrix4x4.CreateTranslation(0, 0, -0.2f));
        return b;
    }

    /// <summary>A belt's end roller seen end-on: a steel drum a unit across with a cocoa axle.</summary>
    private static MeshBuilder Roller()
    {
        var b = new MeshBuilder();
        b.Slab(Circle(0.5f, 32), 0.3f, 0.08f, Plain(Steel));
        b.Slab(Circle(0.16f, 16), 0.16f, 0.04f, Plain(Cocoa), Matrix4x4.CreateTranslation(0, 0, -0.18f));
        return b;
    }

    /// <summary>
    /// The plate a knob turns on: a rounded square of dark wood two units across, with a brass ring
    /// where the dial sits and a brass screw in each corner. Not teal: only the dial is touched.
    /// </summary>
    private static MeshBuilder KnobHousing()
    {
        var b = new MeshBuilder();
        b.Slab(RoundedRect(1f, 1f, 0.3f), 0.2f, 0.06f, Plain(Hex("#8C5A3C")));
        var ring = Circle(0.92f, 48);
        b.Slab(ring, 0.06f, 0.02f, Plain(Brass), Matrix4x4.CreateTranslation(0, 0, -0.1f));
        foreach (var (x, y) in new[] { (-0.78f, -0.78f), (0.78f, -0.78f), (-0.78f, 0.78f), (0.78f, 0.78f) })
            b.Slab(Circle(0.07f, 12), 0.06f, 0.02f, Plain(Brass), Matrix4x4.CreateTranslation(x, y, -0.12f));
        return b;
    }

    /// <summary>A teal dial with a cream rim mark and a big round grip near its edge, standing out towards the finger.</summary>
    private static MeshBuilder Knob()
    {
        var b = new MeshBuilder();
        b.Slab(Circle(1f, 48), 0.35f, 0.1f, Plain(Teal));
        b.Slab(Circle(0.3f, 24), 0.2f, 0.06f, Plain(Steel), Matrix4x4.CreateTranslation(0, 0, -0.22f));
        // The arm from the hub to the grip, then the grip itself.
        b.Box(new Vector3(0, 0.38f, -0.22f), new Vector3(0.16f, 0.6f, 0.12f), Steel);
        b.Ellipsoid(new Vector3(0, 0.72f, -0.45f), new Vector3(0.24f, 0.24f, 0.3f), 20, 12, Plain(Cream));
        return b;
    }

    /// <summary>
    /// A lever to tap, pivoting at the origin: a teal round foot, a steel arm up the y axis and a big cream
    /// grip on top, a little under two units tall, standing out towards the finger like the knob's grip.
    /// </summary>
    private static MeshBuilder TrapdoorLever()
    {
        var b = new MeshBuilder();
        b.Slab(Circle(0.5f, 40), 0.3f, 0.08f, Plain(Teal), Matrix4x4.CreateTranslation(0, 0, 0.1f));
        b.Box(new Vector3(0, 0.5f, -0.12f), new Vector3(0.16f, 1.0f, 0.14f), Steel);
        b.Ellipsoid(new Vector3(0, 1.05f, -0.2f), new Vector3(0.34f, 0.34f, 0.34f), 24, 14, Plain(Cream));
        b.Slab(Circle(0.18f, 20), 0.12f, 0.04f, Plain(Steel), Matrix4x4.CreateTranslation(0, 0, -0.08f));
        return b;
    }

    /// <summary>
    /// A crank: a long teal arm on a steel hub with a big cream grip at its end, standing out towards
    /// the finger; no dial, so it reads as a different thing to turn than the knob.
    /// </summary>
    private static MeshBuilder Crank()
    {
        var b = new MeshBuilder();
        b.Slab(Circle(0.42f, 32), 0.3f, 0.08f, Plain(Steel));
        b.Box(new Vector3(0, 0.45f, -0.2f), new Vector3(0.34f, 1.1f, 0.16f), Teal);
        b.Slab(Circle(0.2f, 20), 0.2f, 0.05f, Plain(Brass), Matrix4x4.CreateTranslation(0, 0, -0.32f));
        b.Ellipsoid(new Vector3(0, 0.95f, -0.5f), new Vector3(0.34f, 0.34f, 0.36f), 20, 12, Plain(Cream));
        return b;
    }

    /// <summary>
    /// The handle of a baker's peel, tapped to work the peel: a straight teal pole from a brass
    /// ferrule at its foot to a big cream ball at its top; no hub, so it does not read as a crank.
    /// </summary>
    private static MeshBuilder PeelHandle()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.1f, 0), new Vector3(0.36f, 0.24f, 0.3f), Brass);
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(0.24f, 1.1f, 0.2f), Teal);
        b.Ellipsoid(new Vector3(0, 1.35f, -0.1f), new Vector3(0.42f, 0.42f, 0.4f), 20, 12, Plain(Cream));
        return b;
    }

    /// <summary>A hoop the pastry runs through: a wooden ring on the xy plane, radius 1.</summary>
    private static MeshBuilder Hoop()
    {
        var b = new MeshBuilder();
        b.Tube(t => new Vector3(MathF.Cos(t * MathF.Tau), MathF.Sin(t * MathF.Tau), 0), (_, _) => 0.14f, 64, 12, Plain(Hex("#C98A4B")));
        return b;
    }

    /// <summary>A hammer hanging from the origin: a steel arm down to a rounded head at y = −1.</summary>
    private static MeshBuilder Hammer()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.5f, 0), new Vector3(0.12f, 1f, 0.12f), Steel);
        b.Slab(RoundedRect(0.55f, 0.32f, 0.12f), 0.5f, 0.08f, Plain(Hex("#B5553C")), Matrix4x4.CreateTranslation(0, -1f, 0));
        b.Slab(Circle(0.12f, 16), 0.2f, 0.04f, Plain(Cocoa), Matrix4x4.CreateTranslation(0, 0, -0.08f));
        return b;
    }

    /// <summary>
    /// A unit square facing −z that takes the whole texture: for background pictures, where a block's
    /// edge-on top face would show as a thin line.
    /// </summary>
    private static MeshBuilder Panel()
    {
        var b = new MeshBuilder();
        var pts = new Vector3[2, 2];
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
                pts[j, i] = new Vector3(i - 0.5f, j - 0.5f, 0);
        b.Grid(pts, (_, _) => Color.white, _ => -Vector3.UnitZ);
        return b;
    }

    /// <summary>
    /// A plump flour sack a unit high standing on its flat bottom (origin at the bottom's middle):
    /// cream sacking bulging at the belly, a blue band, and the neck tied off in a tuft.
    /// </summary>
    private static MeshBuilder Sack()
    {
        var band = Hex("#8FB4E3");
        var outline = MeshBuilder.Outline(p =>
        {
            float y = p.Y + 0.5f;
            if (y < 0 || y > 1) return false;
            // Wide belly, a pinched neck at 0.82, a small tuft above it.
            float half = y < 0.82f ? 0.36f + 0.1f * MathF.Sin(MathF.PI * Math.Min(1f, y / 0.82f)) - 0.16f * MathF.Pow(Math.Max(0f, (y - 0.6f) / 0.22f), 2f)
                                   : 0.12f + 0.12f * MathF.Sin(MathF.PI * (y - 0.82f) / 0.18f);
            if (y < 0.05f) half -= (0.05f - y) * 1.5f;
            return MathF.Abs(p.X) < half;
        });
        var b = new MeshBuilder();
        b.Slab(outline, 0.5f, 0.16f, (p, _) => p.Y + 0.5f is > 0.34f and < 0.44f ? band : Cream, Matrix4x4.CreateTranslation(0, 0.5f, 0));
        return b;
    }

    /// <summary>A unit cube whose faces each take the whole texture; the material's scale tiles it.</summary>
    private static MeshBuilder Block()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.white);
        return b;
    }

    internal static Vector2[] Circle(float r, int count)
        => [.. Enumerable.Range(0, count).Select(i => new Vector2(MathF.Cos(MathF.Tau * i / count), MathF.Sin(MathF.Tau * i / count)) * r)];

    internal static Vector2[] RoundedRect(float halfWidth, float halfHeight, float corner)
        => MeshBuilder.Outline(p =>
        {
            var q = Vector2.Max(Vector2.Abs(p) - new Vector2(halfWidth - corner, halfHeight - corner), Vector2.Zero);
            return q.Length() <= corner;
        }, 64, 0.002f);
}
