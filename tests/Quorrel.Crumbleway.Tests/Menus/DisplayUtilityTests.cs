/*
 * Exercises the small display components: the picture strip and its counter, the banner sizer, the
 * level label, the frame limiter and the video starter. Most tests build scene objects, set their
 * fields, let the host run through Frames and read the result from the component or the engine.
 * Where a component takes its settings on waking, its object is built inactive and switched on
 * last.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.WumbleLauncher.Menu;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class DisplayUtilityTests : CourseFixture
{
    [Fact]
    public void Three_pictures_of_64_make_a_strip_of_64_by_192_with_the_first_on_top()
    {
        // The sheet is one row of three plain squares, 64 pixels each, so a colour in the strip
        // tells which picture it came from.
        var sheet = new Texture2D(192, 64);
        var colours = new[] { Color.red, Color.green, Color.blue };
        for (int i = 0; i < 3; i++)
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    sheet.SetPixel(i * 64 + x, y, colours[i]);
        var strip = new SceneObject("Counter");
        var maker = strip.AddComponent<SpriteIntoTexture>();
        maker.sprites = [.. Enumerable.Range(0, 3).Select(i => Sprite.Create(sheet, new Rect(i * 64, 0, 64, 64), new Vector2(0.5f, 0.5f)))];

        maker.TurnSpriteToTexture();

        var texture = maker.Strip!;
        Assert.Equal((64, 192), (texture.width, texture.height));
        // Row 0 is at the bottom: the first picture fills rows 128 to 191, the second 64 to 127
        // and the third 0 to 63. Reading rows at the edges catches a strip that is one row off.
        Assert.Equal(Color.red, texture.GetPixel(10, 128));
        Assert.Equal(Color.red, texture.GetPixel(10, 191));
        Assert.Equal(Color.green, texture.GetPixel(10, 64));
        Assert.Equal(Color.blue, texture.GetPixel(10, 0));
        Assert.Equal(Color.blue, texture.GetPixel(63, 63));
    }

    /// <summary>
    /// The expected number ignores the sign and whole turns of the offset, multiplies the rest by
    /// the 3 pictures, rounds to the nearest whole number and adds 1. So 0.34 gives 1.02, rounded
    /// to 1, picture 2; 1.5 leaves 0.5, which gives 1.5, rounded to 2, picture 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.34f, 2)]
    [InlineData(-0.34f, 2)]
    [InlineData(1.5f, 3)] // 0.5 × 3 = 1.5, to the even neighbour
    [InlineData(0.99f, 4)] // not wrapped: one past the last picture
    public void The_picture_under_the_pointer_follows_the_scroll(float offsetY, int expected)
    {
        var obj = new SceneObject("Counter");
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        // With two slots the test can tell that the duplicate goes into the slot named by
        // materialIndex.
        renderer.sharedMaterials = [new Material(new Shader("Lit")), new Material(new Shader("Lit"))];
        var maker = obj.AddComponent<SpriteIntoTexture>();
        var picture = new Texture2D(8, 8);
        maker.sprites = [.. Enumerable.Range(0, 3).Select(_ => Sprite.Create(picture, new Rect(0, 0, 8, 8), Vector2.Zero))];
        maker.materialToDuplicate = new Material(new Shader("Lit")) { Name = "counter" };
        maker.materialIndex = 1;
        // The strip has to be made before ApplyTexture can put it on the material.
        maker.TurnSpriteToTexture();
        maker.ApplyTexture();
        Assert.Same(maker.OwnMaterial, renderer.sharedMaterials[1]);
        Assert.Equal(1f / 3.75f, maker.OwnMaterial!.GetTextureScale("_MainTex").Y, 5);

        maker.OwnMaterial.SetTextureOffset("_MainTex", new Vector2(0, offsetY));
        // The counter is brought up to date by a running frame, not by the change of offset
        // itself.
        Frames();

        Assert.Equal(expected, maker.currentTextureIndex);
    }

    /// <summary>
    /// The factor is the parent's width over the created width, but not below 1: 800 / 400 doubles
    /// both sides, while 300 / 400 would shrink them and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(300f, 400f, 200f)] // narrower parent: the size on creation
    [InlineData(400f, 400f, 200f)] // as wide: the same
    [InlineData(800f, 800f, 400f)] // twice as wide: twice as big
    public void The_sizer_grows_with_a_wider_parent_and_keeps_its_shape(float parentWidth, float width, float height)
        => Assert.Equal(new Vector2(width, height), UISizer.Fit(new Vector2(400, 200), parentWidth));

    [Fact]
    public void The_sizer_follows_its_parent_in_a_canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = new SceneObject("Panel").AddComponent<RectTransform>();
        parent.Transform.SetParent(canvas.Transform, false);
        parent.sizeDelta = new Vector2(300, 100);
        var child = new SceneObject("Banner");
        // The sizer wakes only after the 400 by 200 size and the parent are set, because the size
        // it finds then is the one it scales from.
        child.SetActive(false);
        var rect = child.AddComponent<RectTransform>();
        child.Transform.SetParent(parent.Transform, false);
        rect.sizeDelta = new Vector2(400, 200);
        var sizer = child.AddComponent<UISizer>();
        sizer.parentToFit = parent;
        child.SetActive(true);

        Frames();
        Assert.Equal(new Vector2(400, 200), rect.rect.size);
        parent.sizeDelta = new Vector2(800, 100);
        Frames();
        Assert.Equal(new Vector2(800, 400), rect.rect.size);
        // Going from 800 down to 100 must give 400 by 200 again. This shows that each fit starts
        // from the created size and not from the current 800 by 400.
        parent.sizeDelta = new Vector2(100, 100);
        Frames();
        Assert.Equal(new Vector2(400, 200), rect.rect.size);
    }

    [Fact]
    public void The_level_label_changes_only_when_a_new_checkpoint_is_crossed()
    {
        var label = new SceneObject("Label").AddComponent<Text>();
        label.text = "start";
        new SceneObject("Indicator").AddComponent<LevelIndicator>().textLevel = label;
        // Without gravity the pastry stays where the test puts it, and at a height of 5 it starts
        // clear of both checkpoints.
        var pastry = Pastry(new Vector3(0, 5, 0), gravity: false);
        var first = Checkpoint("Ramp", new Vector3(0, 0, 0), new Vector3(0, 0, 0));
        var second = Checkpoint("Loop", new Vector3(10, 0, 0), new Vector3(10, 0, 0));
        Frames(2);
        Assert.Equal("start", label.text);

        pastry.Transform.position = Vector3.Zero;
        Frames(3);
        Assert.Equal("Test - Ramp", label.text);
        // The marker text would be overwritten if the label were refreshed each frame or on
        // leaving a checkpoint. Position 5 lies between the two, so it has to survive.
        label.text = "touched";
        pastry.Transform.position = new Vector3(5, 0, 0);
        Frames(3);
        Assert.Equal("touched", label.text);
        pastry.Transform.position = new Vector3(10, 0, 0);
        Frames(3);
        Assert.Equal("Test - Loop", label.text);
        _ = (first, second);
    }

    [Theory]
    [InlineData(EFPS.Target_20, 20)]
    [InlineData(EFPS.Target_30, 30)]
    [InlineData(EFPS.Target_40, 40)]
    [InlineData(EFPS.Target_60, 60)]
    [InlineData((EFPS)9, 45)]
    public void The_frame_limiter_sets_the_rate_with_vertical_sync_off(EFPS target, int fps)
    {
        // 45 is none of the limiter's own rates, so the undefined value 9 can be seen to leave the
        // rate as it was.
        Host.Engine.Application.targetFrameRate = 45;
        var obj = new SceneObject("Limiter");
        // The target is set before the limiter wakes, so it is there when the rate is applied.
        obj.SetActive(false);
        obj.AddComponent<FPSLimit>().targetFps = target;
        obj.SetActive(true);
        Frames();

        Assert.Same(obj.GetComponent<FPSLimit>(), FPSLimit.Instance);
        Assert.Equal(fps, Host.Engine.Application.targetFrameRate);
        Assert.Equal(0, Host.Engine.Application.vSyncCount);
        // A second scene is made first so that one remains when the limiter's own scene is
        // unloaded. The limiter must outlive the scene it was created in.
        Host.Engine.Scenes.CreateScene("Next");
        Host.Engine.Scenes.UnloadSceneAsync(Scene);
        Frames();
        Assert.False(obj.IsDestroyed);
    }

    /// <summary>
    /// The number is a zero-based index into Vp: with two players, 1 starts the second and 2 is
    /// already past the end. An asked value of -1 means that no player may start.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, -1)]
    [InlineData(-1, -1)]
    public void A_video_starts_by_its_number_and_a_wrong_number_is_only_logged(int number, int asked)
    {
        var players = new[] { new SceneObject("W1").AddComponent<VideoPlayer>(), new SceneObject("W2").AddComponent<VideoPlayer>() };
        foreach (var p in players) p.url = "Videos/none.mp4";
        var stream = new SceneObject("Videos").AddComponent<StreamVideo>();
        stream.Vp = players;

        stream.PlayVideo(number);

        // Asked to play a file that is not there, a player starts preparing and reports the problem (or that it has no decoder).
        for (int i = 0; i < players.Length; i++)
            Assert.Equal(i == asked, players[i].error is not null || players[i].isPreparing || Host.LogLines.Lines.Any(l => l.Level >= LogLevel.Warning && l.Text.Contains("ffmpeg", StringComparison.OrdinalIgnoreCase)));
        if (asked < 0) Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no video player number", StringComparison.Ordinal));
    }
}
