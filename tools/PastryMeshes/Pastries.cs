/*
 * Builds the pastries as sets of three mesh builders, yielded one by one from All. A pastry method
 * hands Set three callbacks, for body, details and topping, and Set decides which builder they
 * write to. Shapes come from three techniques: a profile of (radius, height) points revolved about
 * y, a flat outline traced from an Inside test and thickened along z, or a tube swept along a
 * path. Colour callbacks paint by position and normal, and random details use fixed seeds, so
 * repeated runs place them alike. The static fields are only read after initialisation.
 */
using System.Numerics;
using Quorrel.Engine;

namespace PastryMeshes;

/// <summary>One pastry's meshes: the body, its topping layer and the surface its particles start on.</summary>
internal sealed record PastryMeshSet(string Name, MeshBuilder Body, MeshBuilder Topping, MeshBuilder Surface);

/// <summary>
/// The fifteen pastries, each about one unit across, centred on the origin, their face towards −z
/// (the course camera looks along +z). Details are painted in vertex colours, so one material per
/// pastry tints the whole body; topping layers are white and take the topping's material.
/// </summary>
internal static class Pastries
{
    private static readonly Color Dough = C(0.95f, 0.74f, 0.45f);
    private static readonly Color Baked = C(0.82f, 0.52f, 0.24f);
    private static readonly Color Chocolate = C(0.36f, 0.19f, 0.09f);
    private static readonly Color Cream = C(1f, 0.96f, 0.88f);
    private static readonly Color White = Color.white;
    /// <summary>
    /// Static initialisers run in the order they are written, so White must stay declared above
    /// this array, which copies its value.
    /// </summary>
    private static readonly Color[] Rainbow = [C(1f, 0.3f, 0.35f), C(1f, 0.85f, 0.2f), C(0.3f, 0.8f, 0.4f), C(0.3f, 0.6f, 1f), C(0.75f, 0.45f, 1f), White];

    private static Color C(float r, float g, float b) => new(r, g, b, 1f);
    /// <summary>
    /// The clamp lets callers pass a raw ramp as t: anything below 0 gives a and anything above 1
    /// gives b.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    private static Func<Vector3, Vector3, Color> Flat(Color c) => (_, _) => c;

    /// <summary>
    /// With row vectors this turn sends +y to −z and +z to +y, so the top of a shape revolved about
    /// y ends up facing the camera.
    /// </summary>
    private static readonly Matrix4x4 FaceCamera = Matrix4x4.CreateRotationX(-MathF.PI / 2);

    /// <summary>
    /// Being an iterator, it runs the pastry methods as the caller advances, and enumerating it
    /// again builds everything afresh.
    /// </summary>
    public static IEnumerable<PastryMeshSet> All()
    {
        yield return Donut();
        yield return Bat();
        yield return Brioche();
        yield return Cake();
        yield return Carre();
        yield return Cookie();
        yield return Croissant();
        yield return Cupcake();
        yield return Eclair();
        yield return Gingerbread();
        yield return Tarte();
        yield return Pinetree();
        yield return Madeleine();
        yield return Planet();
        yield return Waffle();
    }

    /// <summary>
    /// The body callback runs twice, first into the visible mesh and then alone into the surface
    /// mesh, so it must draw the same thing both times; a Random shared with it would make the two
    /// differ. Details never reach the surface, so particles do not start on them.
    /// </summary>
    private static PastryMeshSet Set(string name, Action<MeshBuilder> body, Action<MeshBuilder> details, Action<MeshBuilder> topping)
    {
        var b = new MeshBuilder();
        body(b);
        details(b);
        var s = new MeshBuilder();
        body(s);
        var t = new MeshBuilder();
        topping(t);
        return new PastryMeshSet(name, b, t, s);
    }

