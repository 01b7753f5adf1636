namespace CourseArt;

/// <summary>
/// The croissant's flour mill, in two layers that tile sideways like the Bakery's: the loft at the
/// back (timber-framed plaster, a round window onto a windmill on its hill, the great wooden cog that
/// turns the stones, a boarded floor) and, in front of it, grain hoppers under a
/// chute with sacks and barrels stacked below (transparent around them). Both are washed towards the
/// mill's floury haze so the machines in front stay the clearest things on screen.
/// </summary>
internal static class FlourMill
{
    private static readonly (float r, float g, float b) Haze = (0.97f, 0.92f, 0.83f);
    private static readonly (float, float, float) Timber = (0.60f, 0.40f, 0.27f);
    private static readonly (float, float, float) TimberLight = (0.74f, 0.53f, 0.36f);
    private static readonly (float, float, float) Sacking = (0.93f, 0.87f, 0.74f);

    /// <summary>Writes the two pictures and their materials under the content folder.</summary>
    public static void Write(string content)
    {
        var textures = Path.Combine(content, "Textures", "Course");
        var materials = Path.Combine(content, "Materials", "Course");
        Directory.CreateDirectory(textures);
        Directory.CreateDirectory(materials);
        var loft = new Bakery.Canvas(1024, 1024);
        PaintLoft(loft);
        loft.Wash(Haze, 0.38f);
        loft.Save(Path.Combine(textures, "FlourMillLoft.png"));
        var hoppers = new Bakery.Canvas(1024, 512);
        PaintHoppers(hoppers);
        hoppers.ClearEdgeRows();
        hoppers.Wash(Haze, 0.32f);
        hoppers.Save(Path.Combine(textures, "FlourMillHoppers.png"));
        // A 90-unit-wide panel shows nine tiles of 10 units; the loft is unlit like the Bakery room,
        // the hoppers lit so shadows fall on them.
        Materials.Save(materials, "FlourMillLoft", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#F5EDE3FF" }, "textures": { "_MainTex": { "path": "Textures/Course/FlourMillLoft.png", "scale": [9, 1] } } }""");
        Materials.Save(materials, "FlourMillHoppers", """{ "format": 1, "shader": "Transparent", "colors": { "_Color": "#C6C6C6FF" }, "textures": { "_MainTex": { "path": "Textures/Course/FlourMillHoppers.png", "scale": [9, 1] } } }""");
    }

    // y runs down the picture; 1024 pixels are one tile of the loft.
    private static void PaintLoft(Bakery.Canvas c)
    {
        var random = new Random(31);
        // Warm plaster with a soft mottle, a little darker towards the floor.
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                float n = (float)random.NextDouble() * 0.02f + 0.012f * MathF.Sin(x * 0.017f + MathF.Sin(y * 0.011f) * 3f);
                float down = y / (float)c.H * 0.05f;
                c.Set(x, y, (0.96f + n - down, 0.87f + n - down, 0.71f + n - down), 1f);
            }
        // The boarded floor of the loft along the bottom.
        for (int y = 760; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                int board = x / 64;
                bool gap = x % 64 < 3 || y < 768;
                var col = gap ? (0.58f, 0.40f, 0.28f) : board % 2 == 0 ? (0.80f, 0.62f, 0.44f) : (0.76f, 0.58f, 0.41f);
                c.Set(x, y, col, 1f);
            }
        // Timber framing: posts at the tile's edges and middle, a top beam, a sill beam, and braces.
        foreach (float px in new[] { 0f, 512f, 1024f }) c.Rect(px - 22, 0, px + 22, 768, Timber);
        c.Rect(0, 96, c.W, 132, Timber);
        c.Rect(0, 730, c.W, 768, Timber);
        c.Rect(0, 100, c.W, 108, TimberLight, 0.7f);
        Beam(c, 22, 730, 150, 600, 26, Timber);
        Beam(c, 490, 730, 362, 600, 26, Timber);
        Beam(c, 534, 730, 662, 600, 26, Timber);
        Beam(c, 1002, 730, 874, 600, 26, Timber);
        for (int i = 0; i < 6; i++) c.Circle(512, 150 + i * 110, 5, (0.45f, 0.30f, 0.20f));

        // A round window onto the windmill on its green hill.
        float wx = 256, wy = 360, wr = 150;
        c.Glow(wx, wy, 300, (1f, 0.97f, 0.86f), 0.35f);
        c.Circle(wx, wy, wr + 22, Timber);
        c.Circle(wx, wy, wr, (0.74f, 0.88f, 0.97f));
        c.Circle(wx + 70, wy - 70, 30, (1f, 0.96f, 0.78f));
        c.Cloud(wx - 60, wy - 80, 0.7f);
        for (int y = (int)(wy - wr); y < wy + wr; y++)
            for (int x = (int)(wx - wr); x < wx + wr; x++)
            {
                float dx = x - wx, dy = y - wy;
                if (dx * dx + dy * dy > wr * wr) continue;
                float hill = wy + 60 + 30 * MathF.Cos((x - wx) / 90f);
                if (y > hill) c.Blend(x, y, (0.62f, 0.80f, 0.52f), 1f);
                if (y > hill + 40) c.Blend(x, y, (0.92f, 0.82f, 0.48f), 0.8f); // a wheat field below the hill
            }
        // The windmill: a tapering tower, a cap, four sails on their cross.
        float mx = wx + 20, top = wy - 10;
        for (int y = (int)top; y < wy + 80; y++)
        {
            float half = 16 + (y - top) * 0.22f;
            c.Rect(mx - half, y, mx + half, y + 1, (0.96f, 0.93f, 0.86f));
        }
        c.RoundRect(mx - 20, top - 16, mx + 20, top + 4, 10, (0.72f, 0.36f, 0.30f));
        c.RoundRect(mx - 7, wy + 50, mx + 7, wy + 80, 6, (0.55f, 0.36f, 0.24f));
        for (int s = 0; s < 4; s++)
        {
            float a = s * MathF.PI / 2 + 0.4f;
            float ex = mx + 78 * MathF.Cos(a), ey = top - 4 + 78 * MathF.Sin(a);
            Beam(c, mx, top - 4, ex, ey, 5, (0.55f, 0.36f, 0.24f));
            // The sail's cloth beside its arm.
            for (int k = 1; k < 8; k++)
            {
                float t = k / 8f, sx = mx + (ex - mx) * t, sy = top - 4 + (ey - top + 4) * t;
                float nx = -MathF.Sin(a) * 12, ny = MathF.Cos(a) * 12;
                c.Circle(sx + nx, sy + ny, 9, (0.98f, 0.96f, 0.92f), 0.9f);
            }
        }
        c.Circle(mx, top - 4, 7, (0.55f, 0.36f, 0.24f));
        // Mullions across the window.
        c.Rect(wx - wr, wy - 6, wx + wr, wy + 6, Timber);
        c.Rect(wx - 6, wy - wr, wx + 6, wy + wr, Timber);
        c.RoundRect(wx - wr - 30, wy + wr + 14, wx + wr + 30, wy + wr + 34, 8, TimberLight);

        // The great cog that turns the millstones, with its axle into the wall.
        float gx = 768, gy = 380, gr = 160;
        for (int t = 0; t < 16; t++)
        {
            float a = t * MathF.Tau / 16;
            float tx = gx + (gr + 14) * MathF.Cos(a), ty = gy + (gr + 14) * MathF.Sin(a);
            c.Circle(tx, ty, 20, Timber);
        }
        c.Circle(gx, gy, gr, TimberLight);
        c.Circle(gx, gy, gr - 26, (0.82f, 0.62f, 0.42f));
        for (int s = 0; s < 4; s++)
        {
            float a = s * MathF.PI / 4;
            Beam(c, gx - (gr - 26) * MathF.Cos(a), gy - (gr - 26) * MathF.Sin(a), gx + (gr - 26) * MathF.Cos(a), gy + (gr - 26) * MathF.Sin(a), 16, TimberLight);
        }
        c.Circle(gx, gy, 40, Timber);
        c.Circle(gx, gy, 18, (0.45f, 0.30f, 0.20f));
        c.Circle(gx - 50, gy - 60, 30, (1f, 0.95f, 0.85f), 0.25f);

        // A drift of flour dust in the air.
        for (int i = 0; i < 14; i++) c.Glow(random.Next(0, c.W), random.Next(160, 700), 40 + random.Next(40), (1f, 0.98f, 0.92f), 0.25f);
    }

