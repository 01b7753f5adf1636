/*
 * Converts PNG and JPEG bytes to RGBA pixels and back through the Stb libraries. Decoding and both
 * encoders pass through FlipRows, because the libraries work with the top row first. Decoding
 * answers an empty or unreadable picture with false and an error text.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Quorrel.Engine;

/// <summary>PNG and JPEG to and from RGBA bytes with the bottom row first.</summary>
internal static class ImageCodec
{
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        error = "";
        if (data.Length == 0) { error = "the picture is empty"; return false; }
        try
        {
            // Four channels are asked for whatever the file holds, since FlipRows counts four
            // bytes per pixel.
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            width = image.Width;
            height = image.Height;
            rgba = FlipRows(image.Data, width, height);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            error = "not a PNG or JPEG picture (" + e.Message + ")";
            return false;
        }
    }

    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(FlipRows(rgba, width, height), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public static byte[] EncodeJpeg(int width, int height, byte[] rgba, int quality)
    {
        using var stream = new MemoryStream();
        // Quality 0 is written as 1, and 250 as 100.
        new ImageWriter().WriteJpg(FlipRows(rgba, width, height), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    // Files store the top row first; textures keep the bottom row first.
    private static byte[] FlipRows(byte[] source, int width, int height)
    {
        // For a picture 2 wide and 3 high the stride is 8: row 0 lands at byte 16, row 1 stays at
        // 8 and row 2 lands at 0. A source shorter than stride * height makes BlockCopy throw.
        int stride = width * 4;
        var result = new byte[stride * height];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(source, y * stride, result, (height - 1 - y) * stride, stride);
        return result;
    }
}