    /// <summary>A matrix that puts local +y along <paramref name="up"/> at <paramref name="at"/>, turned by <paramref name="spin"/> radians about it.</summary>
    private static Matrix4x4 Frame(Vector3 at, Vector3 up, float spin, Matrix4x4? after = null)
    {
        up = Vector3.Normalize(up);
        // The cross product shrinks to nothing when up is parallel to the reference axis, so up
        // vectors close to ±z switch to the x axis. A zero up has no direction and would give NaN
        // throughout.
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(up.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, up));
        var fwd = Vector3.Cross(side, up);
        // The rows are the images of local x, y and z, then the position. Because fwd is side ×
        // up, the basis is a pure rotation and does not mirror the shape.
        var basis = new Matrix4x4(side.X, side.Y, side.Z, 0, up.X, up.Y, up.Z, 0, fwd.X, fwd.Y, fwd.Z, 0, at.X, at.Y, at.Z, 1);
        // Row vectors apply matrices left to right: spin about local y first, then orient and
        // place, then the optional outer transform. Another order would swing the shape around the
        // origin.
        return Matrix4x4.CreateRotationY(spin) * basis * (after ?? Matrix4x4.Identity);
    }

    /// <summary>
    /// Returns steps + 1 points with both ends included, so a full turn repeats its first point and
    /// closes the loop. steps must be at least 1, since 0 divides zero by zero.
    /// </summary>
    private static List<Vector2> Circle(Vector2 centre, float radius, float from, float to, int steps)
        => Enumerable.Range(0, steps + 1).Select(i => { float a = from + (to - from) * i / steps; return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius; }).ToList();

    // ---- Donut: a torus facing the camera, pink glaze on its face, sprinkles on the glaze.
    private static PastryMeshSet Donut()
    {
        const float R = 0.32f, r = 0.17f;
        // The tube spans 0.15 to 0.49 from the axis. Starting at −π/2 puts the profile's seam at
        // the bottom, which FaceCamera turns away from the viewer.
        var profile = Circle(new Vector2(R, 0), r, -MathF.PI / 2, MathF.PI * 1.5f, 24);
        var glaze = C(1f, 0.55f, 0.72f);
        // The colour test reads p.Y as height along the ring's axis, as it is before FaceCamera.
        // The glaze edge waves seven times round, between −0.05 and 0.01, and the dough darkens
        // below it.
        return Set("Donut",
            b => b.Revolve(profile, 40, (p, n) => p.Y > -0.02f + 0.03f * MathF.Sin(MathF.Atan2(p.Z, p.X) * 7) ? glaze : Mix(Dough, Baked, -p.Y / r), FaceCamera),
            b =>
            {
                // Three numbers are drawn per sprinkle, in the order u, v, spin. Adding or moving
                // a draw shifts all the later sprinkles.
                var random = new Random(1);
                for (int i = 0; i < 42; i++)
                {
                    float u = (float)random.NextDouble() * MathF.Tau;
                    // v is the angle away from the tube's top, up to 0.95 radians either way.
                    // Since cos 0.95 is about 0.58, the lowest sprinkle sits near height 0.10,
                    // well above the glaze edge.
                    float v = (float)(random.NextDouble() * 1.9 - 0.95);
                    var tube = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
                    var normal = tube * MathF.Sin(v) + Vector3.UnitY * MathF.Cos(v);
                    var at = tube * R + normal * (r + 0.004f);
                    // The box is made at the origin with its long side on local x, so Frame lays
                    // it flat on the glaze and the spin only changes its heading.
                    b.Box(Vector3.Zero, new Vector3(0.07f, 0.018f, 0.018f), Rainbow[i % Rainbow.Length], Frame(at, normal, (float)random.NextDouble() * MathF.Tau, FaceCamera));
                }
            },
            t => t.Revolve(Circle(new Vector2(R, 0), r + 0.02f, -0.1f, MathF.PI + 0.1f, 16), 40, Flat(White), FaceCamera));
    }

    // ---- Bat: a dark biscuit with scalloped wings, ears and yellow eyes.
    private static PastryMeshSet Bat()
    {
        static bool Inside(Vector2 p)
        {
            float ax = MathF.Abs(p.X);
            // An ellipse with half-axes 0.14 and about 0.22, the square roots of the two divisors.
            if (p.X * p.X / 0.0196f + p.Y * p.Y / 0.05f < 1) return true; // body
            if (Vector2.DistanceSquared(p, new Vector2(0, 0.17f)) < 0.012f) return true; // head
            // Two slanted limits shape the ear: a nearly level one near 0.33 holds up to ax =
            // 0.04, then the steep one takes over and falls to 0.2 at ax = 0.11.
            if (ax > 0.02f && ax < 0.11f && p.Y > 0.2f && p.Y < 0.33f - (ax - 0.02f) * 0.2f && p.Y < 0.2f + (0.11f - ax) * 1.8f) return true; // ears
            if (ax < 0.5f)
            {
                float top = 0.12f + 0.2f * (ax / 0.5f);
                // The sine is zero at ax = 0, 0.166, 0.332 and 0.498, so three lobes hang up to
                // 0.07 below the rising lower edge, with cusps between them.
                float bottom = -0.14f + 0.18f * (ax / 0.5f) - 0.07f * MathF.Abs(MathF.Sin(ax * MathF.PI / 0.166f));
                if (p.Y < top && p.Y > bottom) return true;
            }
            return false;
        }
        var outline = MeshBuilder.Outline(Inside, 120);
        var biscuit = C(0.42f, 0.28f, 0.42f);
        return Set("Bat",
            b => b.Slab(outline, 0.14f, 0.035f, (p, _) => Mix(biscuit, C(0.3f, 0.18f, 0.3f), MathF.Abs(p.X) * 2)),
            b =>
            {
                // Half the slab's 0.14 depth is 0.07, so z = −0.075 centres the eyes just in front
                // of the face and leaves them partly sunk in it.
                foreach (float x in new[] { -0.045f, 0.045f })
                    b.Ellipsoid(new Vector3(x, 0.18f, -0.075f), new Vector3(0.028f, 0.03f, 0.015f), 10, 6, Flat(C(1f, 0.88f, 0.2f)));
            },
            t => t.Face(outline, -0.074f, true, Flat(White), scale: 0.55f));
    }

    // ---- Brioche: a fluted round bun with its little knob on top.
    private static PastryMeshSet Brioche()
    {
        // Points run from the bottom to the top and both ends lie on the axis, which closes the
        // revolved bun without separate caps.
        var bun = new List<Vector2> { new(0, -0.36f), new(0.25f, -0.36f), new(0.38f, -0.3f), new(0.44f, -0.18f), new(0.44f, -0.06f), new(0.38f, 0.05f), new(0.26f, 0.11f), new(0.1f, 0.14f), new(0, 0.14f) };
        // In floats the cosine of ±π/2 comes out slightly below zero, so Max pulls the two poles
        // back onto the axis. The knob spans heights 0.10 to 0.40 and so sinks 0.04 into the bun.
        var knob = Circle(new Vector2(0, 0.25f), 0.15f, -MathF.PI / 2, MathF.PI / 2, 12).Select(v => new Vector2(MathF.Max(0, v.X), v.Y)).ToList();
        // Shared by bun and knob so that the bake runs on across the join: palest below −0.15,
        // 0.64 of the way at the bun's top (0.14), and full brown from about 0.30.
        Func<Vector3, Vector3, Color> golden = (p, n) => Mix(C(0.98f, 0.8f, 0.45f), C(0.72f, 0.38f, 0.12f), (p.Y + 0.15f) * 2.2f);
        return Set("Brioche",
            b => b.Revolve(bun, 48, golden, radiusScale: (a, _) => 1 + 0.05f * MathF.Abs(MathF.Cos(a * 5))),
            b => b.Revolve(knob, 24, golden),
            t => t.Revolve(new List<Vector2> { new(0.4f, 0.0f), new(0.36f, 0.07f), new(0.26f, 0.13f), new(0.1f, 0.16f), new(0, 0.16f) }, 48, Flat(White)));
    }

    // ---- Cake: a round layer cake, sponge and cream, frosted, a cherry on top.
    private static PastryMeshSet Cake()
    {
        var body = new List<Vector2> { new(0, -0.32f), new(0.4f, -0.32f), new(0.43f, -0.29f), new(0.43f, 0.12f), new(0.4f, 0.16f), new(0, 0.16f) };
        var sponge = C(0.97f, 0.82f, 0.55f);
        var jam = C(0.95f, 0.35f, 0.45f);
        // Topping waves apply only while v is under 0.3, the lower edge of the icing. At their
        // deepest the radius is 0.45 × 0.97 ≈ 0.437, still outside the cake's 0.43.
        return Set("Cake",
            b => b.Revolve(body, 48, (p, n) =>
                n.Y > 0.7f ? C(1f, 0.75f, 0.85f)
                : p.Y > 0.08f ? C(1f, 0.75f, 0.85f)
                : MathF.Abs(p.Y + 0.04f) < 0.035f ? Cream
                : MathF.Abs(p.Y + 0.2f) < 0.03f ? jam : sponge),
            b =>
            {
                b.Ellipsoid(new Vector3(0, 0.26f, 0), new Vector3(0.09f, 0.09f, 0.09f), 14, 10, Flat(C(0.85f, 0.05f, 0.12f)));
                b.Box(new Vector3(0.01f, 0.38f, 0), new Vector3(0.012f, 0.08f, 0.012f), C(0.3f, 0.5f, 0.15f));
                for (int i = 0; i < 12; i++)
                {
                    float a = MathF.Tau * i / 12;
                    b.Ellipsoid(new Vector3(0.36f * MathF.Cos(a), 0.18f, 0.36f * MathF.Sin(a)), new Vector3(0.05f, 0.04f, 0.05f), 8, 6, Flat(Cream));
                }
            },
            t => t.Revolve(new List<Vector2> { new(0.45f, 0.0f), new(0.45f, 0.14f), new(0.42f, 0.18f), new(0, 0.18f) }, 48, Flat(White),
                radiusScale: (a, v) => v < 0.3f ? 1 + 0.03f * MathF.Cos(a * 9) : 1));
    }

    // ---- Carré: a square shortbread with a jam window.
    private static PastryMeshSet Carre()
    {
        static bool Inside(Vector2 p)
        {
            // Measures how far p lies outside an inner square, with negative parts cleared, which
            // rounds the corners. (0.39, 0) gives 0.07 and is inside; (0.38, 0.38) gives about
            // 0.085 and is outside.
            var q = Vector2.Abs(p) - new Vector2(0.32f, 0.32f);
            return Vector2.Max(q, Vector2.Zero).Length() < 0.08f;
        }
        var outline = MeshBuilder.Outline(Inside, 96, 0.002f);
        return Set("Carre",
            b => b.Slab(outline, 0.16f, 0.045f, (p, n) =>
            {
                // Marks narrow lines at 0.29 from the centre on both axes. The normal test below
                // keeps them to the camera side, and elsewhere the colour browns from 0.30
                // outwards, reaching 0.8 at the 0.40 edge.
                bool groove = MathF.Abs(MathF.Abs(p.X) - 0.29f) < 0.012f || MathF.Abs(MathF.Abs(p.Y) - 0.29f) < 0.012f;
                return n.Z < -0.5f && groove ? Baked : Mix(Dough, Baked, (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) - 0.3f) * 8);
            }),
            b => b.Ellipsoid(new Vector3(0, 0, -0.08f), new Vector3(0.15f, 0.15f, 0.04f), 24, 10, Flat(C(0.85f, 0.1f, 0.2f))),
            t => t.Face(outline, -0.084f, true, Flat(White), scale: 0.92f));
    }

    // ---- Cookie: a flat round biscuit with chocolate chips.
    private static PastryMeshSet Cookie()
    {
        // Whole-number frequencies make the wobble meet itself where Atan2 jumps from π to −π. The
        // radius stays within 0.405 and 0.455.
        var outline = MeshBuilder.Outline(p => p.Length() < 0.43f + 0.015f * MathF.Sin(MathF.Atan2(p.Y, p.X) * 5) + 0.01f * MathF.Sin(MathF.Atan2(p.Y, p.X) * 11), 96);
        // The bulge is 0.015 at the centre and fades to zero near radius 0.447. The same formula
        // is repeated for the chips and the topping, so all three must change together.
        return Set("Cookie",
            b => b.Slab(outline, 0.13f, 0.05f, (p, _) => Mix(C(0.9f, 0.66f, 0.36f), Baked, new Vector2(p.X, p.Y).Length() * 2.2f - 0.4f), faceBulge: p => 0.015f * (1 - p.LengthSquared() * 5)),
            b =>
            {
                var random = new Random(5);
                for (int i = 0; i < 16; i++)
                {
                    // A sunflower spiral spreads the chips evenly, with a little jitter.
                    float a = i * 2.39996f + (float)random.NextDouble() * 0.3f, d = MathF.Sqrt((i + 0.5f) / 16f) * 0.34f;
                    var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
                    // Half the slab's depth plus the bulge at this spot, so the chip's centre lies
                    // on the curved face.
                    float z = 0.065f + 0.015f * (1 - at.LengthSquared() * 5);
                    // Chips 3, 7, 11 and 15 go on the back, the other twelve on the front.
                    float side = i % 4 == 3 ? 1 : -1;
                    b.Ellipsoid(new Vector3(at, side * z), new Vector3(0.045f, 0.04f, 0.025f), 8, 6, Flat(Chocolate));
                }
            },
            t => t.Face(outline, -0.081f, true, Flat(White), p => 0.015f * (1 - p.LengthSquared() * 5), 0.8f));
    }

    // ---- Croissant: a plump crescent of rolled dough.
    private static PastryMeshSet Croissant()
    {
        static Vector3 Path(float t)
        {
            // The angle falls from 207° through 90° at t = 0.5 to −27°, so the crescent arches
            // upwards with both tips hanging.
            float a = MathF.PI * (1.15f - 1.3f * t);
            return new Vector3(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.3f - 0.12f, 0);
        }
        static float Radius(float t, float a)
        {
            // Keeping the sine's input between 0.08π and 0.92π leaves the ends some thickness:
            // before the tip factor the radius is about 0.04 there, against 0.226 in the middle.
            float fat = MathF.Sin(MathF.PI * (0.08f + 0.84f * t));
            // Five humps over the length suggest the rolled layers.
            float rolls = 1 + 0.13f * MathF.Abs(MathF.Sin(t * MathF.PI * 5));
            // Only the very ends are pinched to 0.3; one step of 1/60 is already 0.0167, beyond
            // the 0.01 limit.
            return (0.03f + 0.17f * fat * fat) * rolls * (t is < 0.01f or > 0.99f ? 0.3f : 1);
        }
        Func<Vector3, Vector3, Color> crust = (p, n) => Mix(C(0.98f, 0.76f, 0.38f), C(0.75f, 0.42f, 0.12f), 0.3f - n.Z * 0.5f + n.Y * 0.2f);
        // The topping calls the same Radius plus 0.015, so it follows the rolls and any change to
        // them, over only part of the way round.
        return Set("Croissant",
            b => b.Tube(Path, Radius, 60, 20, crust),
            _ => { },
            t => t.Tube(Path, (u, a) => Radius(u, a) + 0.015f, 60, 12, Flat(White), arcFrom: MathF.PI * 1.1f, arcTo: MathF.PI * 1.9f));
    }

    // ---- Cupcake: a fluted paper cup and a swirled dome of frosting with a cherry.
    private static PastryMeshSet Cupcake()
    {
        var cup = new List<Vector2> { new(0, -0.38f), new(0.26f, -0.38f), new(0.36f, 0.02f), new(0.34f, 0.04f), new(0, 0.04f) };
        // The frosting starts at height 0 while the cup's top is at 0.04, so the two overlap and
        // no gap shows. It is added as a detail, which leaves only the cup on the surface mesh.
        var dome = new List<Vector2> { new(0, 0.0f), new(0.42f, 0.0f), new(0.44f, 0.05f), new(0.4f, 0.14f), new(0.3f, 0.24f), new(0.17f, 0.32f), new(0.05f, 0.38f), new(0, 0.39f) };
        var paper = C(0.45f, 0.75f, 0.95f);
        // Colour and radius both use |cos 8a|, which peaks 16 times round, so the paper's pale
        // stripes match its flutes.
        return Set("Cupcake",
            b => b.Revolve(cup, 48, (p, _) => Mix(paper, White, MathF.Abs(MathF.Cos(MathF.Atan2(p.Z, p.X) * 8)) * 0.5f), radiusScale: (a, v) => 1 + 0.04f * MathF.Abs(MathF.Cos(a * 8))),
            b =>
            {
                // Adding v to the angle's phase makes the three ridges twist as they rise. The
                // ridges reach 4% outwards, the same as the topping's 1.04 widening, and the
                // colour stripes repeat about every 0.105 of height.
                b.Revolve(dome, 48, (p, _) => Mix(C(1f, 0.7f, 0.82f), C(1f, 0.88f, 0.93f), MathF.Sin(p.Y * 60) * 0.5f + 0.5f), radiusScale: (a, v) => 1 + 0.04f * MathF.Sin(a * 3 + v * 12));
                // The cherry's lowest point is 0.37, a little under the frosting's peak at 0.39,
                // so it looks set in.
                b.Ellipsoid(new Vector3(0, 0.45f, 0), new Vector3(0.08f, 0.08f, 0.08f), 12, 8, Flat(C(0.88f, 0.05f, 0.15f)));
            },
            t => t.Revolve(dome.Select(v => new Vector2(v.X * 1.04f, v.Y + 0.02f)).ToList(), 48, Flat(White)));
    }

    // ---- Éclair: a long choux bar with chocolate icing on top and a white drizzle.
    private static PastryMeshSet Eclair()
    {
        static Vector3 Path(float t) => new((t - 0.5f) * 0.92f, 0, 0);
        static float Radius(float t, float a)
        {
            // The sixth power keeps the bar nearly full width and rounds it off late: 0.86 at t =
            // 0.9, then zero at the ends, which closes them. Max keeps a rounding error from
            // reaching the square root as a negative.
            float end = MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(MathF.Abs(t - 0.5f) * 2, 6)));
            // Flattens the half where sin(a) is negative by up to a quarter, from 0.18 to 0.135.
            // The topping's arc lies wholly in the other half.
            return 0.18f * end * (1 - 0.25f * MathF.Max(0, -MathF.Sin(a)));
        }
        // && binds before ||, so icing covers upward normals anywhere, and camera-facing ones only
        // above −0.02. The cream stripes recur every π/40 ≈ 0.079 along x, on the camera side
        // alone.
        return Set("Eclair",
            b => b.Tube(Path, Radius, 40, 24, (p, n) => n.Y > 0.15f || n.Z < -0.55f && p.Y > -0.02f
                ? (MathF.Abs(MathF.Sin(p.X * 40) ) < 0.15f && n.Z < -0.3f ? Cream : Chocolate)
                : Mix(Dough, Baked, -n.Y)),
            _ => { },
            t => t.Tube(Path, (u, a) => Radius(u, a) + 0.015f, 40, 12, Flat(White), arcFrom: 0.25f, arcTo: MathF.PI * 0.9f));
    }

    // ---- Gingerbread: a little man with white icing eyes, smile and buttons.
    private static PastryMeshSet Gingerbread()
    {
        static float Seg(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            // Clamping t holds the nearest point between a and b, which gives limbs round ends.
            // The two ends must differ, or this divides zero by zero.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.Distance(p, a + ab * t);
        }
        static bool Inside(Vector2 p)
        {
            float ax = MathF.Abs(p.X);
            // Mirrored x lets one arm and one leg segment serve both sides; head and torso lie on
            // the centre line and use p directly.
            var q = new Vector2(ax, p.Y);
            return Vector2.Distance(p, new Vector2(0, 0.29f)) < 0.16f
                || Seg(p, new Vector2(0, 0.12f), new Vector2(0, -0.12f)) < 0.17f
                || Seg(q, new Vector2(0, 0.07f), new Vector2(0.36f, 0.12f)) < 0.085f
                || Seg(q, new Vector2(0.08f, -0.12f), new Vector2(0.2f, -0.38f)) < 0.095f;
        }
        var outline = MeshBuilder.Outline(Inside, 110);
        var ginger = C(0.72f, 0.42f, 0.18f);
        return Set("Gingerbread",
            b => b.Slab(outline, 0.12f, 0.035f, (p, _) => Mix(ginger, C(0.55f, 0.28f, 0.1f), (new Vector2(p.X, p.Y).Length() - 0.25f) * 3)),
            b =>
            {
                foreach (var (x, y, r) in new[] { (-0.055f, 0.32f, 0.025f), (0.055f, 0.32f, 0.025f), (0f, 0.05f, 0.032f), (0f, -0.06f, 0.032f) })
                    b.Ellipsoid(new Vector3(x, y, -0.062f), new Vector3(r, r, 0.014f), 10, 6, Flat(White));
                for (int i = 0; i < 5; i++)
                {
                    // Sweeps 1.2π to 1.8π, the lower part of an ellipse: the middle dot lands at y
                    // = 0.21 and the end dots near 0.235, which turns the corners up.
                    float a = MathF.PI * (1.2f + 0.6f * i / 4);
                    b.Ellipsoid(new Vector3(MathF.Cos(a) * 0.07f, 0.27f + MathF.Sin(a) * 0.06f, -0.062f), new Vector3(0.013f, 0.013f, 0.01f), 6, 4, Flat(White));
                }
                foreach (float x in new[] { -1f, 1f })
                    for (int i = 0; i < 3; i++)
                        b.Box(new Vector3(x * (0.28f + i * 0.025f), 0.11f + i * 0.002f, -0.062f), new Vector3(0.01f, 0.09f, 0.012f), White);
            },
            t => t.Face(outline, -0.061f, true, Flat(White), scale: 0.6f));
    }

    // ---- Tarte: a fluted crust round tart with a glossy filling and fruit, leaning towards the camera.
    private static PastryMeshSet Tarte()
    {
        // Tips the top 60° towards the camera, short of face-on. Crust, fruit and topping are
        // modelled upright and must all take this matrix to stay together.
        var lean = Matrix4x4.CreateRotationX(-MathF.PI / 3);
        var crust = new List<Vector2> { new(0, -0.1f), new(0.42f, -0.1f), new(0.46f, -0.06f), new(0.47f, 0.06f), new(0.44f, 0.09f), new(0.4f, 0.08f), new(0.39f, 0.04f), new(0, 0.04f) };
        // Inside 0.385, just within the crust's inner wall, counts as filling. Fluting is limited
        // to v between 0.1 and 0.8 so that the base and the filling stay round.
        return Set("Tarte",
            b => b.Revolve(crust, 56, (p, n) => new Vector2(p.X, p.Z).Length() < 0.385f ? C(1f, 0.85f, 0.45f) : Mix(Dough, Baked, 0.3f + p.Y * -3), lean, (a, v) => v > 0.1f && v < 0.8f ? 1 + 0.025f * MathF.Abs(MathF.Cos(a * 14)) : 1),
            b =>
            {
                var random = new Random(10);
                for (int i = 0; i < 9; i++)
                {
                    float a = MathF.Tau * i / 9;
                    // At height 0.08 with a half-height of 0.05, the fruit dips 0.01 into the
                    // filling at 0.04.
                    var at = new Vector3(MathF.Cos(a) * 0.25f, 0.08f, MathF.Sin(a) * 0.25f);
                    b.Ellipsoid(at, new Vector3(0.07f, 0.05f, 0.06f), 12, 8, Flat(C(0.9f, 0.1f, 0.15f)), lean);
                }
                for (int i = 0; i < 6; i++)
                {
                    // The 0.4 radian offset keeps the inner ring from lining up with the outer
                    // one.
                    float a = MathF.Tau * i / 6 + 0.4f;
                    b.Ellipsoid(new Vector3(MathF.Cos(a) * 0.11f, 0.07f, MathF.Sin(a) * 0.11f), new Vector3(0.04f, 0.04f, 0.04f), 10, 6, Flat(C(0.25f, 0.3f, 0.75f)), lean);
                }
                b.Ellipsoid(new Vector3(0, 0.08f, 0), new Vector3(0.05f, 0.04f, 0.05f), 10, 6, Flat(C(0.35f, 0.7f, 0.25f)), lean);
            },
            t => t.Revolve(new List<Vector2> { new(0.385f, 0.05f), new(0.2f, 0.055f), new(0, 0.055f) }, 56, Flat(White), lean));
    }

    // ---- Pine tree: a green tree biscuit in three tiers, a trunk, baubles and a star.
    private static PastryMeshSet Pinetree()
    {
        // A triangle whose half-width grows from zero at the apex to width at the bottom: the top
        // tier at y = 0.27 is 0.22 × 0.17 / 0.34 = 0.11. apex must be above bottom.
        static bool Tier(Vector2 p, float apex, float bottom, float width)
            => p.Y <= apex && p.Y >= bottom && MathF.Abs(p.X) <= width * (apex - p.Y) / (apex - bottom);
        // Each lower tier starts above the bottom of the one before, and the trunk reaches 0.03
        // into the last, so the union is one connected shape.
        static bool Inside(Vector2 p)
            => Tier(p, 0.44f, 0.1f, 0.22f) || Tier(p, 0.26f, -0.12f, 0.32f) || Tier(p, 0.06f, -0.33f, 0.42f)
               || (MathF.Abs(p.X) < 0.07f && p.Y > -0.45f && p.Y < -0.3f);
        var outline = MeshBuilder.Outline(Inside, 110, 0.002f);
        // The trunk's colour test is slightly wider than the trunk (0.075 against 0.07), so points
        // on its side edges are still painted brown.
        return Set("Pinetree",
            b => b.Slab(outline, 0.12f, 0.03f, (p, _) => p.Y < -0.325f && MathF.Abs(p.X) < 0.075f ? C(0.55f, 0.32f, 0.14f) : Mix(C(0.25f, 0.65f, 0.3f), C(0.12f, 0.42f, 0.2f), -p.Y + 0.2f)),
            b =>
            {
                // The third number indexes Rainbow and must stay within 0 to 5.
                foreach (var (x, y, i) in new[] { (-0.05f, 0.25f, 0), (0.08f, 0.14f, 1), (-0.14f, 0.02f, 2), (0.13f, -0.06f, 3), (-0.22f, -0.22f, 4), (0.02f, -0.18f, 5), (0.24f, -0.26f, 0) })
                    b.Ellipsoid(new Vector3(x, y, -0.065f), new Vector3(0.035f, 0.035f, 0.02f), 10, 6, Flat(Rainbow[i]));
                var star = MeshBuilder.Outline(p =>
                {
                    float a = MathF.Atan2(p.Y, p.X) - MathF.PI / 2;
                    float k = MathF.Cos(5 * a) * 0.5f + 0.5f;
                    return p.Length() < 0.04f + 0.045f * k * k;
                }, 60, 0.002f);
                b.Slab(star, 0.05f, 0.01f, Flat(C(1f, 0.85f, 0.15f)), Matrix4x4.CreateTranslation(0, 0.46f, -0.02f));
            },
            t => t.Face(outline, -0.061f, true, Flat(White), scale: 0.7f));
    }

    // ---- Madeleine: a golden shell with ridges fanning from its hinge.
    private static PastryMeshSet Madeleine()
    {
        static bool Inside(Vector2 p)
        {
            // Angles and distances are taken from the hinge at (0, −0.25), not the origin. Ridges
            // and the body's colouring repeat this offset and the factor 9, so the ribs line up
            // with the scalloped edge only if all change together.
            var q = p - new Vector2(0, -0.25f);
            float a = MathF.Atan2(q.Y, q.X);
            float d = q.Length();
            // Accepted before the angle tests, this small disc rounds off the hinge, where the fan
            // would otherwise narrow to a point.
            if (d < 0.1f) return true;
            float scallop = 0.62f + 0.025f * MathF.Abs(MathF.Cos(a * 9));
            float spread = MathF.Abs(a - MathF.PI / 2);
            // The reach shrinks away from the centre line: about 0.62 straight up, and 0.81 of
            // that at the 1.25 radian limit.
            return q.Y > -0.02f && spread < 1.25f && d < scallop * (1 - 0.18f * spread * spread / 1.5f);
        }
        var outline = MeshBuilder.Outline(Inside, 120, 0.002f);
        static float Ridges(Vector2 p)
        {
            var q = p - new Vector2(0, -0.25f);
            float a = MathF.Atan2(q.Y, q.X);
            // Both terms ramp up from zero at the hinge, where the angle has no meaning and the
            // ribs would crowd together. The dome reaches its full ramp at a third of a unit, the
            // ribs at a quarter.
            return 0.05f * MathF.Min(1, q.Length() * 3) * (1 - q.LengthSquared()) + 0.016f * MathF.Abs(MathF.Cos(a * 9)) * MathF.Min(1, q.Length() * 4);
        }
        return Set("Madeleine",
            b => b.Slab(outline, 0.12f, 0.04f, (p, n) => Mix(C(0.99f, 0.8f, 0.42f), C(0.8f, 0.48f, 0.16f), (new Vector2(p.X, p.Y + 0.25f).Length() - 0.3f) * 3 + (n.Z < -0.3f ? MathF.Abs(MathF.Cos(MathF.Atan2(p.Y + 0.25f, p.X) * 9)) * 0.3f : 0.4f)), faceBulge: Ridges),
            _ => { },
            t => t.Face(outline, -0.07f, true, Flat(White), p => Ridges(p), 0.85f));
    }

    // ---- Planet: a striped sphere with a tilted ring.
    private static PastryMeshSet Planet()
    {
        // Sphere, ring and topping share this tilt so that the ring stays level with the colour
        // bands.
        var tilt = Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateRotationX(-0.35f);
        Color[] bands = [C(0.95f, 0.55f, 0.3f), C(1f, 0.82f, 0.5f), C(0.85f, 0.4f, 0.35f), C(1f, 0.9f, 0.7f)];
        // Bands are about 0.071 high and repeat after four. Near the bottom the wobble can take
        // the sum down towards −0.5, but the cast truncates to 0, so the index never goes
        // negative.
        return Set("Planet",
            b => b.Ellipsoid(Vector3.Zero, new Vector3(0.33f, 0.33f, 0.33f), 32, 20, (p, _) => bands[(int)((p.Y + 0.33f) * 14 + 0.5f * MathF.Sin(p.X * 12)) % bands.Length], tilt),
            b =>
            {
                // The first point is repeated at the end to close the thin rectangle. Its inner
                // edge at 0.42 clears the 0.33 sphere, and the colour split at 0.52 falls between
                // the two edges.
                var ring = new List<Vector2> { new(0.42f, -0.008f), new(0.6f, -0.008f), new(0.6f, 0.008f), new(0.42f, 0.008f), new(0.42f, -0.008f) };
                b.Revolve(ring, 64, (p, _) => new Vector2(p.X, p.Z).Length() > 0.52f ? C(0.7f, 0.85f, 1f) : C(0.9f, 0.75f, 1f), tilt);
            },
            t => t.Revolve(new List<Vector2> { new(0.3f, 0.16f), new(0.2f, 0.28f), new(0.1f, 0.335f), new(0, 0.345f) }, 32, Flat(White), tilt));
    }

    // ---- Waffle: a golden square slab with a raised grid on both faces.
    private static PastryMeshSet Waffle()
    {
        // A rounded square by distance from an inner square, 0.41 from centre to side.
        var outline = MeshBuilder.Outline(p => Vector2.Max(Vector2.Abs(p) - new Vector2(0.36f, 0.36f), Vector2.Zero).Length() < 0.05f, 96, 0.002f);
        var waffle = C(0.96f, 0.72f, 0.32f);
        // A 10° turn about z, so the waffle tilts in its own plane and still faces the camera
        // squarely.
        var lean = Matrix4x4.CreateRotationZ(MathF.PI / 18);
        return Set("Waffle",
            b => b.Slab(outline, 0.1f, 0.03f, (p, _) => Mix(waffle, Baked, 0.4f), lean),
            b =>
            {
                float[] lines = [-0.3f, -0.15f, 0f, 0.15f, 0.3f];
                foreach (float side in new[] { -1f, 1f })
                    foreach (float l in lines)
                    {
                        // The bars span 0.0475 to 0.0825 in depth, so they start just under the
                        // slab's face at 0.05 and leave no gap. The topping at −0.085 clears their
                        // tops; raising the bars means moving it too.
                        b.Box(new Vector3(l, 0, side * 0.065f), new Vector3(0.04f, 0.74f, 0.035f), Mix(waffle, C(1f, 0.85f, 0.5f), 0.5f), lean);
                        b.Box(new Vector3(0, l, side * 0.065f), new Vector3(0.74f, 0.04f, 0.035f), Mix(waffle, C(1f, 0.85f, 0.5f), 0.5f), lean);
                    }
            },
            t => t.Face(outline, -0.085f, true, Flat(White), scale: 0.9f, transform: lean));
    }
}
