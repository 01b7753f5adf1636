namespace CourseArt;

/// <summary>
/// The eclair course's corner of the Tea Garden at dusk, in two layers that tile sideways like the
/// garden's: at the back a peach-to-lavender sky with the first stars, a tea house whose curved roof
/// hangs lanterns, and dark hedges; in front, a low wall of rose arbours with climbing roses and small
/// lanterns (transparent around them). Both are washed towards the evening haze so the machines in
/// front stay the clearest things on screen. Also writes the course's honey and tea-pond surfaces.
/// </summary>
internal static class TeaHouseDusk
{
    private static readonly (float r, float g, float b) Haze = (0.93f, 0.88f, 0.90f);

    private static readonly (float, float, float)[] Roses =
    [
        (0.96f, 0.56f, 0.66f), (0.99f, 0.78f, 0.70f), (0.90f, 0.62f, 0.86f), (1f, 0.92f, 0.84f),
    ];

    public static void Write(string textures, string materials)
    {
        Directory.CreateDirectory(textures);
        Directory.CreateDirectory(materials);
        var back = new Bakery.Canvas(1024, 1024);
        PaintTeaHouse(back);
        back.Wash(Haze, 0.38f);
        back.Save(Path.Combine(textures, "TeaHouseDusk.png"));
        var front = new Bakery.Canvas(1024, 512);
        PaintArbours(front);
        front.ClearEdgeRows();
        front.Wash(Haze, 0.28f);
        front.Save(Path.Combine(textures, "RoseArbour.png"));

        // The far layer is unlit and the near one lit, as in the garden's other course.
        Materials.Save(materials, "TeaHouseDusk", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#F4EEF0FF" }, "textures": { "_MainTex": { "path": "Textures/Course/TeaHouseDusk.png", "scale": [8, 1] } } }""");
        Materials.Save(materials, "RoseArbour", """{ "format": 1, "shader": "Transparent", "colors": { "_Color": "#C8C4C8FF" }, "textures": { "_MainTex": { "path": "Textures/Course/RoseArbour.png", "scale": [9, 1] } } }""");
        // Warm amber honey and a pale pond: neither is teal, which only touchable controls are.
        Materials.Save(materials, "Honey", """{ "format": 1, "shader": "Lit", "colors": { "_Color": "#F2B84BFF" }, "floats": { "_Rim": 0.2 } }""");
        Materials.Save(materials, "TeaPond", """{ "format": 1, "shader": "Lit", "colors": { "_Color": "#B9CBEAFF" } }""");
    }

    // y runs down the picture; 1024 pixels are one tile.
    private static void PaintTeaHouse(Bakery.Canvas c)
    {
        var random = new Random(31);
        // Dusk: lavender high up, peach at the horizon.
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                float t = y / (float)c.H;
                c.Set(x, y, (0.70f + 0.28f * t, 0.66f + 0.18f * t, 0.90f - 0.12f * t), 1f);
            }
        for (int i = 0; i < 40; i++)
        {
            float sx = random.Next(0, c.W), sy = random.Next(20, 360);
            c.Circle(sx, sy, 2 + random.Next(3), (1f, 0.98f, 0.88f), 0.8f);
        }
        // A low setting sun behind the roofs.
        c.Glow(300, 560, 220, (1f, 0.86f, 0.70f), 0.55f);
        c.Circle(300, 560, 70, (1f, 0.84f, 0.66f));
        // Hedges along the bottom, joined across the tile edge.
        for (int i = 0; i < 9; i++)
        {
            float hx = i * 128f + random.Next(-20, 20), r = 100 + random.Next(40);
            foreach (float dx in new[] { 0f, 1024f, -1024f }) c.Circle(hx + dx, 860, r, (0.46f, 0.58f, 0.52f));
        }
        c.Rect(0, 860, c.W, c.H, (0.46f, 0.58f, 0.52f));
        // The tea house: a wooden front with round windows under a curved roof with upturned eaves.
        const float left = 520, right = 900, eaves = 560, floor = 900;
        c.Rect(left + 30, eaves, right - 30, floor, (0.78f, 0.56f, 0.46f));
        for (float x = left + 50; x < right - 40; x += 52) c.Rect(x, eaves + 10, x + 8, floor, (0.70f, 0.48f, 0.40f));
        foreach (float wx in new[] { left + 120f, right - 120f })
        {
            c.Circle(wx, eaves + 140, 46, (1f, 0.88f, 0.62f));
            c.Circle(wx, eaves + 140, 46, (1f, 0.96f, 0.80f), 0.4f);
        }
        c.RoundRect(left + 170, eaves + 120, right - 170, floor, 10, (0.60f, 0.40f, 0.34f));
        // Two roof tiers, each a band that curls up at both ends.
        for (int tier = 0; tier < 2; tier++)
        {
            float top = eaves - 140 - tier * 120, width = (right - left) / 2 + 70 - tier * 60, mid = (left + right) / 2;
            for (float x = -width; x <= width; x += 1)
            {
                float u = x / width;
                float curl = 38 * u * u * u * u;
                float y0 = top + 60 - curl, y1 = top + 118 - curl * 0.6f;
                c.Rect(mid + x, y0, mid + x + 1.5f, y1, (0.56f, 0.42f, 0.58f));
                c.Rect(mid + x, y0, mid + x + 1.5f, y0 + 10, (0.68f, 0.54f, 0.70f));
            }
            if (tier == 1) c.RoundRect(mid - 14, top + 10, mid + 14, top + 64, 10, (0.56f, 0.42f, 0.58f));
            // Lanterns hang from the lower eaves.
            if (tier == 0)
                foreach (float lx in new[] { mid - width + 30, mid - width / 3, mid + width / 3, mid + width - 30 })
                {
                    c.Rect(lx - 1, top + 118, lx + 1, top + 150, (0.40f, 0.30f, 0.30f));
                    c.Glow(lx, top + 168, 40, (1f, 0.80f, 0.55f), 0.5f);
                    c.RoundRect(lx - 16, top + 150, lx + 16, top + 190, 14, (0.98f, 0.62f, 0.46f));
                }
        }
        // A string of small lights across the rest of the tile, joined at its edges.
        for (float x = 0; x < left; x += 40)
        {
            float y = 460 + 40 * MathF.Sin(x / left * MathF.PI);
            c.Circle(x, y, 7, (1f, 0.90f, 0.60f));
        }
        for (float x = right; x < c.W; x += 40) c.Circle(x, 460 + 20 * MathF.Sin((x - right) / (c.W - right) * MathF.PI), 7, (1f, 0.90f, 0.60f));
    }

