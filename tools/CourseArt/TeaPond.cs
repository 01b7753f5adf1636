namespace CourseArt;

/// <summary>
/// The Tea Garden's pond, the madeleine's course, in two layers that tile sideways like the garden's:
/// at the back a pastel sky over a glass greenhouse, willows and a still pond with lily pads and a
/// little arched bridge; in front, reeds, bee skeps and honey jars on a mossy stone edge (transparent
/// around them). Both are washed towards the pond's haze so the machines stay the clearest things on
/// screen. Also writes the two layers' materials.
/// </summary>
internal static class TeaPond
{
    private static readonly (float r, float g, float b) Haze = (0.90f, 0.95f, 0.96f);

    private static readonly (float, float, float)[] Blossoms =
    [
        (0.98f, 0.74f, 0.82f), (1f, 1f, 1f), (0.84f, 0.76f, 0.96f), (0.99f, 0.90f, 0.60f),
    ];

    public static void Write(string content)
    {
        var textures = Path.Combine(content, "Textures", "Course");
        Directory.CreateDirectory(textures);
        var pond = new Bakery.Canvas(1024, 1024);
        PaintPond(pond);
        pond.Wash(Haze, 0.40f);
        pond.Save(Path.Combine(textures, "TeaPondRoom.png"));
        var edge = new Bakery.Canvas(1024, 512);
        PaintEdge(edge);
        edge.ClearEdgeRows();
        edge.Wash(Haze, 0.30f);
        edge.Save(Path.Combine(textures, "TeaPondReeds.png"));

        var materials = Path.Combine(content, "Materials", "Course");
        Directory.CreateDirectory(materials);
        // Drawn like the garden's layers: the far one unlit, the near one lit and see-through.
        Materials.Save(materials, "TeaPondRoom", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#F2F5F2FF" }, "textures": { "_MainTex": { "path": "Textures/Course/TeaPondRoom.png", "scale": [8, 1] } } }""");
        Materials.Save(materials, "TeaPondReeds", """{ "format": 1, "shader": "Transparent", "colors": { "_Color": "#C8C8C8FF" }, "textures": { "_MainTex": { "path": "Textures/Course/TeaPondReeds.png", "scale": [8, 1] } } }""");
        // The honey the tray and the puddle are coated with is TeaHouseDusk.cs's Honey.mat.
    }

    // y runs down the picture; 1024 pixels are one tile of the pond.
    private static void PaintPond(Bakery.Canvas c)
    {
        var random = new Random(31);
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                float t = y / (float)c.H;
                c.Set(x, y, (0.74f + 0.22f * t, 0.87f + 0.09f * t, 0.97f - 0.05f * t), 1f);
            }
        c.Glow(230, 160, 150, (1f, 0.97f, 0.82f), 0.45f);
        c.Cloud(420, 130, 1.0f);
        c.Cloud(820, 210, 1.3f);
        // Far hills, joined across the tile edge.
        for (int i = 0; i < 6; i++)
        {
            float hx = i * 192f + random.Next(-30, 30), r = 200 + random.Next(60);
            foreach (float dx in new[] { 0f, 1024f, -1024f }) c.Circle(hx + dx, 660, r, (0.70f, 0.84f, 0.66f));
        }
        Greenhouse(c, 600, 610);
        // Willows either side of the greenhouse: a trunk and drooping strands.
        foreach (float wx in new[] { 170f, 930f })
        {
            c.RoundRect(wx - 12, 430, wx + 12, 640, 8, (0.62f, 0.52f, 0.42f));
            c.Circle(wx, 420, 110, (0.62f, 0.80f, 0.58f));
            for (int s = -5; s <= 5; s++)
            {
                float sx = wx + s * 20;
                c.RoundRect(sx - 7, 420, sx + 7, 560 + Math.Abs(s) * -10 + 40, 7, (0.58f, 0.78f, 0.55f));
            }
        }
        // The pond: a band of water with a lighter rim, reflections and lily pads.
        c.Rect(0, 640, c.W, c.H, (0.60f, 0.80f, 0.84f));
        c.Rect(0, 640, c.W, 652, (0.82f, 0.93f, 0.92f));
        for (int k = 0; k < 26; k++)
        {
            float rx = random.Next(0, c.W), ry = random.Next(670, 1000);
            c.RoundRect(rx, ry, rx + 50 + random.Next(60), ry + 5, 3, (0.86f, 0.95f, 0.96f), 0.7f);
        }
        for (int k = 0; k < 14; k++)
        {
            float lx = random.Next(30, c.W - 30), ly = random.Next(700, 990), r = 22 + random.Next(16);
            c.Circle(lx, ly, r, (0.56f, 0.76f, 0.52f));
            // The pad's notch.
            for (int n = 0; n < 8; n++) c.Circle(lx + n * r / 10f, ly - n * r / 12f, 3, (0.60f, 0.80f, 0.84f));
            if (k % 3 == 0)
            {
                var b = Blossoms[k % Blossoms.Length];
                for (int p = 0; p < 5; p++)
                {
                    float a = p * MathF.Tau / 5;
                    c.Circle(lx - 6 + 8 * MathF.Cos(a), ly - 6 + 8 * MathF.Sin(a), 7, b);
                }
                c.Circle(lx - 6, ly - 6, 4, (0.99f, 0.85f, 0.40f));
            }
        }
        // A little arched bridge across the pond.
        for (int x = 330; x <= 530; x++)
        {
            float u = (x - 430) / 100f, arch = 560 + 70 * u * u;
            c.Rect(x, arch, x + 1, arch + 18, (0.96f, 0.86f, 0.78f));
            if (x % 25 == 0) c.Rect(x - 3, arch - 40, x + 3, arch, (0.96f, 0.86f, 0.78f));
        }
        for (int x = 330; x <= 530; x++)
        {
            float u = (x - 430) / 100f;
            c.Rect(x, 520 + 70 * u * u, x + 1, 526 + 70 * u * u, (0.98f, 0.90f, 0.84f));
        }
    }

