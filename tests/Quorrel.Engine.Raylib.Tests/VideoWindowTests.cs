/*
 * Plays a generated test video through a RawImage in a real window and checks its orientation, its
 * progress and its placement from screenshots. The scene is built first, then a WindowHost runs
 * the engine frame by frame while a hook captures each drawn frame. Two captures are kept, one
 * from the start of playback and one from frame 7 or later, and their pixels are compared with the
 * colours expected at those moments.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Raylib.Tests;

public sealed class VideoWindowTests
{
    [SkippableFact]
    public void A_playing_video_shows_upright_in_a_raw_image_in_the_window()
    {
        NoDisplay.SkipIfNone("video drawing");
        using var video = new TestVideo();
        if (video.Skip()) return;
        using var test = new TestHost();
        // Created before the objects below, which are constructed without naming a scene.
        test.NewScene();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.2f, 0.2f, 0.2f, 1f);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var screen = new SceneObject("Video Screen");
        screen.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = screen.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(160, 60);
        rect.sizeDelta = new Vector2(320, 240);
        var image = screen.AddComponent<RawImage>();
        var player = screen.AddComponent<VideoPlayer>();
        player.url = video.VideoFile!;
        // The texture is handed over when preparation completes, so the handler is attached before
        // Play is called.
        player.prepareCompleted += p => image.texture = p.texture;
        player.Play();

        // Declared after the test host, so it is disposed first, while the engine it runs still
        // exists. The fixed size matters because the pixel positions below assume 640 by 360.
        using var host = new WindowHost(test.Engine, new WindowOptions { Width = 640, Height = 360, RememberPlacement = false, VSync = false });
        Assert.True(host.Open(), "the window should open");
        Texture2D? shot = null;
        host.AfterDraw = h => shot = h.CaptureScreen();
        // One real-time limit covers both loops, so a video that stalls leads to failed assertions
        // instead of an endless test.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // Engine time advances by a fixed 1/60 s per pass, while the short sleep lets real time go
        // by as well. The hook overwrites the shot each frame, so the value left after the loop
        // shows early playback.
        while (!(player.isPlaying && player.frame >= 1) && DateTime.UtcNow < deadline) { host.RunFrame(1 / 60.0); Thread.Sleep(3); }
        var red = shot!;
        while (player.frame < 7 && DateTime.UtcNow < deadline) { host.RunFrame(1 / 60.0); Thread.Sleep(3); }
        var blue = shot!;
        host.AfterDraw = null;
        Save(red, "video-red");
        Save(blue, "video-blue");

        Assert.True(player.frame >= 7, "the video should have played on");
        // The image spans x 160..480 and y 60..300 with y up, so its halves meet at 180: row 250
        // is in the upper half and 110 in the lower. A flipped video would swap white and red.
        Assert.True(IsWhite(red.GetPixel(320, 250)), $"the video's white half is on top, was {red.GetPixel(320, 250)}");
        Assert.True(IsRed(red.GetPixel(320, 110)), $"its first frames are red below, was {red.GetPixel(320, 110)}");
        Assert.True(IsBlue(blue.GetPixel(320, 110)), $"its later frames are blue below, was {blue.GetPixel(320, 110)}");
        Assert.True(IsWhite(blue.GetPixel(320, 250)));
        // The point is right of 480 and above 300, so only the camera's 0.2 grey should be there.
        var outside = red.GetPixel(600, 330);
        Assert.True(outside.r < 0.3f && outside.g < 0.3f, $"outside the raw image the background shows, was {outside}");
    }

    /// <summary>
    /// Wide thresholds rather than exact values, since video compression shifts colours a little.
    /// </summary>
    private static bool IsRed(Color c) => c.r > 0.7f && c.g < 0.3f && c.b < 0.3f;
    private static bool IsBlue(Color c) => c.b > 0.7f && c.r < 0.3f && c.g < 0.3f;
    private static bool IsWhite(Color c) => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f;

    private static void Save(Texture2D shot, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), $"crumbleway-{name}.png");
        File.WriteAllBytes(path, shot.EncodeToPNG());
        Console.WriteLine($"Screenshot: {path}");
    }
}
