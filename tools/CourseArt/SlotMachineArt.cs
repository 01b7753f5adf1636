using System.Numerics;
using PastryMeshes;
using Quorrel.Engine;
using static CourseArt.Machines;

namespace CourseArt;

/// <summary>
/// The slot machine and the controls of the tea-garden stretches, facing −z: a cabinet with a wheel
/// window and a marquee, the wheel drum, a big push button, light bulbs, a gate, a pusher, a slider
/// track and grip, and a switch lever.
/// </summary>
internal static class SlotMachineArt
{
    private static readonly Color Cherry = Hex("#E0524B");
    private static readonly Color CherryDark = Hex("#A8322E");
    private static readonly Color Sun = Hex("#FFC83D");
    private static readonly Color Cream = Hex("#FFF1D6");
    private static readonly Color Cocoa = Hex("#6B4226");
    private static readonly Color Teal = Hex("#3FA7A0");
    private static readonly Color TealDark = Hex("#2C7E78");
    private static readonly Color Steel = Hex("#9AA6B2");
    private static readonly Color Night = Hex("#3B2A4A");
    private static readonly Color Mint = Hex("#7FD8BE");

    /// <summary>The drum shows 1.6 pictures: the middle one under the pointers and a part of each neighbour.</summary>
    public const float PicturesShown = 1.6f;

    public static void Write(string folder)
    {
        Save(folder, "SlotCabinet", Cabinet());
        File.WriteAllText(Path.Combine(folder, "SlotWheel.mesh"), MeshBuilder.ToJson(Drum(1.2f, 1.9f, 0.18f)));
        Console.WriteLine("SlotWheel.mesh");
        Save(folder, "PushButton", Button());
        Save(folder, "Bulb", Bulb());
        Save(folder, "Gate", Gate());
        Save(folder, "Pusher", Pusher());
        Save(folder, "SliderTrack", SliderTrack());
        Save(folder, "SliderGrip", SliderGrip());
        Save(folder, "SwitchLever", SwitchLever());
    }

    /// <summary>
    /// A cherry cabinet from y = 0 to 4.2, 3.2 wide, standing behind the path (its front at z = 0.55):
    /// a cream frame around the wheel window at (0, 2.55), teal pointers either side, a sunny marquee on top.
    /// </summary>
    private static MeshBuilder Cabinet()
    {
        var b = new MeshBuilder();
        b.Slab(RoundedRect(1.6f, 2.1f, 0.35f), 0.7f, 0.12f, (p, _) => Color.Lerp(CherryDark, Cherry, Math.Clamp(p.Y / 4f + 0.3f, 0f, 1f)), At(0, 2.1f, 0.95f));
        b.Slab(RoundedRect(1.8f, 0.28f, 0.14f), 0.8f, 0.08f, Plain(Cocoa), At(0, 0.22f, 0.9f));
        // The marquee: a half disc of sun behind the top edge.
        b.Slab(Enumerable.Range(0, 48).Select(i => { float a = MathF.PI * i / 47; return new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.02f) * 1.35f; }).Append(new Vector2(-1.35f, -0.02f)).Append(new Vector2(0, -0.05f)).Append(new Vector2(1.35f, -0.02f)).ToArray(),
            0.5f, 0.08f, (p, _) => Color.Lerp(Sun, Cream, Math.Clamp(p.Y - 4.2f, 0f, 0.6f)), At(0, 4.05f, 1.05f));
        // The window: a cream frame, a dark back the drum turns in front of.
        b.Slab(RoundedRect(0.85f, 1.2f, 0.18f), 0.12f, 0.04f, Plain(Cream), At(0, 2.55f, 0.55f));
        b.Slab(RoundedRect(0.68f, 1.02f, 0.1f), 0.06f, 0.02f, Plain(Night), At(0, 2.55f, 0.47f));
        // Pointers at the middle picture.
        var pointer = new[] { new Vector2(0, 0.22f), new Vector2(0.3f, 0), new Vector2(0, -0.22f) };
        b.Slab(pointer.Select(p => p - new Vector2(0.12f, 0)).ToArray(), 0.16f, 0.03f, Plain(Teal), At(-1.12f, 2.55f, 0.4f));
        b.Slab(pointer.Select(p => new Vector2(-p.X + 0.12f, p.Y)).Reverse().ToArray(), 0.16f, 0.03f, Plain(Teal), At(1.12f, 2.55f, 0.4f));
        return b;
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// The wheel's drum: a cylinder segment about the x axis bulging towards the camera, shaded darker
    /// towards its top and bottom. Its v runs from −0.1875 to 0.8125 so that, at an offset of k / 16 and
    /// a vertical scale of 1.6 / 16, picture k sits in the middle.
    /// </summary>
    private static Mesh Drum(float width, float height, float bulge)
    {
        const int rows = 24, cols = 2;
        float v0 = -(0.5f * PicturesShown - 0.5f) / PicturesShown; // the middle of the drum at the middle of picture k
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        for (int j = 0; j <= rows; j++)
        {
            float t = j / (float)rows;          // 0 at the bottom, 1 at the top
            float a = (t - 0.5f) * 1.7f;        // radians around the drum's axis
            float y = MathF.Sin(a) / MathF.Sin(0.85f) * height / 2;
            float z = -bulge * (MathF.Cos(a) - MathF.Cos(0.85f)) / (1 - MathF.Cos(0.85f));
            float light = 0.55f + 0.45f * MathF.Cos(a * 1.2f);
            for (int i = 0; i < cols; i++)
            {
                float x = (i / (float)(cols - 1) - 0.5f) * width;
                vertices.Add(new Vector3(x, y, z));
                normals.Add(Vector3.Normalize(new Vector3(0, MathF.Sin(a), -MathF.Cos(a))));
                uvs.Add(new Vector2(i / (float)(cols - 1), v0 + t));
                colors.Add(new Color(light, light, light, 1));
            }
        }
        var triangles = new List<int>();
        for (int j = 0; j < rows; j++)
        {
            int b = j * cols, t = (j + 1) * cols;
            // Clockwise as seen from −z: top left, top right, bottom right; then top left, bottom right, bottom left.
            triangles.AddRange([t, t + 1, b + 1, t, b + 1, b]);
        }
        return new Mesh("SlotWheel") { vertices = [.. vertices], normals = [.. normals], uv = [.. uvs], colors = [.. colors], triangles = [.. triangles] };
    }