    // A glass house with a white frame and a peaked roof, standing on the far bank.
    private static void Greenhouse(Bakery.Canvas c, float cx, float ground)
    {
        var frame = (0.98f, 0.98f, 0.96f);
        var glass = (0.82f, 0.93f, 0.95f);
        float w = 170, h = 150;
        c.Rect(cx - w, ground - h, cx + w, ground, glass);
        for (int y = (int)(ground - h - 120); y < ground - h; y++)
        {
            float half = w * (y - (ground - h - 120)) / 120f;
            c.Rect(cx - half, y, cx + half, y + 1, glass);
        }
        for (float x = cx - w; x <= cx + w; x += 42.5f) c.Rect(x - 3, ground - h, x + 3, ground, frame);
        c.Rect(cx - w, ground - h - 3, cx + w, ground - h + 3, frame);
        c.Rect(cx - w, ground - 70, cx + w, ground - 66, frame);
        for (int y = (int)(ground - h - 120); y < ground - h; y++)
        {
            float half = w * (y - (ground - h - 120)) / 120f;
            c.Rect(cx - half - 3, y, cx - half + 3, y + 1, frame);
            c.Rect(cx + half - 3, y, cx + half + 3, y + 1, frame);
        }
        // Plants pressing against the glass.
        for (int i = 0; i < 7; i++) c.Circle(cx - w + 30 + i * 47, ground - 30, 26, (0.64f, 0.82f, 0.60f), 0.8f);
        c.Glow(cx - 60, ground - h - 40, 60, (1f, 1f, 1f), 0.5f);
    }

    // Reeds, bee skeps and honey jars on a mossy stone edge, on a 1024×512 tile.
    private static void PaintEdge(Bakery.Canvas c)
    {
        var random = new Random(37);
        // The stone edge the jars stand on.
        c.RoundRect(0, 410, c.W, 512, 8, (0.82f, 0.84f, 0.78f));
        for (int y = 414; y < 512; y++)
            for (int x = 0; x < c.W; x++)
            {
                int row = (y - 410) / 30;
                if ((y - 410) % 30 < 3 || (x + row % 2 * 40) % 80 < 3) c.Blend(x, y, (0.93f, 0.94f, 0.90f), 0.6f);
            }
        for (int x = 0; x < c.W; x += 9) c.Circle(x, 412, 6 + (x * 7 % 5), (0.62f, 0.78f, 0.56f));
        // Reeds in clumps, with a cattail on some.
        foreach (float rx in new[] { 60f, 330f, 610f, 880f })
            for (int k = -3; k <= 3; k++)
            {
                float x = rx + k * 11, tip = 170 + random.Next(90);
                c.RoundRect(x - 3, tip, x + 3, 412, 3, (0.56f, 0.74f, 0.50f));
                if (k % 2 == 0) c.RoundRect(x - 7, tip + 10, x + 7, tip + 60, 7, (0.72f, 0.56f, 0.44f));
            }
        // Bee skeps: coiled straw domes with a dark door.
        foreach (float sx in new[] { 200f, 760f })
        {
            for (int ring = 0; ring < 5; ring++)
            {
                float half = 70 - ring * 11, y = 400 - ring * 26;
                c.RoundRect(sx - half, y - 26, sx + half, y, 12, ring % 2 == 0 ? (0.94f, 0.84f, 0.62f) : (0.90f, 0.78f, 0.56f));
            }
            c.Circle(sx, 275, 22, (0.92f, 0.80f, 0.58f));
            c.RoundRect(sx - 14, 372, sx + 14, 400, 12, (0.56f, 0.44f, 0.36f));
        }
        // Honey jars with checked lids, between the skeps and reeds.
        foreach (float jx in new[] { 460f, 520f, 960f })
        {
            c.RoundRect(jx - 26, 330, jx + 26, 410, 14, (0.95f, 0.80f, 0.52f));
            c.RoundRect(jx - 18, 342, jx + 18, 360, 6, (1f, 0.94f, 0.80f), 0.6f);
            c.RoundRect(jx - 30, 316, jx + 30, 334, 6, (0.96f, 0.96f, 0.94f));
            for (int k = -30; k < 30; k += 12) c.Rect(jx + k, 316, jx + k + 6, 325, (0.94f, 0.70f, 0.72f));
        }
        // A few bees hovering.
        for (int b = 0; b < 6; b++)
        {
            float bx = random.Next(40, c.W - 40), by = random.Next(140, 300);
            c.Circle(bx - 6, by - 8, 7, (1f, 1f, 1f), 0.8f);
            c.Circle(bx + 6, by - 8, 7, (1f, 1f, 1f), 0.8f);
            c.RoundRect(bx - 10, by - 6, bx + 10, by + 6, 6, (0.98f, 0.84f, 0.40f));
            c.Rect(bx - 2, by - 6, bx + 2, by + 6, (0.45f, 0.38f, 0.34f));
        }
    }
}
