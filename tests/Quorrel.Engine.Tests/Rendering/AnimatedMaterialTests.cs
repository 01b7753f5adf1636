/*
 * Checks that a ClipAnimation changes material values for its own renderer only, in the draw items
 * of a frame and not in the Material itself. The constructor makes a scene with a main camera,
 * each test adds renderers and passes some through Animated, and Step then advances the clip.
 * ItemOf finds the draw item that a renderer produced in the latest frame.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

public sealed class AnimatedMaterialTests : IDisposable
{
    private readonly TestHost _host = new();

    public AnimatedMaterialTests()
    {
        _host.NewScene();
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Over one second: "_FadeOut" 0 → 1, "_Color" green 1 → 0, alpha held at 1.</summary>
    private static AnimationClip FadeAndTint()
    {
        var clip = new AnimationClip("fade");
        clip.SetCurve("", AnimatedProperty.MaterialFloat, AnimationCurve.Linear(0, 0, 1, 1), propertyName: "_FadeOut");
        clip.SetCurve("", AnimatedProperty.MaterialColorG, AnimationCurve.Linear(0, 1, 1, 0), propertyName: "_Color");
        return clip;
    }

    private static Renderer Animated(Renderer renderer)
    {
        var obj = renderer.SceneObject;
        // The object is inactive while the component is added, so the clip is already set when it
        // wakes. Nothing here starts playback by a call; activation does it.
        obj.SetActive(false);
        var anim = obj.AddComponent<ClipAnimation>();
        anim.clip = FadeAndTint();
        obj.SetActive(true);
        return renderer;
    }

    private static MeshRenderer Cube(string name, Material material, float x)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = new Vector3(x, 0, 0);
        obj.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Cube();
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The last frame is looked up on each use, so this follows the latest Step and needs at least
    /// one before it.
    /// </summary>
    private CameraView View => _host.Engine.Rendering.LastFrame.GetView(0);

    /// <summary>
    /// Single also checks that the renderer gave exactly one item; none or two would throw.
    /// </summary>
    private DrawItem ItemOf(Renderer r) => View.Items.InOrder().Single(i => ReferenceEquals(View.SourceOf(i), r));

    [Fact]
    public void A_clip_fades_and_tints_one_mesh_renderer_and_leaves_the_shared_material_and_its_other_users_alone()
    {
        var shared = new Material(Shader.Find("Lit")) { color = new Color(1f, 1f, 1f) };
        var animated = Animated(Cube("animated", shared, -2));
        var other = Cube("other", shared, 2);

        // Thirty steps of 1/60 s make half a second, so _FadeOut is at 0.5 and green at 1 - 0.5 =
        // 0.5. Comparing to one decimal tolerates being a frame early or late, about 0.017.
        _host.Step(30, 1.0 / 60);
        var item = ItemOf(animated);
        Assert.Equal(0.5f, item.GetFloat("_FadeOut"), 1);
        var tint = item.GetColor("_Color");
        Assert.Equal((1f, 0.5f, 1f, 1f), (tint.r, MathF.Round(tint.g, 1), tint.b, tint.a));
        // The item still points to the shared material, so the animated values lie on top of it
        // and no copy is made.
        Assert.Same(shared, item.Material);
        // Fading, it blends over what is behind it, so it moves to the transparent pass.
        Assert.True(item.IsTransparent);

        var untouched = ItemOf(other);
        Assert.Equal((0f, Color.white), (untouched.GetFloat("_FadeOut"), untouched.GetColor("_Color")));
        Assert.False(untouched.IsTransparent);
        Assert.Equal(0f, shared.GetFloat("_FadeOut"));
    }

    [Fact]
    public void Sprites_and_particles_take_the_animated_values_too()
    {
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(Texture2D.CreateSolid(Color.white), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        Animated(sprite);

        var fx = new SceneObject("fx");
        // The burst at time 0 and the zero speed have to be in place before the system starts, so
        // the object wakes only after they are set.
        fx.SetActive(false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.emission.bursts = [new ParticleBurst(0f, 3)];
        ps.main.startSpeed = 0f;
        var particles = fx.AddComponent<ParticleSystemRenderer>();
        fx.SetActive(true);
        Animated(particles);

        // Sixty steps make one second, the end of both curves: _FadeOut 1 and green 0.
        _host.Step(60, 1.0 / 60);
        foreach (var r in new Renderer[] { sprite, particles })
        {
            var item = ItemOf(r);
            Assert.Equal(1f, item.GetFloat("_FadeOut"), 2);
            Assert.Equal(0f, item.GetColor("_Color").g, 2);
        }
        var geometry = new QuadBatch();
        View.BuildQuads(ItemOf(particles), geometry);
        // The fade must also reach the vertex colours, where a _FadeOut of 1 leaves an alpha of 0.
        Assert.Equal(0f, geometry.Colors[0].a, 2);
        View.BuildQuads(ItemOf(sprite), geometry);
        Assert.Equal(0f, geometry.Colors[0].a, 2);
    }
}
