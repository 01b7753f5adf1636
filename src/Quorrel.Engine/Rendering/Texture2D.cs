namespace Quorrel.Engine;

/// <summary>
/// A picture whose pixels live on the CPU (so the headless engine can copy and re-encode them) and
/// are uploaded by the graphics device after <see cref="Apply"/>. Pixel rows go from the bottom
/// (y = 0) to the top, like screen coordinates.
/// </summary>
public sealed class Texture2D : Texture
{
    private int _width;
    private int _height;
    private byte[] _rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}");
        _width = width;
        _height = height;
        _rgba = new byte[width * height * 4];
        Version = 1;
    }

    // For copying as an asset.
    private Texture2D() : this(1, 1) { }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Rises on every <see cref="Apply"/>; a device uploads when the version it holds is older.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels as RGBA bytes, bottom row first. Edit through the setters and call <see cref="Apply"/>.</summary>
    public ReadOnlySpan<byte> RawPixels => _rgba;

    /// <summary>A plain white 4×4 texture (what materials sample when they have none).</summary>
    public static Texture2D CreateSolid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "solid " + color.ToHex() };
        var pixels = new Color[size * size];
        Array.Fill(pixels, color);
        t.SetPixels(pixels);
        t.Apply();
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Bilinear sample at texture coordinates (0 to 1), wrapping as the wrap mode says.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * _width - 0.5f, y = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Color.Lerp(Sample(x0, y0), Sample(x0 + 1, y0), fx);
        var b = Color.Lerp(Sample(x0, y0 + 1), Sample(x0 + 1, y0 + 1), fx);
        return Color.Lerp(a, b, fy);
    }

    private Color Sample(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % _width) + _width) % _width;
            y = ((y % _height) + _height) % _height;
        }
        return GetPixel(x, y);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        WriteAt((y * _width + x) * 4, color);
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        for (int i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(_rgba[i * 4], _rgba[i * 4 + 1], _rgba[i * 4 + 2], _rgba[i * 4 + 3]);
        return result;
    }

    /// <summary>A block of pixels, bottom row first; the block is clipped to the texture.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var result = new Color[Math.Max(0, blockWidth) * Math.Max(0, blockHeight)];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = GetPixel(x + col, y + row);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != _width * _height)
        {
            Log.Error($"SetPixels on \"{Name}\" got {colors.Length} colours for {_width}×{_height} pixels; nothing was changed");
            return;
        }
        for (int i = 0; i < colors.Length; i++) WriteAt(i * 4, colors[i]);
    }

    /// <summary>Writes a block of pixels (bottom row first); parts outside the texture are skipped.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        if (colors.Length < blockWidth * blockHeight)
        {
            Log.Error($"SetPixels on \"{Name}\" got {colors.Length} colours for a {blockWidth}×{blockHeight} block; nothing was changed");
            return;
        }
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                SetPixel(x + col, y + row, colors[row * blockWidth + col]);
    }

    /// <summary>Replaces the pixels with RGBA bytes, bottom row first.</summary>
    public void SetRawPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _rgba.Length)
        {
            Log.Error($"SetRawPixels on \"{Name}\" got {rgba.Length} bytes for {_width}×{_height} pixels; nothing was changed");
            return;
        }
        rgba.CopyTo(_rgba);
    }

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) { Log.Error($"Texture \"{Name}\" cannot be {newWidth}×{newHeight}"); return; }
        _width = newWidth;
        _height = newHeight;
        _rgba = new byte[newWidth * newHeight * 4];
    }

    /// <summary>Marks the pixels changed so the device uploads them before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>Reads a PNG or JPEG into this texture (size changes to the picture's); false and a logged error when the data is not a picture.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageCodec.TryDecode(data, out int w, out int h, out var rgba, out var error))
        {
            Log.Error($"Texture \"{Name}\": {error}");
            return false;
        }
        _width = w;
        _height = h;
        _rgba = rgba;
        Apply();
        return true;
    }

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(_width, _height, _rgba);

    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpeg(_width, _height, _rgba, quality);

    private void WriteAt(int i, Color c)
    {
        _rgba[i] = ToByte(c.r);
        _rgba[i + 1] = ToByte(c.g);
        _rgba[i + 2] = ToByte(c.b);
        _rgba[i + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
