/*
 * Paints a sheet of cards by asking a function for the colour at each sample point. Write picks a
 * painter for each card, DrawCell averages its samples into a shared pixel array, and the finished
 * array is copied to a texture and saved as a PNG. The painters start from CardBase, stop at once
 * outside the card, and stack layers so that later ones hide earlier ones. A painter runs afresh
 * for each sample, so its random numbers must come from a fixed seed or the samples would disagree
 * about where things are.
 */
using System.Numerics;
using Quorrel.Engine;

namespace PastryMeshes;

/// <summary>
/// Draws the slot machines' picture sheet from the catalogue's looks: 16 columns by 3 rows of square
/// cards. Row 0 (top) shows the decorations on a pastry, row 1 the glitters as a sparkling cluster,
/// row 2 the toppings glazing a pastry; column 15 is a "surprise" swirl for the first two rows and
/// the bare pastry with a red cross ("remove") for the toppings.
/// </summary>
internal static class SlotPictures
{
    public const int Cell = 128;
    private const int Columns = 16;
    /// <summary>
    /// Samples per axis, so each pixel costs 16 painter calls and each card 128 × 128 × 16 =
    /// 262,144.
    /// </summary>
    private const int Samples = 4;

    private static readonly Vector4 Card = Rgba("#FFF6E5FF");
    private static readonly Vector4 CardEdge = Rgba("#6B4226FF");
    private static readonly Vector4 Dough = Rgba("#E3A15CFF");
    private static readonly Vector4 DoughDark = Rgba("#A8642EFF");
    private static readonly Vector4 White = new(1, 1, 1, 1);

    /// <summary>
    /// Each list needs at least one entry, because the column is taken modulo its length. Shorter
    /// lists repeat: with 4 toppings, column 5 shows entry 1.
    /// </summary>
    public static void Write(string path, (string Shape, string Color)[] decorations, (string Shape, string Color)[] glitters, string[] toppings)
    {
        var pixels = new Vector4[Columns * Cell * 3 * Cell];
        for (int column = 0; column < Columns; column++)
        {
            // The lambda captures the loop variable itself, which works because DrawCell has
            // finished calling it before the column changes.
            DrawCell(pixels, column, 0, p => column < 15 ? DecorationPicture(p, decorations[column % decorations.Length], column) : Surprise(p, column));
            // The added 7 turns the swirl to another angle, so the two surprise cards differ.
            DrawCell(pixels, column, 1, p => column < 15 ? GlitterPicture(p, glitters[column % glitters.Length], column) : Surprise(p, column + 7));
            DrawCell(pixels, column, 2, p => column < 15 ? ToppingPicture(p, toppings[column % toppings.Length]) : Remove(p));
        }
        var texture = new Texture2D(Columns * Cell, 3 * Cell);
        for (int y = 0; y < 3 * Cell; y++)
            for (int x = 0; x < Columns * Cell; x++)
            {
                var c = pixels[y * Columns * Cell + x];
                texture.SetPixel(x, y, new Color(c.X, c.Y, c.Z, c.W));
            }
        // The path must have a folder part, since CreateDirectory rejects an empty name.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodeToPNG());
        Console.WriteLine($"{Path.GetFileName(path)}: {Columns} × 3 pictures of {Cell} px");
    }

