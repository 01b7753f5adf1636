namespace CourseArt;

/// <summary>
/// The Tea Garden's background, in two layers that tile sideways like the Bakery's: the garden at the
/// back (a pastel sky, a trellis fence with climbing flowers, round hedges) and, in front of it, pastel
/// pipes running over a low wall of flower pots and teapots (transparent around them). Both are washed
/// towards the garden's haze so the machines in front stay the clearest things on screen.
/// </summary>
internal static class TeaGarden
{
    private static readonly (float r, float g, float b) Haze = (0.90f, 0.96f, 0.92f);

    private static readonly (float, float, float)[] Petals =
    [
        (0.98f, 0.70f, 0.78f), (0.99f, 0.88f, 0.55f), (0.80f, 0.72f, 0.95f), (1f, 1f, 1f), (0.98f, 0.62f, 0.55f),
    ];

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var garden = new Bakery.Canvas(1024, 1024);
        PaintGarden(garden);
        garden.Wash(Haze, 0.40f);
        garden.Save(Path.Combine(folder, "TeaGardenRoom.png"));
        var pots = new Bakery.Canvas(1024, 512);
        PaintPots(pots);
        pots.ClearEdgeRows();
        pots.Wash(Haze, 0.30f);
        pots.Save(Path.Combine(folder, "TeaGardenPots.png"));
    }

    // y runs down the picture; 1024 pixels are one tile of the garden.
    private static void PaintGarden(Bakery.Canvas c)
    {
        var random = new Random(23);
        // A sky from pale blue to warm cream near the hedges.
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                float t = y / (float)c.H;
                c.Set(x, y, (0.72f + 0.24f * t, 0.86f + 0.10f * t, 0.96f - 0.06f * t), 1f);
            }
        c.Glow(760, 170, 160, (1f, 0.97f, 0.80f), 0.5f);
        c.Circle(760, 170, 54, (1f, 0.95f, 0.72f));
        c.Cloud(200, 150, 1.2f);
        c.Cloud(560, 260, 0.8f);
        c.Cloud(930, 110, 0.9f);
        // Round hedges along the bottom, joined across the tile edge.
        for (int i = 0; i < 9; i++)
        {
            float hx = i * 128f + random.Next(-20, 20), r = 110 + random.Next(40);
            c.Circle(hx, 820, r, (0.55f, 0.76f, 0.55f));
            c.Circle(hx + 1024, 820, r, (0.55f, 0.76f, 0.55f));
            c.Circle(hx - 1024, 820, r, (0.55f, 0.76f, 0.55f));
        }
        c.Rect(0, 820, c.W, c.H, (0.55f, 0.76f, 0.55f));
        // A trellis fence in front of the hedges, with flowers climbing it.
        for (int x = 0; x < c.W; x += 64) c.RoundRect(x + 4, 560, x + 20, 1024, 6, (0.98f, 0.96f, 0.92f));
        for (int k = 0; k < 4; k++) c.RoundRect(0, 600 + k * 110, c.W, 614 + k * 110, 6, (0.96f, 0.93f, 0.88f));
        for (int i = 0; i < 70; i++)
        {
            float fx = random.Next(0, c.W), fy = random.Next(580, 980);
            var petal = Petals[random.Next(Petals.Length)];
            for (int p = 0; p < 5; p++)
            {
                float a = p * MathF.Tau / 5;
                c.Circle(fx + 9 * MathF.Cos(a), fy + 9 * MathF.Sin(a), 8, petal);
            }
            c.Circle(fx, fy, 5, (0.99f, 0.85f, 0.40f));
        }
    }

    private static readonly (float, float, float)[] Pastels =
    [
        (0.70f, 0.84f, 0.95f), (0.97f, 0.76f, 0.82f), (0.82f, 0.76f, 0.95f), (0.98f, 0.90f, 0.64f),
    ];

    // A pastel pipe over a low brick wall of flower pots and teapots, on a 1024×512 tile.
    private static void PaintPots(Bakery.Canvas c)
    {
        // The pipe runs the whole width so tiles join, with joints, and dips down to a tap over each teapot.
        c.Rect(0, 70, c.W, 100, (0.74f, 0.88f, 0.86f));
        c.Rect(0, 74, c.W, 82, (0.90f, 0.97f, 0.95f), 0.8f);
        for (int x = 128; x < c.W; x += 256) c.RoundRect(x - 14, 62, x + 14, 108, 6, (0.62f, 0.78f, 0.80f));
        // The low wall the pots stand on.
        c.RoundRect(0, 400, c.W, 512, 8, (0.93f, 0.80f, 0.74f));
        for (int y = 404; y < 512; y++)
            for (int x = 0; x < c.W; x++)
            {
                int row = (y - 400) / 28;
                if ((y - 400) % 28 < 3 || (x + row % 2 * 32) % 64 < 3) c.Blend(x, y, (0.98f, 0.92f, 0.88f), 0.6f);
            }
        foreach (float tx in new[] { 256f, 768f })
        {
            var body = Pastels[(int)tx / 256 % Pastels.Length];
            // The pipe's tap comes down to the teapot's lid.
            c.Rect(tx - 12, 100, tx + 12, 200, (0.74f, 0.88f, 0.86f));
            c.RoundRect(tx - 24, 196, tx + 24, 214, 6, (0.62f, 0.78f, 0.80f));
            // A round teapot: body, lid and knob, spout and handle.
            c.RoundRect(tx - 150, 250, tx - 60, 280, 14, body);
            c.RoundRect(tx - 190, 222, tx - 150, 262, 18, body);
            c.RoundRect(tx + 80, 270, tx + 150, 360, 36, (0.98f, 0.96f, 0.92f));
            c.RoundRect(tx + 92, 284, tx + 136, 346, 24, (1f, 1f, 1f), 0f);
            c.Circle(tx, 320, 110, body);
            c.Rect(tx - 110, 320, tx + 110, 400, body);
            c.RoundRect(tx - 70, 218, tx + 70, 240, 10, (0.98f, 0.96f, 0.92f));
            c.Circle(tx, 210, 14, (0.98f, 0.96f, 0.92f));
            c.RoundRect(tx - 90, 300, tx + 90, 320, 10, (1f, 1f, 1f), 0.6f);
            c.Circle(tx - 50, 270, 16, (1f, 1f, 1f), 0.5f);
        }
        // Flower pots between the teapots.
        foreach (float px in new[] { 80f, 450f, 560f, 950f })
        {
            c.RoundRect(px - 46, 330, px + 46, 400, 12, (0.90f, 0.58f, 0.46f));
            c.RoundRect(px - 54, 322, px + 54, 342, 8, (0.94f, 0.66f, 0.54f));
            c.Rect(px - 3, 250, px + 3, 322, (0.45f, 0.68f, 0.45f));
            c.RoundRect(px - 40, 280, px - 4, 296, 8, (0.52f, 0.74f, 0.50f));
            c.RoundRect(px + 4, 268, px + 40, 284, 8, (0.52f, 0.74f, 0.50f));
            var petal = Petals[(int)px % Petals.Length];
            for (int p = 0; p < 6; p++)
            {
                float a = p * MathF.Tau / 6;
                c.Circle(px + 18 * MathF.Cos(a), 236 + 18 * MathF.Sin(a), 14, petal);
            }
            c.Circle(px, 236, 10, (0.99f, 0.85f, 0.40f));
        }
    }
}
