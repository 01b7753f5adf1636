/*
 * Renders small scenes through WindowHost and compares single pixels or pixel counts of a
 * screenshot with the expected colours. A test builds its scene in a TestHost, then Capture opens
 * a 640 by 360 window, runs some frames and returns the last picture. Pixel and CountPixels use
 * the scene's camera to turn a world point into a screen position, so the camera must still stand
 * as it did when the picture was taken. The tests are skipped where there is no display.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Raylib.Tests;

/// <summary>Draws real scenes in a window (under xvfb here) and checks the pixels where things should be.</summary>
public sealed class DrawingTests
{
    /// <summary>
    /// Given to the camera by MakeCamera and compared against by the tests, so changing it also
    /// shifts the colour limits chosen around it.
    /// </summary>
    private static readonly Color Background = new(0.1f, 0.15f, 0.3f);

    [SkippableFact]
    public void A_lit_torus_a_scrolled_texture_and_a_half_faded_object_show_on_screen()
    {
        NoDisplay.SkipIfNone("drawing");
        using var test = new TestHost();
        test.NewScene();
        var camera = MakeCamera();
        var lit = Shader.Find("Lit");
        var unlit = Shader.Find("Unlit");

        var torus = Place("torus", PrimitiveMeshes.Torus(1f, 0.35f), new Material(lit) { color = new Color(1f, 0.5f, 0.1f) }, new Vector3(-3.2f, 0, 0));
        // Tilts the ring towards the camera so that its hole is visible. A turn about X leaves the
        // local point (1, 0, 0) on the X axis, so the ring is sampled at world x = -3.2 + 1 =
        // -2.2.
        torus.Transform.localEulerAngles = new Vector3(-70, 0, 0);

        // Point filtering keeps the two texels unmixed, and Repeat lets the shifted coordinates
        // wrap round.
        var stripes = new Texture2D(2, 1) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };
        stripes.SetPixel(0, 0, Color.red);
        stripes.SetPixel(1, 0, Color.green);
        stripes.Apply();
        var quadMaterial = new Material(unlit) { mainTexture = stripes };
        // Half the width is one of the two texels. The left half of the quad then reads 0.5 to 1,
        // which is green, and the right half reads 1 to 1.5, which wraps to red.
        quadMaterial.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        var quad = Place("quad", PrimitiveMeshes.Quad(), quadMaterial, Vector3.Zero);
        quad.Transform.localScale = new Vector3(2.5f, 2.5f, 1);

        var faded = Place("faded", PrimitiveMeshes.Quad(), new Material(unlit) { color = Color.white, renderQueue = Shader.TransparentQueue }, new Vector3(3.2f, 0, 0));
        faded.Transform.localScale = new Vector3(2.5f, 2.5f, 1);
        faded.GetComponent<MeshRenderer>()!.material!.SetFloat("_FadeOut", 0.5f);

        var shot = Capture(test.Engine, 3);
        Save(shot, "drawing");

        var ring = Pixel(shot, camera, torus.Transform.TransformPoint(new Vector3(1f, 0, 0)));
        // How bright the light makes the surface is not fixed here, so the check is mostly on the
        // ratio: the material's red is twice its green, and 1.4 times is enough.
        Assert.True(ring.r > 0.4f && ring.r > ring.g * 1.4f && ring.b < 0.25f, $"the torus should be lit orange, was {ring}");
        var hole = Pixel(shot, camera, torus.Transform.position);
        Assert.True(Near(hole, Background), $"the torus's hole should show the background, was {hole}");

        // The quad spans x from -1.25 to 1.25, so 0.6 to either side lies near the middle of each
        // half, away from the seam and the outer edges.
        var left = Pixel(shot, camera, new Vector3(-0.6f, 0, 0));
        var right = Pixel(shot, camera, new Vector3(0.6f, 0, 0));
        Assert.True(left.g > 0.8f && left.r < 0.2f, $"scrolled by half, the quad's left half shows the green texel, was {left}");
        Assert.True(right.r > 0.8f && right.g < 0.2f, $"scrolled by half, the quad's right half shows the red texel, was {right}");

        var half = Pixel(shot, camera, new Vector3(3.2f, 0, 0));
        // Halfway from the background to white is (0.55, 0.575, 0.65).
        var expected = Color.Lerp(Background, Color.white, 0.5f);
        Assert.True(Near(half, expected, 0.06f), $"half faded white over the background should be {expected}, was {half}");
    }

    [SkippableFact]
    public void A_post_processing_pass_reads_the_frame_and_a_scene_without_a_camera_shows_the_placeholder()
    {
        NoDisplay.SkipIfNone("drawing");
        using var test = new TestHost();
        test.NewScene();
        // Taken while the scene has no camera. The host stays open so that the second half of the
        // test draws in the same window, and the using block below closes it.
        var placeholder = Capture(test.Engine, 1, keepOpen: true, out var host);
        using (host)
        {
            var corner = placeholder.GetPixel(5, 5);
            Assert.True(Near(corner, Color.FromBytes(250, 226, 190), 0.03f), $"no camera: the warm placeholder, was {corner}");

            var camera = MakeCamera();
            var blur = new Material(Shader.Find("Wumble/PostProcessing/LensBlur"));
            blur.SetFloat("_strength", 1);
            blur.SetFloat("_sizeTop", 1);
            blur.SetFloat("_sizeBottom", 1);
            blur.SetTexture("_GradientTex", Texture2D.CreateSolid(Color.white));
            camera.postProcessing.Add(new PostProcessPass(blur));
            // The lens blur leaves the middle band of the screen sharp and blurs towards the top.
            var unlit = new Material(Shader.Find("Unlit")) { color = Color.white };
            // Four units wide around x = 0, so its right edge lies at x = 2, where the blurred
            // sample is taken.
            var high = Place("high", PrimitiveMeshes.Quad(), unlit, new Vector3(0, 3.5f, 0));
            high.Transform.localScale = new Vector3(4, 2, 1);
            // Spans x from -5 to -3. The sample at -3.05 is just inside the right edge, where even
            // a small blur would mix in the background.
            var middle = Place("middle", PrimitiveMeshes.Quad(), unlit, new Vector3(-4, 0, 0));
            middle.Transform.localScale = new Vector3(2, 2, 1);
            var shot = Frame(host, 2);
            Save(shot, "blur");
            var centre = Pixel(shot, camera, new Vector3(0, 3.5f, 0));
            var edge = Pixel(shot, camera, new Vector3(2f, 3.5f, 0));
            var sharp = Pixel(shot, camera, new Vector3(-3.05f, 0, 0));
            Assert.True(centre.r > 0.95f, $"the middle of the quad stays white, was {centre}");
            // White has a red of 1 and the background 0.1, so an even mix is about 0.55. The
            // limits reject both unmixed colours, which a hard edge would show.
            Assert.True(edge.r is > 0.3f and < 0.85f, $"the blurred edge mixes white and background, was {edge}");
            Assert.True(sharp.r > 0.95f, $"in the middle band the edge stays sharp, was {sharp}");
        }
    }

    /// <summary>
    /// Draws two bursts side by side, one as flat billboards and one as lit cubes, and counts
    /// coloured pixels because the place of a single particle is not known in advance.
    /// </summary>
    [SkippableFact]
    public void A_burst_of_coloured_billboards_and_a_mesh_particle_emitter_show_on_screen()
    {
        NoDisplay.SkipIfNone("drawing");
        using var test = new TestHost();
        test.NewScene();
        var camera = MakeCamera();

        var sparks = Emitter("sparks", new Vector3(-2.5f, 0, 0), 60, new Color(1f, 0.1f, 0.1f), new Color(1f, 0.9f, 0.1f));
        sparks.sharedMaterial = new Material(Shader.Find("Unlit"));
        var sprinkles = Emitter("sprinkles", new Vector3(2.5f, 0, 0), 40, new Color(0.1f, 0.4f, 1f), new Color(0.1f, 0.4f, 1f));
        sprinkles.renderMode = ParticleSystemRenderMode.Mesh;
        sprinkles.mesh = PrimitiveMeshes.Cube();
        sprinkles.sharedMaterial = new Material(Shader.Find("Lit"));

        var shot = Capture(test.Engine, 3);
        Save(shot, "particles");

        // Any mix of the two start colours has a red of 1 and a blue of 0.1, so all of them pass;
        // the background's red of 0.1 does not.
        int warm = CountPixels(shot, camera, new Vector3(-2.5f, 0, 0), c => c.r > 0.8f && c.b < 0.3f);
        // The background is itself bluish, with a blue of 0.3 against a red of 0.1, so pixels
        // close to it are excluded explicitly.
        int blue = CountPixels(shot, camera, new Vector3(2.5f, 0, 0), c => c.b > 0.3f && c.b > c.r * 2f && !Near(c, Background, 0.08f));
        Assert.True(warm > 300, $"the red-to-yellow billboards should cover the left burst, {warm} warm pixels");
        Assert.True(blue > 300, $"the lit blue cubes should cover the right burst, {blue} blue pixels");
        // The bursts have a radius of 1.2 around x = -2.5 and 2.5, and this point is about 3.5
        // units from both centres.
        Assert.True(Near(Pixel(shot, camera, new Vector3(0, 2.5f, 0)), Background), "between and above the bursts the background shows");
    }

    [SkippableFact]
    public void The_showcase_scene_shows_its_block_sprite_and_sparks()
    {
        NoDisplay.SkipIfNone("drawing");
        using var test = new TestHost(Repository.ContentFolder);
        Assert.NotNull(test.Engine.Scenes.LoadScene("Scenes/Examples/Showcase.scene"));
        // Forty frames of 1/60 s give the emitter about two thirds of a second to send sparks
        // upwards.
        var shot = Capture(test.Engine, 40);
        Save(shot, "showcase");
        var camera = Camera.main!;
        // Stands for the background of the loaded scene, which does not come from MakeCamera; the
        // spark count depends on it matching the scene.
        var background = Color.FromBytes(0x2A, 0x35, 0x50);
        var block = Pixel(shot, camera, SceneObject.Find("Block")!.Transform.position);
        Assert.True(block.r > block.b + 0.2f, $"the lit orange block should show, was {block}");
        var dot = Pixel(shot, camera, SceneObject.Find("Dot")!.Transform.position);
        Assert.True(dot.r > 0.8f && dot.g > 0.6f && dot.b < 0.4f, $"the yellow dot sprite should show, was {dot}");
        // The counted square is centred one unit above the emitter, where rising sparks pass.
        int sparks = CountPixels(shot, camera, SceneObject.Find("Sparks")!.Transform.position + new Vector3(0, 1, 0), c => !Near(c, background, 0.1f));
        Assert.True(sparks > 100, $"sparks should rise from their emitter, {sparks} pixels differ from the background");
    }

    /// <summary>
    /// Makes a particle object that throws out all its particles in one burst at time 0 and leaves
    /// them standing. The caller sets the material and the mode on the returned renderer before the
    /// first frame.
    /// </summary>
    private static ParticleSystemRenderer Emitter(string name, Vector3 at, int count, Color from, Color to)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = at;
        // Kept inactive until everything is set, so that the system starts with its burst, shape
        // and seed in place.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        // A fixed seed gives the same arrangement in each run, which keeps the pixel counts
        // steady.
        ps.randomSeed = 11;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleBurst(0f, count)];
        // Ten seconds of life and no speed keep the particles in place and alive over the few
        // frames that are drawn.
        ps.main.startLifetime = 10f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 0.35f;
        ps.main.startColor = new ParticleColor(from, to);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 1.2f;
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        obj.SetActive(true);
        return renderer;
    }

    /// <summary>Pixels that pass <paramref name="test"/> in a 200-pixel square around a world point.</summary>
    private static int CountPixels(Texture2D shot, Camera camera, Vector3 world, Func<Color, bool> test)
    {
        // The square is clipped to the picture, so a point near the border has fewer than the full
        // 40000 pixels to count.
        var p = camera.WorldToScreenPoint(world);
        int n = 0;
        for (int y = (int)p.Y - 100; y < (int)p.Y + 100; y++)
            for (int x = (int)p.X - 100; x < (int)p.X + 100; x++)
                if (x >= 0 && y >= 0 && x < shot.width && y < shot.height && test(shot.GetPixel(x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void The_interface_draws_over_the_cameras_picture_in_the_windows_frame()
    {
        NoDisplay.SkipIfNone("drawing");
        using var test = new TestHost();
        test.NewScene();
        MakeCamera();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = panel.AddComponent<RectTransform>();
        // With anchors and pivot at zero, the position is the panel's lower-left corner measured
        // from that of the canvas: the panel covers x 100 to 300 and y 100 to 200.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(100, 100);
        rect.sizeDelta = new Vector2(200, 100);
        panel.AddComponent<Image>().color = Color.red;
        var picture = new SceneObject("Picture");
        picture.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var pictureRect = picture.AddComponent<RectTransform>();
        pictureRect.anchorMin = pictureRect.anchorMax = pictureRect.pivot = Vector2.Zero;
        pictureRect.anchoredPosition = new Vector2(400, 100);
        pictureRect.sizeDelta = new Vector2(100, 100);
        // Row 0 is the bottom row of an engine texture, so a picture drawn upside down would swap
        // the two colours.
        var picture2 = new Texture2D(1, 2) { filterMode = FilterMode.Point }; // green above red
        picture2.SetPixel(0, 0, Color.red);
        picture2.SetPixel(0, 1, Color.green);
        picture2.Apply();
        picture.AddComponent<RawImage>().texture = picture2;

        var shot = Capture(test.Engine, 3);
        Save(shot, "interface");
        // The picture covers x 400 to 500 and y 100 to 200, with its colours meeting at y = 150.
        // Heights of 180 and 120 fall in the upper and lower half.
        var top = shot.GetPixel(450, 180);
        var bottom = shot.GetPixel(450, 120);
        Assert.True(top.g > 0.9f && top.r < 0.1f, $"an engine picture shows upright in a raw image: green on top, was {top}");
        Assert.True(bottom.r > 0.9f && bottom.g < 0.1f, $"an engine picture shows upright in a raw image: red below, was {bottom}");

        var inside = shot.GetPixel(200, 150);
        var outside = shot.GetPixel(600, 300);
        Assert.True(inside.r > 0.9f && inside.g < 0.1f, $"the red panel should cover its rectangle, was {inside}");
        Assert.True(Near(outside, Background), $"outside the panel the camera's background shows, was {outside}");
    }

    /// <summary>
    /// Stands ten units in front of the plane z = 0 and looks along +Z, so objects placed near the
    /// origin are in view.
    /// </summary>
    private static Camera MakeCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.backgroundColor = Background;
        return camera;
    }

    private static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = position;
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
        return obj;
    }

    /// <summary>
    /// Closes the window before returning; the callers read the picture afterwards.
    /// </summary>
    private static Texture2D Capture(GameEngine engine, int frames)
    {
        var shot = Capture(engine, frames, keepOpen: false, out var host);
        host.Dispose();
        return shot;
    }

    /// <summary>
    /// Opens the window and hands the host to the caller, who must dispose it. The scene has to be
    /// ready unless an empty one is wanted, since the frames run in here.
    /// </summary>
    private static Texture2D Capture(GameEngine engine, int frames, bool keepOpen, out WindowHost host)
    {
        // The size is fixed and no earlier placement is restored, because some tests read pixels
        // at fixed positions. Without VSync the frames do not wait for the display.
        host = new WindowHost(engine, new WindowOptions { Width = 640, Height = 360, RememberPlacement = false, VSync = false });
        Assert.True(host.Open(), "the window should open");
        return Frame(host, frames);
    }

    /// <summary>
    /// Takes a screenshot after each frame and keeps the last one. At least one frame is needed,
    /// otherwise the result is null in spite of its type.
    /// </summary>
    private static Texture2D Frame(WindowHost host, int frames)
    {
        Texture2D? shot = null;
        host.AfterDraw = h => shot = h.CaptureScreen();
        for (int i = 0; i < frames; i++) host.RunFrame(1 / 60.0);
        // Removes the hook, so that later frames on the same host take no more screenshots for
        // this call.
        host.AfterDraw = null;
        return shot!;
    }

    /// <summary>
    /// Cuts the projected position down to whole pixels, so points right on an edge can land on
    /// either side of it.
    /// </summary>
    private static Color Pixel(Texture2D shot, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return shot.GetPixel((int)p.X, (int)p.Y);
    }

    /// <summary>
    /// Compares red, green and blue separately and leaves alpha out. The default of 0.04 is about
    /// 10 steps of 255.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance = 0.04f)
        => MathF.Abs(a.r - b.r) < tolerance && MathF.Abs(a.g - b.g) < tolerance && MathF.Abs(a.b - b.b) < tolerance;

    /// <summary>
    /// Writes to a fixed name in the temporary folder, so each run replaces the picture of the run
    /// before. Called ahead of the checks on that picture, it leaves something to look at when they
    /// fail.
    /// </summary>
    private static void Save(Texture2D shot, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), $"crumbleway-{name}.png");
        File.WriteAllBytes(path, shot.EncodeToPNG());
        Console.WriteLine($"Screenshot: {path}");
    }
}