    /// <summary>One picture: a function from a point of the cell (0 to 1, y up) to a colour, supersampled.</summary>
    private static void DrawCell(Vector4[] pixels, int column, int rowFromTop, Func<Vector2, Vector4> picture)
    {
        int width = Columns * Cell;
        // Row 0 starts at pixel row 256, row 1 at 128 and row 2 at 0.
        int y0 = (2 - rowFromTop) * Cell; // rows are stored bottom first
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                var sum = Vector4.Zero;
                // Samples sit at offsets 0.125, 0.375, 0.625 and 0.875 of the pixel on each axis,
                // evenly spread and never on its border.
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        sum += picture(new Vector2((x + (sx + 0.5f) / Samples) / Cell, (y + (sy + 0.5f) / Samples) / Cell));
                // Alpha is averaged with the colour, so a pixel with 8 of its 16 samples on the
                // card gets alpha 0.5, which smooths the card's outline.
                pixels[(y0 + y) * width + column * Cell + x] = sum / (Samples * Samples);
            }
    }

    // Painter's order: each layer covers what is under it where its shape is.
    private static Vector4 Over(Vector4 under, bool inside, Vector4 colour) => inside ? colour : under;

    private static Vector4 CardBase(Vector2 p)
    {
        // Distance to a rounded square: the straight part reaches 0.36 from the centre and the
        // corner radius adds 0.1, so the card spans 0.04 to 0.96. At (0.95, 0.5), q is (0.09,
        // -0.36) and d is -0.01, which falls in the brown border.
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.36f);
        float d = Vector2.Max(q, Vector2.Zero).Length() - 0.1f;
        // Zero alpha is also the signal the painters test to leave a point outside the card
        // untouched.
        if (d > 0.0f) return Vector4.Zero;
        if (d > -0.035f) return CardEdge;
        // A soft light from the top.
        return Vector4.Lerp(Card, White, 0.25f * p.Y);
    }

    /// <summary>
    /// Discs are painted from largest to smallest, so the order matters: dark outline, dough,
    /// outline of the hole, hole. The hole is filled with the card's colour rather than cut out.
    /// </summary>
    private static Vector4 Pastry(Vector4 c, Vector2 p, Vector2 centre, float radius)
    {
        float r = Vector2.Distance(p, centre);
        c = Over(c, r < radius + 0.02f, DoughDark);
        // The blend towards white runs from about -0.10 at the bottom to 0.20 at the top. Lerp
        // does not clamp, so the negative amounts make the dough slightly darker than its base
        // colour.
        c = Over(c, r < radius, Vector4.Lerp(Dough, White, 0.15f * (p.Y - centre.Y) / radius + 0.05f));
        c = Over(c, r < radius * 0.32f + 0.02f, DoughDark);
        c = Over(c, r < radius * 0.32f, Card);
        return c;
    }

    private static Vector4 DecorationPicture(Vector2 p, (string Shape, string Color) entry, int seed)
    {
        var c = CardBase(p);
        if (c.W == 0) return c;
        var centre = new Vector2(0.5f, 0.47f);
        c = Pastry(c, p, centre, 0.33f);
        var colour = Rgba(entry.Color);
        // The same seed gives the same sequence for each sample of the card, while different
        // columns get different arrangements.
        var rng = new Random(seed * 31 + 7);
        for (int i = 0; i < 9; i++)
        {
            // Nine steps of about 0.70 radians, each moved by less than 0.4, keep the pieces in
            // order around the ring. Odd pieces sit at 0.25 from the centre and even ones at 0.17.
            float a = MathF.Tau * i / 9 + (float)rng.NextDouble() * 0.4f;
            float d = 0.17f + 0.08f * (i % 2);
            var at = centre + d * new Vector2(MathF.Cos(a), MathF.Sin(a));
            c = Shape(c, p, entry.Shape, at, 0.055f, a, colour);
        }
        return c;
    }

    private static Vector4 GlitterPicture(Vector2 p, (string Shape, string Color) entry, int seed)
    {
        var c = CardBase(p);
        if (c.W == 0) return c;
        var colour = Rgba(entry.Color);
        c = Shape(c, p, entry.Shape, new Vector2(0.47f, 0.5f), 0.2f, 0.1f, colour);
        var rng = new Random(seed * 17 + 3);
        var spots = new[] { new Vector2(0.24f, 0.26f), new Vector2(0.76f, 0.3f), new Vector2(0.74f, 0.74f), new Vector2(0.25f, 0.75f) };
        // Each spot takes two random numbers, size first and then angle, so adding another draw
        // here would change the spots that follow.
        foreach (var spot in spots)
            c = Shape(c, p, entry.Shape, spot, 0.08f + 0.02f * (float)rng.NextDouble(), (float)rng.NextDouble() * 3f, colour);
        // Twinkles come last so that no glitter covers them.
        foreach (var twinkle in new[] { new Vector2(0.62f, 0.18f), new Vector2(0.2f, 0.5f), new Vector2(0.82f, 0.52f), new Vector2(0.5f, 0.84f) })
            c = Over(c, Twinkle(p, twinkle, 0.05f), White);
        return c;
    }

    private static Vector4 ToppingPicture(Vector2 p, string colourText)
    {
        var c = CardBase(p);
        if (c.W == 0) return c;
        var centre = new Vector2(0.5f, 0.47f);
        c = Pastry(c, p, centre, 0.33f);
        var glaze = Rgba(colourText);
        var d = p - centre;
        float r = d.Length();
        // The outer edge swings between 0.275 and 0.325, and in the lower half it can draw in by
        // up to 0.02 more. It stays below the pastry's 0.33, so some dough shows around the glaze.
        float angle = MathF.Atan2(d.Y, d.X);
        // The glaze covers the ring but for a wavy, dripping outer edge.
        float edge = 0.3f + 0.025f * MathF.Sin(angle * 7f) - (d.Y < 0 ? 0.02f * MathF.Max(0, MathF.Sin(angle * 3f)) : 0f);
        // The inner limit is about 0.141, outside the hole's dark outline, which ends near 0.126.
        bool onRing = r < edge && r > 0.33f * 0.32f + 0.035f;
        // The first layer is the glaze blended 8% towards opaque black; the second stops 0.02
        // short of the outer edge, which leaves a darker rim there.
        c = Over(c, onRing, Vector4.Lerp(glaze, Vector4.Zero with { W = 1 }, 0.08f));
        c = Over(c, onRing && r < edge - 0.02f, glaze);
        // A white shine at the top left.
        c = Over(c, onRing && angle > 1.9f && angle < 2.6f && r > 0.2f && r < 0.24f, Vector4.Lerp(glaze, White, 0.7f));
        return c;
    }

    /// <summary>
    /// The seed is used directly as a starting angle in radians, not as a random seed.
    /// </summary>
    private static Vector4 Surprise(Vector2 p, int seed)
    {
        var c = CardBase(p);
        if (c.W == 0) return c;
        string[] rainbow = ["#FF5A5AFF", "#FFA340FF", "#FFE14DFF", "#6FE08AFF", "#5AA9FFFF", "#A774F2FF"];
        var centre = new Vector2(0.5f, 0.5f);
        // A rainbow swirl of stars around a big heart: something nice, but which one is a surprise.
        for (int i = 0; i < 12; i++)
        {
            // As t grows, the stars make nearly one and a half turns outwards, from 0.1 to about
            // 0.33 from the centre, and grow from 0.035 to about 0.067. Six colours over twelve
            // stars use each colour twice.
            float t = i / 12f;
            float a = MathF.Tau * t * 1.5f + seed;
            float d = 0.1f + 0.25f * t;
            c = Shape(c, p, "Star", centre + d * new Vector2(MathF.Cos(a), MathF.Sin(a)), 0.035f + 0.035f * t, a, Rgba(rainbow[i % rainbow.Length]));
        }
        c = Shape(c, p, "Heart", centre, 0.11f, 0f, Rgba("#FF5FA2FF"));
        return c;
    }

    private static Vector4 Remove(Vector2 p)
    {
        var c = CardBase(p);
        if (c.W == 0) return c;
        c = Pastry(c, p, new Vector2(0.5f, 0.47f), 0.33f);
        // A red badge with a white cross in the corner: this one takes the topping off.
        var badge = new Vector2(0.73f, 0.73f);
        float r = Vector2.Distance(p, badge);
        c = Over(c, r < 0.15f, Rgba("#8E1B1BFF"));
        c = Over(c, r < 0.13f, Rgba("#E8413CFF"));
        // Turning the point by 45 degrees lets the test below describe an upright plus sign, which
        // appears as a diagonal cross.
        var q = Rotate(p - badge, MathF.PI / 4);
        bool cross = (MathF.Abs(q.X) < 0.022f && MathF.Abs(q.Y) < 0.085f) || (MathF.Abs(q.Y) < 0.022f && MathF.Abs(q.X) < 0.085f);
        return Over(c, cross, White);
    }

    /// <summary>A particle's shape, with a dark outline and a light highlight.</summary>
    private static Vector4 Shape(Vector4 c, Vector2 p, string shape, Vector2 at, float size, float angle, Vector4 colour)
    {
        // The point is moved into the shape's own frame instead of moving the shape, so Inside can
        // test an unturned shape of unit size. Size must not be zero.
        var q = Rotate(p - at, -angle) / size;
        var dark = Vector4.Lerp(colour, new Vector4(0, 0, 0, 1), 0.45f);
        // Dividing q by 1.18 tests a shape 18% larger, and the part the next layer leaves
        // uncovered becomes the outline. A name Inside does not know is drawn as a disc.
        c = Over(c, Inside(shape, q / 1.18f), dark);
        c = Over(c, Inside(shape, q), colour);
        // The highlight is the same shape at 35% size, shifted in the turned frame, so it rotates
        // with the piece.
        c = Over(c, Inside(shape, (q - new Vector2(-0.22f, 0.25f)) / 0.35f), Vector4.Lerp(colour, White, 0.6f));
        return c;
    }

    /// <summary>Whether a point (in units of the shape's size, centred) is inside the named shape.</summary>
    private static bool Inside(string shape, Vector2 q) => shape switch
    {
        "Star" => InStar(q),
        "Diamond" => MathF.Abs(q.X) / 0.7f + MathF.Abs(q.Y) <= 1f,
        "Sprinkle" => SegmentDistance(q, new Vector2(-0.8f, 0), new Vector2(0.8f, 0)) <= 0.3f,
        "Heart" => InHeart(q),
        "Flower" => InFlower(q),
        _ => q.Length() <= 0.9f,
    };

    private static bool InStar(Vector2 q)
    {
        // Angles are measured from straight up, so one point of the star faces upwards.
        float a = MathF.Atan2(q.Y, q.X) - MathF.PI / 2;
        float sector = MathF.Tau / 5;
        // The double modulo brings negative angles into one sector. Straight up, a is 0 and local
        // is 1, so the reach is 1; 36 degrees away local is 0 and the reach is 0.45.
        float local = MathF.Abs(((a % sector) + sector) % sector - sector / 2) / (sector / 2);
        // From 1 at a point to 0.45 between two points.
        float reach = 0.45f + 0.55f * local;
        return q.Length() <= reach;
    }

    private static bool InHeart(Vector2 q)
    {
        // The scale makes the heart a little smaller and the offset moves it down, to sit better
        // around the origin.
        var h = new Vector2(q.X * 1.1f, q.Y * 1.1f + 0.15f);
        float a = h.X * h.X + h.Y * h.Y - 1f;
        // The curve (x² + y² - 1)³ = x²y³. For positive y the right side lets points beyond the
        // unit circle in, which forms the lobes; for negative y it pulls the sides in towards the
        // tip.
        return a * a * a - h.X * h.X * h.Y * h.Y * h.Y <= 0f;
    }

    /// <summary>
    /// A central disc and five petals, the first pointing up. The petals reach 0.55 + 0.38 = 0.93
    /// from the centre.
    /// </summary>
    private static bool InFlower(Vector2 q)
    {
        if (q.Length() < 0.35f) return true;
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5 + MathF.PI / 2;
            if (Vector2.Distance(q, 0.55f * new Vector2(MathF.Cos(a), MathF.Sin(a))) < 0.38f) return true;
        }
        return false;
    }

    private static bool Twinkle(Vector2 p, Vector2 at, float size)
    {
        // The square roots give a four-pointed spark with inward-curving sides: it reaches the
        // full size along the axes but only a quarter of it in x and y on the diagonal.
        var d = Vector2.Abs(p - at) / size;
        return MathF.Sqrt(d.X) + MathF.Sqrt(d.Y) <= 1f;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t to the segment makes its ends round, so a sprinkle is a capsule. The two ends
        // must differ, because the squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Positive angles turn anticlockwise with y up: (1, 0) turned by π/2 becomes (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    private static Vector4 Rgba(string hex)
    {
        // Text that does not parse as a colour becomes white instead of stopping the run.
        var c = Color.TryParseHex(hex, out var parsed) ? parsed : Color.white;
        return new Vector4(c.r, c.g, c.b, c.a);
    }
}