    // Grain hoppers under a chute, with sacks and barrels below, on a 1024×512 tile with clear air around them.
    private static void PaintHoppers(Bakery.Canvas c)
    {
        // The chute runs the whole width so tiles join; its joints and brackets.
        c.Rect(0, 56, c.W, 92, Timber);
        c.Rect(0, 60, c.W, 68, TimberLight, 0.8f);
        for (int x = 128; x < c.W; x += 256) c.RoundRect(x - 12, 48, x + 12, 100, 5, (0.48f, 0.32f, 0.22f));
        foreach (float hx in new[] { 256f, 768f })
        {
            // The hopper: a wooden funnel from the chute down to a spout.
            c.Rect(hx - 16, 92, hx + 16, 130, Timber);
            Funnel(c, hx, 130, 250, 150, 40, TimberLight);
            // Darker hoops round the funnel.
            for (int k = 0; k < 4; k++)
            {
                float y0 = 150 + k * 26;
                Funnel(c, hx, y0, y0 + 6, 150 - (y0 - 130) * 110f / 120f, 150 - (y0 + 6 - 130) * 110f / 120f, Timber, 0.6f);
            }
            c.Rect(hx - 20, 250, hx + 20, 300, Timber);
            c.RoundRect(hx - 26, 296, hx + 26, 310, 5, (0.48f, 0.32f, 0.22f));
            // Flour falling from the spout into an open sack.
            c.Rect(hx - 8, 310, hx + 8, 400, (1f, 1f, 0.97f), 0.7f);
            c.RoundRect(hx - 60, 380, hx + 60, 512, 34, Sacking);
            c.RoundRect(hx - 66, 372, hx + 66, 396, 12, (0.98f, 0.97f, 0.93f));
            c.Rect(hx - 54, 440, hx + 54, 450, (0.70f, 0.80f, 0.92f), 0.8f);
        }
        // Sacks stacked between the hoppers, and a barrel.
        foreach (float sx in new[] { 60f, 470f, 980f })
        {
            c.RoundRect(sx - 50, 420, sx + 50, 512, 30, Sacking);
            c.RoundRect(sx - 40, 350, sx + 44, 430, 28, (0.90f, 0.83f, 0.70f));
            c.RoundRect(sx - 12, 342, sx + 14, 360, 8, (0.78f, 0.68f, 0.50f));
        }
        float bx = 580;
        c.RoundRect(bx - 46, 390, bx + 46, 512, 22, (0.72f, 0.50f, 0.32f));
        foreach (float by in new[] { 410f, 490f }) c.Rect(bx - 46, by, bx + 46, by + 8, (0.50f, 0.44f, 0.40f));
        c.RoundRect(bx - 40, 384, bx + 40, 396, 6, (0.98f, 0.97f, 0.93f));
    }

