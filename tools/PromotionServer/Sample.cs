/*
 * Generates test files for a promotion: pictures computed pixel by pixel, a JSON manifest that
 * points to them, and short clips made by running ffmpeg. Write makes the pictures and manifest
 * and can go on to WriteVideos, while WriteExample makes a separate set without a manifest. Text
 * in the manifest lets IsSample recognise such a folder later. A failed ffmpeg run is printed and
 * reported as false instead of being thrown.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorrel.Engine;

namespace PromotionServer;

/// <summary>The sample promotion: seven app icons, a stamp and two videos, all drawn here.</summary>
public static class Sample
{
    public const int Apps = 7;
    /// <summary>
    /// Write stores this text in the manifest and IsSample looks for it, so changing it makes
    /// folders written earlier unrecognised.
    /// </summary>
    private const string Marker = "sample-promotion";
    /// <summary>
    /// With -nostdin and -y ffmpeg neither waits for input nor asks before overwriting, and the log
    /// level leaves only errors for Ffmpeg to show.
    /// </summary>
    private static readonly string[] s_quiet = ["-hide_banner", "-loglevel", "error", "-nostdin", "-y"];

    private static readonly Color[] s_colours =
    [
        new(0.93f, 0.42f, 0.35f), new(0.98f, 0.74f, 0.25f), new(0.45f, 0.78f, 0.42f), new(0.27f, 0.67f, 0.85f),
        new(0.58f, 0.45f, 0.85f), new(0.92f, 0.5f, 0.75f), new(0.4f, 0.8f, 0.75f),
    ];

    /// <summary>
    /// Searches the raw text without parsing the JSON, and throws if the manifest is missing, so
    /// check that it exists first.
    /// </summary>
    public static bool IsSample(string folder)
        => File.ReadAllText(Path.Combine(folder, "manifest.json")).Contains(Marker, StringComparison.Ordinal);

    /// <summary>
    /// Both clips must be there; after a run that made only one, the answer is false and both are
    /// made again.
    /// </summary>
    public static bool HasVideos(string folder)
        => File.Exists(Path.Combine(folder, "videos", "promo0.mp4")) && File.Exists(Path.Combine(folder, "videos", "promo1.mp4"));

    public static void Write(string folder, int port, bool withVideos)
    {
        // Creating the icons folder also creates its parent, which the stamp below needs.
        Directory.CreateDirectory(Path.Combine(folder, "icons"));
        // The port becomes part of each address in the manifest, so the folder has to be served on
        // the port it was written with.
        var root = $"http://127.0.0.1:{port}";
        File.WriteAllBytes(Path.Combine(folder, "stamp.png"), Stamp(128).EncodeToPNG());
        var buttons = new JsonArray();
        for (int i = 0; i < Apps; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, "icons", $"app{i}.png"), Icon(96, i).EncodeToPNG());
            buttons.Add(new JsonObject
            {
                ["image"] = $"{root}/icons/app{i}.png",
                ["googleLink"] = $"https://store.example/apps/sample{i}",
                ["appleLink"] = null,
                ["amazonLink"] = null,
            });
        }
        // Both videos are listed even when they are not made, so the manifest stays the same when
        // WriteVideos adds them later.
        var manifest = new JsonObject
        {
            ["about"] = Marker,
            ["stamp"] = root + "/stamp.png",
            ["buttons"] = buttons,
            ["videos"] = new JsonArray($"{root}/videos/promo0.mp4", $"{root}/videos/promo1.mp4"),
        };
        File.WriteAllText(Path.Combine(folder, "manifest.json"), manifest.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        if (withVideos) WriteVideos(folder);
    }

    /// <summary>Two three-second clips made by ffmpeg (not kept in the source tree).</summary>
    public static void WriteVideos(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "videos"));
        for (int i = 0; i < 2; i++)
        {
            // The clips differ in tone and tint, so they can be told apart: 330 Hz with no hue
            // shift, then 440 Hz with a shift of 120 degrees.
            bool made = Ffmpeg(
                "-f", "lavfi", "-i", "testsrc2=size=320x180:rate=24:duration=3",
                "-f", "lavfi", "-i", $"sine=frequency={330 + 110 * i}:sample_rate=48000:duration=3",
                "-vf", $"hue=h={120 * i}", "-c:v", "mpeg4", "-q:v", "4", "-c:a", "aac", "-ac", "2", "-shortest",
                Path.Combine(folder, "videos", $"promo{i}.mp4"));
            // Stopping at the first failure means a missing ffmpeg is reported once, not twice.
            if (!made) return;
        }
    }

    /// <summary>The promotion example scene's files: its clip and the play and pause pictures.</summary>
    public static bool WriteExample(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "play.png"), PlayPause(48, play: true).EncodeToPNG());
        File.WriteAllBytes(Path.Combine(folder, "pause.png"), PlayPause(48, play: false).EncodeToPNG());
        // The pictures are already written here, so false means only that the clip failed.
        return WriteExampleVideo(Path.Combine(folder, "promo.mp4"));
    }

    // A white triangle (play) or two bars (pause) on a brown disc.
    private static Texture2D PlayPause(int size, bool play)
    {
        var texture = new Texture2D(size, size);
        // For 48 pixels the centre is 23.5, between the two middle pixels, which keeps the picture
        // symmetrical.
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                if (dx * dx + dy * dy > c * c) { texture.SetPixel(x, y, new Color(0, 0, 0, 0)); continue; }
                // The triangle is 0.51c high on each side of the axis at its left edge, dx =
                // -0.35c, and narrows to its tip at dx = 0.5c. The pause bars are centred 0.25c
                // left and right, each 0.24c wide.
                bool mark = play
                    ? dx > -c * 0.35f && dx < c * 0.5f && MathF.Abs(dy) < (c * 0.5f - dx) * 0.6f
                    : MathF.Abs(dy) < c * 0.45f && MathF.Abs(MathF.Abs(dx) - c * 0.25f) < c * 0.12f;
                texture.SetPixel(x, y, mark ? Color.white : new Color(0.48f, 0.24f, 0.12f));
            }
        return texture;
    }

    /// <summary>The tiny clip of the promotion example scene (a brown box sliding over caramel, with a tone); small enough to keep in content.</summary>
    private static bool WriteExampleVideo(string file)
    {
        // The full path is taken first, so that a bare file name also has a folder part.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        // The box moves from x = 10 towards 110 in two seconds, so its 40 pixels stay within the
        // 160 wide frame, and y = 25 centres it in 90. The last options leave out metadata and
        // version marks that could make the file differ between runs.
        return Ffmpeg(
            "-f", "lavfi", "-i", "color=c=0xF3B664:s=160x90:r=12:d=2[bg];color=c=0x7A3E1E:s=40x40:r=12:d=2[box];[bg][box]overlay=x='10+t*50':y=25",
            "-f", "lavfi", "-i", "sine=frequency=523:sample_rate=48000:duration=2",
            "-c:v", "mpeg4", "-q:v", "6", "-c:a", "aac", "-b:a", "24k", "-ac", "1", "-shortest", "-map_metadata", "-1", "-fflags", "+bitexact", file);
    }

    private static bool Ffmpeg(params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // ArgumentList passes each item as one argument, so spaces in paths and the brackets and
        // semicolons in filters need no quoting.
        foreach (var a in s_quiet.Concat(args)) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            // The error stream is read to its end before waiting. The other way round, a full pipe
            // would block ffmpeg while this side waited for it to exit.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0) return true;
            Console.Error.WriteLine("ffmpeg could not make the video: " + errors);
            return false;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("ffmpeg is not installed");
            return false;
        }
    }

    // A rounded tile in the app's colour with a donut on it, rotated a little per app.
    private static Texture2D Icon(int size, int app)
    {
        var texture = new Texture2D(size, size);
        var colour = s_colours[app % s_colours.Length];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x - c, y - c);
                // For 96 pixels c is 47.5, so the tile reaches 45.5 from the centre and leaves a
                // clear margin of 2 pixels.
                float corner = RoundedBox(p, c - 2, 18);
                if (corner > 0) { texture.SetPixel(x, y, new Color(0, 0, 0, 0)); continue; }
                float r = p.Length();
                // The app's number is added as radians, so each icon's donut is turned
                // differently.
                float angle = MathF.Atan2(p.Y, p.X) + app;
                var pixel = colour * (0.85f + 0.15f * (y / (float)size));
                // The ring runs from about 11 to 29 pixels from the centre. The sine is above 0.2
                // in six places around it, giving six pale wedges with wider brown gaps.
                if (r < c * 0.62f && r > c * 0.24f)
                    pixel = MathF.Sin(angle * 6) > 0.2f ? new Color(1f, 0.95f, 0.9f) : new Color(0.55f, 0.33f, 0.2f);
                // The shading multiplies a whole colour, so alpha is set afterwards to keep the
                // tile opaque.
                pixel.a = 1;
                texture.SetPixel(x, y, pixel);
            }
        return texture;
    }

    // A postage stamp: a cream square with a perforated edge and stripes of every app's colour.
    private static Texture2D Stamp(int size)
    {
        var texture = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance in pixels to the nearest side, 0 on the outermost row or column.
                int edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                // The holes are 3 pixels deep and follow a grid of 8 pixel squares: at x = 0, y
                // from 0 to 7 is clear and 8 to 15 is cream.
                bool hole = edge < 6 && ((x / 8 + y / 8) % 2 == 0) && edge < 3;
                // Inside the cream border the stripes run diagonally, since x + y picks the
                // colour. Each is 18 wide in x + y, and at 126 the index is 7, which wraps to the
                // first colour.
                Color pixel = hole ? new Color(0, 0, 0, 0)
                    : edge < 10 ? new Color(0.98f, 0.95f, 0.86f)
                    : s_colours[(x + y) / 18 % s_colours.Length];
                texture.SetPixel(x, y, pixel);
            }
        return texture;
    }

    /// <summary>
    /// Signed distance to the box's edge: negative inside, zero on the edge, positive outside. With
    /// half 45.5 and radius 18, the point (45.5, 0) gives 18 + 0 - 18 = 0 and the centre gives 0 -
    /// 27.5 - 18 = -45.5. The radius must not exceed half.
    /// </summary>
    private static float RoundedBox(Vector2 p, float half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }
}
