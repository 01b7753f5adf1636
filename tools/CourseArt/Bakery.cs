using StbImageWriteSharp;

namespace CourseArt;

/// <summary>
/// The Bakery's background, painted in two layers that tile sideways: the room at the back (a warm
/// wall, a window full of daylight, shelves with jars and rolling pins) and, in front of it, ovens
/// glowing under a run of pipes (transparent around them). Both are washed towards the room's haze
/// colour so the machines in front stay the clearest things on screen.
/// </summary>
internal static class Bakery
{
    private static readonly (float r, float g, float b) Haze = (0.97f, 0.90f, 0.80f);

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var room = new Canvas(1024, 1024);
        PaintRoom(room);
        room.Wash(Haze, 0.38f);
        room.Save(Path.Combine(folder, "BakeryRoom.png"));
        var ovens = new Canvas(1024, 512);
        PaintOvens(ovens);
        ovens.ClearEdgeRows();
        ovens.Wash(Haze, 0.34f);
        ovens.Save(Path.Combine(folder, "BakeryOvens.png"));
    }

    // y runs down the picture; 1024 pixels are one tile of the room.
    private static void PaintRoom(Canvas c)
    {
        var random = new Random(11);
        // Plaster with a soft mottle, darker towards the floor.
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                float n = (float)random.NextDouble() * 0.02f + 0.015f * MathF.Sin(x * 0.02f + MathF.Sin(y * 0.013f) * 3f);
                float down = y / (float)c.H * 0.06f;
                c.Set(x, y, (0.96f + n - down, 0.80f + n - down, 0.66f + n - down), 1f);
            }
        // Wainscot of tiles at the bottom.
        for (int y = 760; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                bool grout = y % 48 < 3 || (x + (y / 48 % 2) * 32) % 64 < 3 || y < 768;
                var col = grout ? (0.80f, 0.62f, 0.50f) : (0.86f, 0.70f, 0.58f);
                c.Set(x, y, col, 1f);
            }
        // A window of daylight, with a soft glow on the wall around it.
        float wx = 512, wy = 330;
        c.Glow(wx, wy, 330, (1f, 0.97f, 0.85f), 0.35f);
        c.RoundRect(wx - 190, wy - 220, wx + 190, wy + 200, 40, (0.62f, 0.40f, 0.28f));
        c.RoundRect(wx - 170, wy - 200, wx + 170, wy + 180, 30, (0.74f, 0.88f, 0.97f));
        for (int y = (int)(wy - 200); y < wy + 180; y++)
            for (int x = (int)(wx - 170); x < wx + 170; x++)
            {
                float t = (y - (wy - 200)) / 380f;
                if (c.Alpha(x, y) > 0 && c.Inside(x, y, wx - 168, wy - 198, wx + 168, wy + 178))
                    c.Blend(x, y, (0.95f, 0.97f, 0.92f), t * 0.6f);
            }
        c.Circle(wx + 80, wy - 90, 50, (1f, 0.96f, 0.78f));
        c.Cloud(wx - 80, wy - 40, 1f);
        c.Cloud(wx + 40, wy + 60, 0.7f);
        c.Rect(wx - 8, wy - 200, wx + 8, wy + 180, (0.62f, 0.40f, 0.28f));
        c.Rect(wx - 170, wy - 18, wx + 170, wy - 2, (0.62f, 0.40f, 0.28f));
        c.RoundRect(wx - 215, wy + 180, wx + 215, wy + 206, 10, (0.70f, 0.48f, 0.32f));
        // Shelves either side, with jars and rolling pins.
        foreach (float sx in new[] { 150f, 874f })
        {
            for (int shelf = 0; shelf < 3; shelf++)
            {
                float top = 230 + shelf * 170;
                c.RoundRect(sx - 130, top, sx + 130, top + 16, 6, (0.66f, 0.44f, 0.29f));
                c.Rect(sx - 110, top + 16, sx - 100, top + 40, (0.55f, 0.36f, 0.24f));
                c.Rect(sx + 100, top + 16, sx + 110, top + 40, (0.55f, 0.36f, 0.24f));
                int seed = (int)sx + shelf * 7;
                if (shelf == 1) RollingPins(c, sx, top);
                else Jars(c, sx, top, seed);
            }
        }
    }

    private static readonly (float, float, float)[] JarColours =
    [
        (0.93f, 0.55f, 0.55f), (0.98f, 0.80f, 0.45f), (0.60f, 0.78f, 0.62f), (0.78f, 0.62f, 0.85f), (0.96f, 0.66f, 0.42f),
    ];

    private static void Jars(Canvas c, float sx, float top, int seed)
    {
        var random = new Random(seed);
        float x = sx - 115;
        while (x < sx + 90)
        {
            float w = 40 + random.Next(20), h = 60 + random.Next(40);
            var fill = JarColours[random.Next(JarColours.Length)];
            c.RoundRect(x, top - h, x + w, top, 12, (0.90f, 0.93f, 0.92f));
            c.RoundRect(x + 5, top - h * 0.7f, x + w - 5, top - 5, 8, fill);
            c.RoundRect(x - 2, top - h - 12, x + w + 2, top - h + 2, 5, (0.70f, 0.50f, 0.36f));
            c.Rect(x + 8, top - h + 8, x + 13, top - 12, (1f, 1f, 1f), 0.5f);
            x += w + 12 + random.Next(10);
        }
    }

    private static void RollingPins(Canvas c, float sx, float top)
    {
        for (int i = 0; i < 2; i++)
        {
            float y = top - 22 - i * 36, x0 = sx - 105 + i * 20, x1 = sx + 85 + i * 10;
            c.RoundRect(x0, y - 15, x0 + 34, y + 15, 12, (0.66f, 0.44f, 0.29f));
            c.RoundRect(x1 - 34, y - 15, x1, y + 15, 12, (0.66f, 0.44f, 0.29f));
            c.RoundRect(x0 + 28, y - 20, x1 - 28, y + 20, 18, (0.93f, 0.76f, 0.54f));
            c.Rect(x0 + 40, y - 12, x1 - 40, y - 6, (1f, 0.92f, 0.76f), 0.7f);
        }
    }

    // Two brick ovens with glowing mouths under a pipe, on a 1024×512 tile with clear air around them.
    private static void PaintOvens(Canvas c)
    {
        // The pipe runs the whole width so tiles join; joints and a valve wheel.
        c.Rect(0, 60, c.W, 92, (0.72f, 0.52f, 0.36f));
        c.Rect(0, 64, c.W, 72, (0.88f, 0.70f, 0.52f), 0.8f);
        for (int x = 64; x < c.W; x += 256) c.RoundRect(x - 14, 52, x + 14, 100, 6, (0.60f, 0.42f, 0.30f));
        foreach (float ox in new[] { 256f, 768f })
        {
            // A chimney pipe down to the oven.
            c.Rect(ox - 22, 92, ox + 22, 190, (0.72f, 0.52f, 0.36f));
            c.Rect(ox - 16, 92, ox - 8, 190, (0.88f, 0.70f, 0.52f), 0.8f);
            // The oven's brick body, rounded on top.
            c.RoundRect(ox - 190, 180, ox + 190, 512, 90, (0.80f, 0.50f, 0.38f));
            for (int y = 190; y < 512; y++)
                for (int x = (int)ox - 190; x < ox + 190; x++)
                {
                    if (c.Alpha(x, y) < 0.5f) continue;
                    int row = (y - 180) / 30;
                    bool mortar = (y - 180) % 30 < 3 || (x + row % 2 * 24) % 48 < 3;
                    if (mortar) c.Blend(x, y, (0.93f, 0.82f, 0.70f), 0.5f);
                }
            // The mouth: an arch of warm light fading to a glowing centre.
            c.RoundRect(ox - 110, 300, ox + 110, 470, 80, (0.45f, 0.26f, 0.18f));
            c.RoundRect(ox - 92, 316, ox + 92, 470, 70, (1f, 0.62f, 0.25f));
            c.Glow(ox, 430, 90, (1f, 0.90f, 0.50f), 0.9f, onlyOpaque: true);
            c.Glow(ox, 400, 230, (1f, 0.70f, 0.35f), 0.25f, onlyOpaque: true);
            c.RoundRect(ox - 150, 466, ox + 150, 490, 8, (0.55f, 0.36f, 0.26f));
        }
    }

    internal sealed class Canvas(int w, int h)
    {
        private readonly float[] _px = new float[w * h * 4];
        public int W => w;
        public int H => h;

        public void Set(int x, int y, (float r, float g, float b) c, float a)
        {
            int i = (y * w + x) * 4;
            _px[i] = c.r; _px[i + 1] = c.g; _px[i + 2] = c.b; _px[i + 3] = a;
        }

        /// <summary>
        /// Clears the two rows at the top and at the bottom: a picture tiled sideways would otherwise bleed
        /// one edge into the other through the texture's filter.
        /// </summary>
        public void ClearEdgeRows()
        {
            for (int x = 0; x < w; x++)
                for (int y = 0; y < 2; y++) { Set(x, y, (1f, 1f, 1f), 0f); Set(x, h - 1 - y, (1f, 1f, 1f), 0f); }
        }

        public float Alpha(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0 : _px[(y * w + x) * 4 + 3];

        public bool Inside(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x < x1 && y >= y0 && y < y1;

        public void Blend(int x, int y, (float r, float g, float b) c, float a)
        {
            if (x < 0 || y < 0 || x >= w || y >= h || a <= 0) return;
            int i = (y * w + x) * 4;
            a = Math.Min(a, 1f);
            _px[i] += (c.r - _px[i]) * a;
            _px[i + 1] += (c.g - _px[i + 1]) * a;
            _px[i + 2] += (c.b - _px[i + 2]) * a;
            _px[i + 3] = _px[i + 3] + (1 - _px[i + 3]) * a;
        }

        public void Rect(float x0, float y0, float x1, float y1, (float, float, float) c, float a = 1f)
            => RoundRect(x0, y0, x1, y1, 0, c, a);

        // Edges one pixel soft, so the layer reads gently.
        public void RoundRect(float x0, float y0, float x1, float y1, float r, (float, float, float) c, float a = 1f)
        {
            float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
            r = Math.Min(r, Math.Min(hx, hy));
            for (int y = (int)y0 - 1; y <= y1 + 1; y++)
                for (int x = (int)x0 - 1; x <= x1 + 1; x++)
                {
                    float qx = MathF.Abs(x + 0.5f - cx) - hx + r, qy = MathF.Abs(y + 0.5f - cy) - hy + r;
                    float d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
                    Blend(x, y, c, Math.Clamp(0.5f - d, 0, 1) * a);
                }
        }

        public void Circle(float cx, float cy, float r, (float, float, float) c, float a = 1f) => RoundRect(cx - r, cy - r, cx + r, cy + r, r, c, a);

        public void Cloud(float cx, float cy, float s)
        {
            var white = (1f, 1f, 1f);
            Circle(cx, cy, 34 * s, white, 0.9f);
            Circle(cx + 36 * s, cy + 8 * s, 26 * s, white, 0.9f);
            Circle(cx - 36 * s, cy + 10 * s, 24 * s, white, 0.9f);
            RoundRect(cx - 60 * s, cy + 4 * s, cx + 62 * s, cy + 34 * s, 15 * s, white, 0.9f);
        }

        public void Glow(float cx, float cy, float r, (float, float, float) c, float strength, bool onlyOpaque = false)
        {
            for (int y = (int)(cy - r); y < cy + r; y++)
                for (int x = (int)(cx - r); x < cx + r; x++)
                {
                    if (onlyOpaque && Alpha(x, y) < 0.5f) continue;
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                    if (d < 1) Blend(x, y, c, (1 - d) * (1 - d) * strength);
                }
        }

        public void Wash((float r, float g, float b) c, float amount)
        {
            for (int i = 0; i < _px.Length; i += 4)
            {
                _px[i] += (c.r - _px[i]) * amount;
                _px[i + 1] += (c.g - _px[i + 1]) * amount;
                _px[i + 2] += (c.b - _px[i + 2]) * amount;
            }
        }

        public void Save(string path)
        {
            var rgba = new byte[_px.Length];
            for (int i = 0; i < _px.Length; i++) rgba[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
            using var file = File.Create(path);
            new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, file);
            Console.WriteLine(Path.GetFileName(path));
        }
    }
}