    // Rose arbours over a low wall, on a 1024×512 tile.
    private static void PaintArbours(Bakery.Canvas c)
    {
        var random = new Random(37);
        c.RoundRect(0, 410, c.W, 512, 8, (0.86f, 0.78f, 0.80f));
        for (int y = 414; y < 512; y++)
            for (int x = 0; x < c.W; x++)
            {
                int row = (y - 410) / 26;
                if ((y - 410) % 26 < 3 || (x + row % 2 * 30) % 60 < 3) c.Blend(x, y, (0.96f, 0.92f, 0.94f), 0.6f);
            }
        foreach (float ax in new[] { 256f, 768f })
        {
            // A white arch of two posts and a round top.
            const float half = 150, thick = 16;
            c.Rect(ax - half, 200, ax - half + thick, 410, (0.97f, 0.95f, 0.93f));
            c.Rect(ax + half - thick, 200, ax + half, 410, (0.97f, 0.95f, 0.93f));
            for (float a = 0; a <= MathF.PI; a += 0.01f)
            {
                float x = ax - half * MathF.Cos(a), y = 200 - 110 * MathF.Sin(a);
                c.Circle(x, y, thick / 2 + 1, (0.97f, 0.95f, 0.93f));
            }
            // Leaves and roses climbing it.
            for (int i = 0; i < 46; i++)
            {
                float a = random.NextSingle() * MathF.PI;
                bool post = random.Next(3) == 0;
                float x = post ? ax + (random.Next(2) == 0 ? -half : half) + random.Next(-10, 10) : ax - half * MathF.Cos(a) + random.Next(-12, 12);
                float y = post ? random.Next(220, 400) : 200 - 110 * MathF.Sin(a) + random.Next(-12, 12);
                c.Circle(x, y, 12, (0.50f, 0.68f, 0.52f));
                if (random.Next(2) == 0)
                {
                    var rose = Roses[random.Next(Roses.Length)];
                    c.Circle(x, y, 13, rose);
                    c.Circle(x, y, 6, (1f, 1f, 1f), 0.35f);
                }
            }
            // A small lantern hangs from the top of the arch.
            c.Rect(ax - 1, 90, ax + 1, 140, (0.45f, 0.36f, 0.36f));
            c.Glow(ax, 158, 36, (1f, 0.82f, 0.58f), 0.45f);
            c.RoundRect(ax - 14, 140, ax + 14, 176, 12, (0.99f, 0.70f, 0.50f));
        }
        // Rose bushes on the wall between the arbours, across the tile's edges too.
        foreach (float bx in new[] { 0f, 512f, 1024f })
            for (int i = 0; i < 14; i++)
            {
                float x = bx + random.Next(-80, 80), y = 400 - random.Next(0, 70);
                c.Circle(x, y, 22, (0.48f, 0.64f, 0.50f));
                if (i % 2 == 0) c.Circle(x, y - 6, 12, Roses[i / 2 % Roses.Length]);
            }
    }
}
