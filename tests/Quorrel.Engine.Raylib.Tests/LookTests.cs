/*
 * Checks three effects in one window and one long test, by comparing screenshots that differ in
 * one thing. First the scene is drawn with the shadow caster on and then off. The second of these
 * pictures also serves to compare a ball with outline light to one without. Then those objects are
 * hidden, and a slanted slab and a faded quad are drawn before and after the smoothing pass is
 * added. The steps build on each other, so a change to the scene must not slip in between two
 * compared pictures.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Raylib.Tests;

/// <summary>The soft look in a real window: round shadows, outline light and edge smoothing, read from pixels.</summary>
public sealed class LookTests
{
    private static readonly Color Background = new(0.1f, 0.15f, 0.3f);

    [SkippableFact]
    public void A_ball_darkens_the_wall_behind_it_an_outline_light_brightens_an_edge_and_smoothing_softens_a_hard_edge()
    {
        NoDisplay.SkipIfNone("drawing");
        using var test = new TestHost();
        test.NewScene();
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.position = new Vector3(0, 0, -10);
        var camera = camObj.AddComponent<Camera>();
        // Without perspective both outer balls are seen straight on, so their edges can be
        // compared. Four units above and below the middle fill 360 pixels, which makes 45 pixels
        // per unit.
        camera.orthographic = true;
        camera.orthographicSize = 4;
        camera.backgroundColor = Background;
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.eulerAngles = new Vector3(20, 0, 0);

        var lit = Shader.Find("Lit");
        var wall = Place("wall", PrimitiveMeshes.Quad(), new Material(lit) { color = new Color(0.8f, 0.8f, 0.8f) }, new Vector3(0, 0, 3));
        wall.Transform.localScale = new Vector3(20, 10, 1);
        var ball = Place("ball", PrimitiveMeshes.Sphere(0.5f), new Material(lit) { color = new Color(0.9f, 0.4f, 0.5f) }, Vector3.Zero);
        var caster = ball.AddComponent<ShadowCaster>();
        caster.radius = 0.5f;
        caster.strength = 0.8f;
        // This ball and the rim ball have the same mesh, colour and height and stand mirrored at x
        // = -4 and 4, so the outline setting is their one material difference.
        var plainBall = Place("plain", PrimitiveMeshes.Sphere(0.5f, 32, 24), new Material(lit) { color = new Color(0.3f, 0.3f, 0.8f) }, new Vector3(-4, 2, 0));
        var rimMaterial = new Material(lit) { color = new Color(0.3f, 0.3f, 0.8f) };
        rimMaterial.SetFloat("_Rim", 1f);
        var rimBall = Place("rim", PrimitiveMeshes.Sphere(0.5f, 32, 24), rimMaterial, new Vector3(4, 2, 0));

        using var host = new WindowHost(test.Engine, new WindowOptions { Width = 640, Height = 360, RememberPlacement = false, VSync = false });
        Assert.True(host.Open(), "the window should open");

        // The light falls down and away: the ball's shadow lands below it on the wall.
        var down = Vector3.Normalize(sun.direction);
        // Follows the light from the ball's centre at the origin until it meets the wall at z = 3.
        // With a tilt of 20 degrees that is about (0, -1.09, 3), which is below the ball's lower
        // edge at -0.5 and so not hidden by it.
        var shadowAt = down * (3f / down.Z);
        var shaded = Frame(host, 3);
        // The same pixel without the caster is the reference, so the wall's ordinary shading
        // cannot pass for a shadow.
        caster.enabled = false;
        var unshaded = Frame(host, 2);
        Save(shaded, "shadow");
        float inShadow = Pixel(shaded, camera, shadowAt).g, withoutCaster = Pixel(unshaded, camera, shadowAt).g;
        float farAway = Pixel(shaded, camera, shadowAt + new Vector3(4, 0, 0)).g;
        Assert.True(inShadow < withoutCaster * 0.8f, $"the shadow darkens the wall: {inShadow} against {withoutCaster} without the caster");
        Assert.True(MathF.Abs(farAway - withoutCaster) < 0.03f, $"far from the ball the wall is untouched: {farAway} against {withoutCaster}");
        Assert.True(Pixel(shaded, camera, new Vector3(0, -3.5f, 3)).g > 0.3f, "the shaded wall is never black: ambient light reaches it");

        float Brightness(Vector3 at) { var c = Pixel(unshaded, camera, at); return c.r + c.g + c.b; }
        // The balls have a radius of 0.5, so 0.46 is about two pixels inside the outline. Each
        // ball is read on its outer side, to keep the comparison symmetrical.
        float plainEdge = Brightness(plainBall.Transform.position + new Vector3(-0.46f, 0, 0));
        float rimEdge = Brightness(rimBall.Transform.position + new Vector3(0.46f, 0, 0));
        float plainMiddle = Brightness(plainBall.Transform.position), rimMiddle = Brightness(rimBall.Transform.position);
        Assert.True(rimEdge > plainEdge + 0.3f, $"the outline light brightens the edge: {rimEdge} against {plainEdge}");
        Assert.True(MathF.Abs(rimMiddle - plainMiddle) < 0.1f, $"and leaves the middle alone: {rimMiddle} against {plainMiddle}");

        // A hard slanted edge: white on the dark background, then smoothed.
        foreach (var o in new[] { wall, ball, plainBall, rimBall }) o.SetActive(false);
        var unlit = Shader.Find("Unlit");
        var slab = Place("slab", PrimitiveMeshes.Quad(), new Material(unlit) { color = Color.white }, Vector3.Zero);
        slab.Transform.localScale = new Vector3(5, 5, 1);
        // The tilt makes the edges cross the pixel grid in steps; edges along the grid would leave
        // little to smooth.
        slab.Transform.eulerAngles = new Vector3(0, 0, 17);
        // At x = -6 the quad lies around pixel column 50, left of column 160 where Between starts
        // counting.
        var glass = Place("glass", PrimitiveMeshes.Quad(), new Material(unlit) { color = Color.white, renderQueue = Shader.TransparentQueue }, new Vector3(-6f, -2.5f, -1));
        glass.GetComponent<MeshRenderer>()!.material!.SetFloat("_FadeOut", 0.5f);
        var jaggedShot = Frame(host, 2);
        int jagged = Between(jaggedShot);
        camera.postProcessing.Add(new PostProcessPass(new Material(Shader.Find("Wumble/PostProcessing/SmoothEdges"))));
        var smoothShot = Frame(host, 2);
        Save(smoothShot, "smooth-edges");
        int smoothed = Between(smoothShot);
        // The slab's outline is about 900 pixels long. The extra 100 keeps the check meaningful
        // when the unsmoothed picture has hardly any in-between pixels.
        Assert.True(smoothed > jagged * 2 + 100, $"smoothing leaves in-between colours along the edge: {smoothed} pixels against {jagged}");
        Assert.True(Pixel(smoothShot, camera, Vector3.Zero).r > 0.95f, "the inside of the slab stays white");
        // The same pixel from before and after the pass, since the pass must not fade or brighten
        // see-through surfaces.
        var glassBefore = Pixel(jaggedShot, camera, glass.Transform.position);
        var glassAfter = Pixel(smoothShot, camera, glass.Transform.position);
        Assert.True(MathF.Abs(glassBefore.g - glassAfter.g) < 0.03f, $"a half-faded surface looks the same through the pass: {glassAfter} against {glassBefore}");
    }

    // Counted right of the faded glass in the lower-left corner.
    private static int Between(Texture2D shot)
    {
        // The left quarter is left out because the half-faded quad has a red of about 0.55 and
        // would be counted as an edge.
        int n = 0;
        for (int y = 0; y < shot.height; y++)
            for (int x = shot.width / 4; x < shot.width; x++)
            {
                float r = shot.GetPixel(x, y).r;
                // White has a red of 1 and the background 0.1, so both plain colours fall outside
                // the limits and only mixtures count.
                if (r is > 0.2f and < 0.9f) n++;
            }
        return n;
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
    /// Returns the screenshot of the last frame, so frames must be at least 1. The host stays open,
    /// and changes made to the scene between calls show in the next picture.
    /// </summary>
    private static Texture2D Frame(WindowHost host, int frames)
    {
        Texture2D? shot = null;
        host.AfterDraw = h => shot = h.CaptureScreen();
        for (int i = 0; i < frames; i++) host.RunFrame(1 / 60.0);
        host.AfterDraw = null;
        return shot!;
    }

    /// <summary>
    /// Projects with the camera's present state, so the camera must not move between taking a
    /// picture and reading it.
    /// </summary>
    private static Color Pixel(Texture2D shot, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return shot.GetPixel((int)p.X, (int)p.Y);
    }

    private static void Save(Texture2D shot, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), $"crumbleway-{name}.png");
        File.WriteAllBytes(path, shot.EncodeToPNG());
        Console.WriteLine($"Screenshot: {path}");
    }
}
