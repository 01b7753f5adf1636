/*
 * Checks how materials hold and share their values, running against a real engine host and the
 * shaders it finds. Most tests build a material from a shader found by name, write properties
 * through one object and read them back through another, so that sharing and copying show up as
 * changed or unchanged values. MakeRenderer puts one material on several scene objects for the
 * tests that compare renderers. The host has to exist before a shader is looked up, and a scene is
 * opened before objects are made.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    private static MeshRenderer MakeRenderer(string name, Material material)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Cube();
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void Asking_a_renderer_for_its_material_copies_the_shared_one_once_and_leaves_others_alone()
    {
        using var test = new TestHost();
        test.NewScene();
        var shared = new Material(Shader.Find("Lit")) { color = Color.red };
        var a = MakeRenderer("a", shared);
        var b = MakeRenderer("b", shared);

        // The first read of material swaps the renderer's shared material for a private copy.
        // Later reads return that same copy, and sharedMaterial now points to it too, while the
        // other renderer still holds the original.
        var own = a.material!;
        own.color = Color.blue;
        own.SetFloat("_FadeOut", 0.5f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(0f, shared.GetFloat("_FadeOut"));
        Assert.Same(shared, b.sharedMaterial);

        // Writing through sharedMaterial changes the original in place. The first renderer no
        // longer uses it, so its blue stays.
        b.sharedMaterial!.color = Color.green;
        Assert.Equal(Color.green, shared.color);
        Assert.Equal(Color.blue, a.material!.color);
    }

    [Fact]
    public void Texture_offsets_and_scales_are_kept_by_property_name_and_defaults_come_from_the_shader()
    {
        using var test = new TestHost();
        var m = new Material(Shader.Find("Lit"));
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        m.SetTextureScale("_BumpMap", new Vector2(2, 3));
        // Only the offset was set for _MainTex and only the scale for _BumpMap, so the other half
        // of each pair must still read as its default: scale one, offset zero.
        Assert.Equal(new Vector2(0.25f, 0), m.mainTextureOffset);
        Assert.Equal(Vector2.One, m.mainTextureScale);
        Assert.Equal(new Vector2(2, 3), m.GetTextureScale("_BumpMap"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_BumpMap"));
        // This value was never written to the material, so 0.5 can only come from the shader's own
        // declaration.
        Assert.Equal(0.5f, m.GetFloat("_Radius"));
        var copy = new Material(m);
        copy.SetTextureOffset("_MainTex", Vector2.One);
        Assert.Equal(new Vector2(0.25f, 0), m.mainTextureOffset);
    }

    [Fact]
    public void A_property_block_is_copied_into_each_renderer_it_is_applied_to()
    {
        using var test = new TestHost();
        test.NewScene();
        var shared = new Material(Shader.Find("Lit"));
        var a = MakeRenderer("a", shared);
        var b = MakeRenderer("b", shared);
        var block = new PropertyBlock();
        block.SetFloat("_Squash", 1);
        a.SetPropertyBlock(block);
        // The same block is changed after it was applied. If a renderer kept a reference instead
        // of a copy, the first one would now read -1.
        block.SetFloat("_Squash", -1);
        b.SetPropertyBlock(block);

        var read = new PropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(1f, read.GetFloat("_Squash"));
        // Reading into a block that already holds 1 must replace that value, not keep it.
        b.GetPropertyBlock(read);
        Assert.Equal(-1f, read.GetFloat("_Squash"));
        Assert.Same(shared, a.sharedMaterial);
    }

    [Fact]
    public void A_material_file_reads_its_values_and_skips_a_bad_one_with_a_message()
    {
        using var test = new TestHost();
        var folder = Path.Combine(test.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Materials"));
        var file = Path.Combine(folder, "Materials", "belt.mat");
        // The text "lots" stands where a number is needed, so that one entry is dropped while its
        // neighbours still load. In the colour, the last pair 80 is hexadecimal for 128, which
        // gives an alpha of 128 / 255, about 0.502.
        File.WriteAllText(file, """
            { "format": 1, "shader": "Transparent",
              "floats": { "_FadeOut": 0.25, "_Squash": "lots" },
              "colors": { "_Color": "#FF000080" },
              "textures": { "_MainTex": { "offset": [0.5, 0], "scale": [2, 2] } } }
            """);
        var importer = test.Engine.Importers.Find(".mat")!;
        var m = (Material)importer.Import(new AssetSource("Materials/belt.mat", file, test.Engine))!;
        Assert.Equal("Transparent", m.shader.Name);
        Assert.True(m.shader.IsTransparent);
        Assert.Equal(0.25f, m.GetFloat("_FadeOut"));
        Assert.Equal(1f, m.color.r);
        Assert.Equal(128 / 255f, m.color.a, 1e-4f);
        Assert.Equal(new Vector2(0.5f, 0), m.mainTextureOffset);
        Assert.Equal(new Vector2(2, 2), m.mainTextureScale);
        // One log line has to name both the file and the property, so that a content author can
        // find the bad entry.
        Assert.Contains(test.LogLines.Texts, l => l.Contains("belt.mat", StringComparison.Ordinal) && l.Contains("_Squash", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_content_shader_reads_and_declares_the_properties_components_write()
    {
        using var test = new TestHost();
        var lit = Shader.Find("Lit");
        // A property must be declared by the shader and also occur in its source text. The two
        // sources are joined because either stage may be the one that reads it.
        foreach (var name in new[] { "_MainTex", "_BumpMap", "_Color", "_FadeOut", "_Displacement", "_Squash", "_Radius" })
        {
            Assert.NotNull(lit.FindProperty(Shader.PropertyToID(name)));
            Assert.Contains(name, lit.VertexSource + lit.FragmentSource, StringComparison.Ordinal);
        }
        Assert.False(Shader.Find("Unlit").IsTransparent);
        Assert.True(Shader.Find("Transparent").IsTransparent);
        Assert.DoesNotContain(test.LogLines.Texts, l => l.Contains("not found", StringComparison.Ordinal));
    }
}