    /// <summary>A thick straight beam from one point to another, soft at its edges.</summary>
    private static void Beam(Bakery.Canvas c, float x0, float y0, float x1, float y1, float width, (float, float, float) colour)
    {
        float dx = x1 - x0, dy = y1 - y0, length = MathF.Sqrt(dx * dx + dy * dy);
        float half = width / 2;
        int minX = (int)(MathF.Min(x0, x1) - half - 1), maxX = (int)(MathF.Max(x0, x1) + half + 1);
        int minY = (int)(MathF.Min(y0, y1) - half - 1), maxY = (int)(MathF.Max(y0, y1) + half + 1);
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                float t = Math.Clamp((px * dx + py * dy) / (length * length), 0f, 1f);
                float ex = px - dx * t, ey = py - dy * t;
                float d = MathF.Sqrt(ex * ex + ey * ey) - half;
                c.Blend(x, y, colour, Math.Clamp(0.5f - d, 0, 1));
            }
    }

    /// <summary>A band narrowing from one half-width at the top to another at the bottom, about a middle line.</summary>
    private static void Funnel(Bakery.Canvas c, float cx, float top, float bottom, float halfTop, float halfBottom, (float, float, float) colour, float alpha = 1f)
    {
        for (int y = (int)top; y < bottom; y++)
        {
            float t = (y + 0.5f - top) / (bottom - top);
            float half = halfTop + (halfBottom - halfTop) * t;
            for (int x = (int)(cx - half - 1); x <= cx + half + 1; x++)
            {
                float d = MathF.Abs(x + 0.5f - cx) - half;
                c.Blend(x, y, colour, Math.Clamp(0.5f - d, 0, 1) * alpha);
            }
        }
    }
}
