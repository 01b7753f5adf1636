namespace CourseArt;

/// <summary>
/// The Bakery's bread oven room, the brioche course's background, in two layers that tile sideways
/// like the Bakery's: at the back a brick vault with a big arched bread oven glowing orange, wooden
/// peels and racks of loaves between them; in front, flour bins and baskets of rolls on a low counter
/// (transparent around them). Both are washed towards the room's warm haze so the machines in front
/// stay the clearest things on screen. Writes its own two materials too.
/// </summary>
internal static class BakeryOvenRoom
{
    private static readonly (float r, float g, float b) Haze = (0.98f, 0.88f, 0.76f);
    private static readonly (float, float, float) Crust = (0.80f, 0.52f, 0.28f);
    private static readonly (float, float, float) Flour = (0.97f, 0.95f, 0.90f);
    private static readonly (float, float, float) PeelWood = (0.74f, 0.52f, 0.34f);

    public static void Write(string content)
    {
        string textures = Path.Combine(content, "Textures", "Course"), materials = Path.Combine(content, "Materials", "Course");
        Directory.CreateDirectory(textures);
        Directory.CreateDirectory(materials);
        var room = new Bakery.Canvas(1024, 1024);
        PaintVault(room);
        room.Wash(Haze, 0.5f);
        room.Save(Path.Combine(textures, "OvenRoom.png"));
        var bins = new Bakery.Canvas(1024, 512);
        PaintBins(bins);
        bins.ClearEdgeRows();
        bins.Wash(Haze, 0.34f);
        bins.Save(Path.Combine(textures, "OvenRoomBins.png"));
        // A 90-unit-wide panel shows nine tiles of each layer.
        Materials.Save(materials, "OvenRoom", """{ "format": 1, "shader": "Unlit", "colors": { "_Color": "#F5EBE3FF" }, "textures": { "_MainTex": { "path": "Textures/Course/OvenRoom.png", "scale": [9, 1] } } }""");
        Materials.Save(materials, "OvenRoomBins", """{ "format": 1, "shader": "Transparent", "colors": { "_Color": "#C4C4C4FF" }, "textures": { "_MainTex": { "path": "Textures/Course/OvenRoomBins.png", "scale": [9, 1] } } }""");
    }