    /// <summary>
    /// A big round button in the touchable controls' look: a teal dome (radius 0.5) in a cream grip
    /// ring on a steel collar, a cream dot in its middle, its face towards −z at the origin.
    /// </summary>
    private static MeshBuilder Button()
    {
        var b = new MeshBuilder();
        b.Slab(Circle(0.7f, 48), 0.16f, 0.04f, Plain(Steel), At(0, 0, 0.22f));
        b.Slab(Circle(0.62f, 48), 0.18f, 0.06f, Plain(Cream), At(0, 0, 0.1f));
        b.Slab(Circle(0.5f, 48), 0.3f, 0.12f, (p, _) => Color.Lerp(TealDark, Teal, Math.Clamp(0.5f + p.Y, 0f, 1f)), At(0, 0, 0f), p => 0.1f * (1 - p.LengthSquared() / 0.25f));
        b.Ellipsoid(new Vector3(0, 0, -0.27f), new Vector3(0.14f, 0.14f, 0.05f), 16, 8, Plain(Cream));
        b.Ellipsoid(new Vector3(-0.2f, 0.22f, -0.24f), new Vector3(0.1f, 0.05f, 0.02f), 12, 6, Plain(Color.Lerp(Teal, Color.white, 0.7f)));
        return b;
    }

    private static MeshBuilder Bulb()
    {
        var b = new MeshBuilder();
        b.Ellipsoid(Vector3.Zero, new Vector3(0.13f), 12, 8, Plain(Color.white));
        return b;
    }

    /// <summary>A gate 0.3 thick and 1.5 tall from y = 0, across the path (2.6 deep), cherry with cream bands (not teal: it is not for touching).</summary>
    private static MeshBuilder Gate()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(0.3f, 1.5f, 2.6f), CherryDark);
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.3f + 0.45f * i, -1.31f), new Vector3(0.32f, 0.16f, 0.04f), Cream);
        return b;
    }

    /// <summary>A pusher: a rounded plate facing +x at the origin, 1 tall, with its rod running back along −x.</summary>
    private static MeshBuilder Pusher()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0), new Vector3(0.3f, 1f, 2.4f), Sun);
        b.Box(new Vector3(0.16f, 0, -1.21f), new Vector3(0.04f, 0.7f, 0.04f), Cocoa);
        b.Box(new Vector3(-0.9f, 0, 0), new Vector3(1.6f, 0.22f, 0.22f), Steel);
        return b;
    }

    /// <summary>A rounded rail from x = −1 to 1 (scaled by the scene), with end caps, facing −z.</summary>
    private static MeshBuilder SliderTrack()
    {
        var b = new MeshBuilder();
        b.Slab(RoundedRect(1.1f, 0.16f, 0.15f), 0.15f, 0.05f, Plain(Cocoa));
        b.Slab(RoundedRect(1f, 0.05f, 0.04f), 0.05f, 0.01f, Plain(Hex("#3A2414")), At(0, 0, -0.09f));
        return b;
    }

    /// <summary>A grip a finger wants to hold: a fat mint pill with three ridges, 0.9 wide, facing −z.</summary>
    private static MeshBuilder SliderGrip()
    {
        var b = new MeshBuilder();
        b.Slab(RoundedRect(0.45f, 0.35f, 0.3f), 0.4f, 0.14f, (p, _) => Color.Lerp(Teal, Mint, Math.Clamp(0.5f + p.Y, 0f, 1f)));
        for (int i = -1; i <= 1; i++) b.Box(new Vector3(0.17f * i, 0, -0.24f), new Vector3(0.06f, 0.4f, 0.06f), Cream);
        return b;
    }

    /// <summary>A switch: a round base plate and a lever with a big ball at its end, pivoting at the origin.</summary>
    private static MeshBuilder SwitchLever()
    {
        var b = new MeshBuilder();
        b.Slab(Circle(0.42f, 32), 0.2f, 0.05f, Plain(Steel), At(0, 0, 0.15f));
        b.Box(new Vector3(0, 0.35f, -0.05f), new Vector3(0.12f, 0.7f, 0.12f), Cocoa);
        b.Ellipsoid(new Vector3(0, 0.75f, -0.1f), new Vector3(0.24f), 20, 12, Plain(Sun));
        return b;
    }
}
