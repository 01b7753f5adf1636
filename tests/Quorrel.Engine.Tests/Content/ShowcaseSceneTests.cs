/*
 * Loads real content through the engine and checks the live objects it produces. The first class
 * opens the showcase scene from the repository's content folder, steps it for half a second
 * without a window, then inspects the scene objects and the last rendered frame. The second writes
 * its own small content tree, loads materials, textures and sprites from it, and reads the errors
 * that loading collected. Each class owns one host or content folder, which is disposed after its
 * test.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Content;

/// <summary>The example scene in the content folder loads with every kind of drawn and moving thing working.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly TestHost _host = new(Repository.ContentFolder);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_showcase_scene_comes_up_headless_and_draws_everything_it_holds()
    {
        var scene = _host.Engine.Scenes.LoadScene("Scenes/Examples/Showcase.scene");
        Assert.NotNull(scene);
        // 30 frames of 1/60 s make 0.5 s, and the particle count, the bobber's height and its fade
        // value below all depend on that time.
        _host.Step(30, 1.0 / 60);
        // Counted after stepping, so problems raised while loading and while running both fail the
        // test.
        Assert.Equal(0, _host.LogLines.Count(LogLevel.Error) + _host.LogLines.Count(LogLevel.Warning));

        var rendering = _host.Engine.Rendering;
        Assert.Equal("Main Camera", rendering.MainCamera?.Name);
        var block = SceneObject.Find("Block")!;
        Assert.NotNull(block.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal("Lit", block.GetComponent<MeshRenderer>()!.sharedMaterial!.shader.Name);
        Assert.Equal(24, block.GetComponent<MeshCollider>()!.SourceMesh!.vertexCount);
        Assert.NotNull(SceneObject.Find("Dot")!.GetComponent<SpriteRenderer>()!.sprite?.texture);
        Assert.True(SceneObject.Find("Sparks")!.GetComponent<ParticleSystem>()!.particleCount > 20);
        var sprinkles = SceneObject.Find("Sprinkles")!.GetComponent<ParticleSystemRenderer>()!;
        Assert.Equal(ParticleSystemRenderMode.Mesh, sprinkles.renderMode);

        // Half a second into its clip the bobber has risen and is fading, so it draws with the transparent things.
        var bobber = SceneObject.Find("Bobber")!;
        Assert.True(bobber.Transform.localPosition.Y > 0.2f, $"the bobber should rise, it is at {bobber.Transform.localPosition}");
        var view = rendering.LastFrame.GetView(0);
        var items = view.Items;
        // Single throws unless exactly one transparent item comes from the bobber, so drawing it
        // twice fails as well.
        var fading = items.Transparent.Single(i => view.SourceOf(i).SceneObject == bobber);
        Assert.InRange(fading.GetFloat("_FadeOut"), 0.2f, 0.4f);

        var drawn = items.InOrder().Select(i => view.SourceOf(i).Name).ToHashSet();
        // The first argument is the required set: further drawn names are allowed, a missing one
        // is not.
        Assert.Superset(new HashSet<string> { "Block", "Dot", "Sparks", "Bobber", "Sprinkles" }, drawn);
    }
}

public sealed class DrawingAssetContentTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_picture_is_one_texture_for_materials_and_fields_and_a_sprite_for_sprite_fields()
    {
        var png = Texture2D.CreateSolid(Color.red).EncodeToPNG();
        // WriteAllBytes does not create folders, so this one must exist first.
        Directory.CreateDirectory(Path.Combine(_content.Root, "Textures"));
        File.WriteAllBytes(Path.Combine(_content.Root, "Textures", "red.png"), png);
        _content.With("Materials/Red.mat", """{ "format": 1, "shader": "Unlit", "textures": { "_MainTex": { "path": "Textures/red.png" } } }""")
                .With("Materials/Lost.mat", """{ "format": 1, "shader": "Unlit", "textures": { "_MainTex": { "path": "Textures/../../outside.png" } } }""");
        var assets = _content.Engine.Content.Assets;

        var material = Assert.IsType<Material>(assets.Load("Materials/Red.mat"));
        Assert.Same(assets.Load("Textures/red.png"), material.mainTexture);
        var sprite = Assert.IsType<Sprite>(assets.Load("Textures/red.png", typeof(Sprite)));
        // A repeated load must return the same sprite instance, not an equal one.
        Assert.Same(sprite, assets.Load("Textures/red.png", typeof(Sprite)));
        Assert.Equal(Color.red, sprite.texture!.GetPixel(0, 0));

        // The bad texture path costs the material only its texture; the material itself still
        // loads.
        Assert.Null(Assert.IsType<Material>(assets.Load("Materials/Lost.mat")).mainTexture);
        Assert.Contains(_content.Errors, e => e.Contains("leaves the content folder", StringComparison.Ordinal));
    }
}