    // y runs down the picture; 1024 pixels are one tile of the room.
    private static void PaintVault(Bakery.Canvas c)
    {
        var random = new Random(31);
        // Warm brick all over, each brick a little different, rows offset by half a brick.
        for (int y = 0; y < c.H; y++)
        {
            int row = y / 40;
            for (int x = 0; x < c.W; x++)
            {
                int bx = (x + row % 2 * 40) / 80;
                bool mortar = y % 40 < 4 || (x + row % 2 * 40) % 80 < 4;
                float n = ((bx * 73 + row * 31) % 17) / 17f * 0.06f;
                float down = y / (float)c.H * 0.05f;
                c.Set(x, y, mortar ? (0.90f, 0.80f, 0.68f) : (0.84f + n - down, 0.56f + n - down, 0.42f + n * 0.5f - down), 1f);
            }
        }
        // A stone floor strip at the bottom.
        c.Rect(0, 900, c.W, c.H, (0.78f, 0.70f, 0.62f));
        for (int x = 0; x < c.W; x += 128) c.Rect(x, 900, x + 4, c.H, (0.70f, 0.62f, 0.55f));
        // The big bread oven: a dome of pale stone with an arched mouth full of fire.
        float ox = 512, oy = 640;
        c.Glow(ox, oy, 360, (1f, 0.86f, 0.66f), 0.3f);
        c.RoundRect(ox - 300, oy - 300, ox + 300, 900, 280, (0.90f, 0.84f, 0.76f));
        for (int k = 0; k < 9; k++)
        {
            float a = MathF.PI * (k + 0.5f) / 9f;
            c.Circle(ox - 260 * MathF.Cos(a), oy - 40 - 240 * MathF.Sin(a), 14, (0.82f, 0.76f, 0.68f));
        }
        c.RoundRect(ox - 170, oy - 150, ox + 170, 900, 160, (0.36f, 0.22f, 0.16f));
        c.RoundRect(ox - 150, oy - 120, ox + 150, 900, 140, (0.96f, 0.74f, 0.52f));
        c.Glow(ox, oy + 140, 160, (1f, 0.92f, 0.70f), 0.6f, onlyOpaque: true);
        // Loaves baking inside the mouth.
        foreach (float lx in new[] { ox - 80, ox + 10, ox + 90 })
        {
            c.RoundRect(lx - 44, oy + 150, lx + 44, oy + 196, 22, Crust);
            c.RoundRect(lx - 30, oy + 158, lx + 30, oy + 168, 5, (0.92f, 0.72f, 0.45f));
        }
        c.Rect(ox - 300, 880, ox + 300, 900, (0.70f, 0.62f, 0.55f));
        // The chimney going up out of the tile.
        c.Rect(ox - 70, 0, ox + 70, oy - 280, (0.72f, 0.66f, 0.60f));
        c.Rect(ox - 80, oy - 300, ox + 80, oy - 276, (0.64f, 0.58f, 0.52f));
        // Wooden peels leaning on the wall at both sides of the oven, joined across the tile edge.
        foreach (float px in new[] { 110f, 940f })
        {
            c.Rect(px - 8, 360, px + 8, 880, PeelWood);
            c.RoundRect(px - 50, 740, px + 50, 890, 40, PeelWood);
            c.RoundRect(px - 36, 756, px + 36, 876, 30, (0.80f, 0.60f, 0.42f));
        }
        // Racks of loaves high up on the wall.
        foreach (float rx in new[] { 130f, 880f })
        {
            for (int shelf = 0; shelf < 2; shelf++)
            {
                float sy = 150 + shelf * 150;
                c.RoundRect(rx - 110, sy, rx + 110, sy + 14, 5, (0.62f, 0.40f, 0.28f));
                for (int i = 0; i < 3; i++)
                {
                    float lx = rx - 70 + i * 70 + random.Next(-6, 6);
                    c.RoundRect(lx - 30, sy - 40, lx + 30, sy, 18, Crust);
                    c.RoundRect(lx - 18, sy - 32, lx + 18, sy - 26, 3, (0.94f, 0.76f, 0.50f));
                }
            }
            c.Rect(rx - 110, 150, rx - 100, 320, (0.62f, 0.40f, 0.28f));
            c.Rect(rx + 100, 150, rx + 110, 320, (0.62f, 0.40f, 0.28f));
        }
        // A dusting of flour in the air.
        for (int i = 0; i < 120; i++) c.Circle(random.Next(0, c.W), random.Next(0, 880), 2 + random.Next(3), Flour, 0.35f);
    }

    // Flour bins and baskets of rolls on a low counter, on a 1024×512 tile.
    private static void PaintBins(Bakery.Canvas c)
    {
        // The counter runs the whole width so tiles join.
        c.RoundRect(0, 400, c.W, 512, 8, (0.70f, 0.50f, 0.34f));
        c.Rect(0, 400, c.W, 416, (0.80f, 0.60f, 0.42f));
        for (int x = 0; x < c.W; x += 128) c.Rect(x + 60, 430, x + 66, 512, (0.60f, 0.42f, 0.28f));
        // Round flour bins with lids, flour heaped on top and dusted down the side.
        foreach (float bx in new[] { 170f, 680f })
        {
            c.RoundRect(bx - 110, 210, bx + 110, 400, 26, (0.86f, 0.82f, 0.74f));
            c.RoundRect(bx - 120, 196, bx + 120, 226, 12, (0.62f, 0.56f, 0.50f));
            c.RoundRect(bx - 90, 168, bx + 90, 212, 24, Flour);
            c.RoundRect(bx - 50, 150, bx + 50, 190, 20, Flour);
            c.RoundRect(bx - 60, 270, bx + 60, 330, 16, (0.95f, 0.93f, 0.88f));
            c.RoundRect(bx - 30, 290, bx + 30, 310, 8, (0.74f, 0.66f, 0.58f));
            c.RoundRect(bx + 60, 230, bx + 80, 400, 8, Flour, 0.6f);
        }
        // Baskets of round rolls between the bins.
        foreach (float kx in new[] { 430f, 920f })
        {
            for (int i = 0; i < 4; i++)
            {
                float rx = kx - 66 + i * 44;
                c.Circle(rx, 316 - (i % 2) * 10, 30, Crust);
                c.Circle(rx - 6, 306 - (i % 2) * 10, 10, (0.94f, 0.76f, 0.50f));
            }
            c.RoundRect(kx - 100, 320, kx + 100, 400, 20, (0.82f, 0.64f, 0.40f));
            for (int y = 330; y < 400; y += 16) c.Rect(kx - 96, y, kx + 96, y + 4, (0.70f, 0.52f, 0.32f));
        }
    }
}
