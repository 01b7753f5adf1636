/*
 * Checks how the LensBlur settings in a camera's PostProcessLayer turn into a pass in its
 * postProcessing list. The Camera helper builds a camera with one working blur; the tests override
 * settings, run frames and read the pass and its material. The template test reads JSON instead
 * and looks only at the effect it produces.
 */
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class LensBlurTests : CourseFixture
{
    [Fact]
    public void The_blur_becomes_a_pass_of_its_camera_with_its_settings()
    {
        var (camera, blur) = Camera();
        blur.strength.Override(0.8f);
        blur.sizeTop.Override(0.3f);
        Frames();

        var pass = Assert.Single(camera.postProcessing);
        Assert.True(pass.enabled);
        Assert.Equal(LensBlurRenderer.ShaderName, pass.material!.shader.Name);
        Assert.Equal(0.8f, pass.material.GetFloat("_strength"));
        Assert.Equal(0.3f, pass.material.GetFloat("_sizeTop"));
        // sizeBottom was not overridden, so this is its default reaching the shader.
        Assert.Equal(0.2f, pass.material.GetFloat("_sizeBottom"));
        Assert.Same(blur.texture.value, pass.material.GetTexture("_GradientTex"));

        Frames(3);
        Assert.Single(camera.postProcessing); // the pass is kept, not added again
    }

    [Theory]
    [InlineData("texture")]
    [InlineData("sizes")]
    [InlineData("strength")]
    [InlineData("enabled")]
    public void The_blur_switches_itself_off_when_there_is_nothing_to_blur(string missing)
    {
        var (camera, blur) = Camera();
        Frames();
        // The pass must be on first, so that its being off later can be put down to the one
        // setting changed.
        Assert.True(camera.postProcessing[0].enabled);

        switch (missing)
        {
            case "texture": blur.texture.Override(null); break;
            // Both sizes are set to zero, since sizeBottom would otherwise keep its default of
            // 0.2.
            case "sizes": blur.sizeTop.Override(0f); blur.sizeBottom.Override(0f); break;
            case "strength": blur.strength.Override(0f); break;
            case "enabled": blur.enabled.Override(false); break;
        }
        Frames();

        // The pass is disabled but stays in the list; if it were removed, the index would throw.
        Assert.False(camera.postProcessing[0].enabled);
    }

    [Fact]
    public void A_camera_template_names_the_blur_in_its_stack()
    {
        // Only sizeTop is given, so 0.5 must come from the template and 0.2 from the default of
        // the class named by $type.
        const string json = """
            { "format": 1, "root": { "name": "Eye", "components": [
              { "type": "Camera" },
              { "type": "PostProcessLayer", "fields": { "effects": [ { "$type": "LensBlur", "sizeTop": { "overrideState": true, "value": 0.5 } } ] } } ] } }
            """;
        var root = Host.Engine.Content.ReadTemplate(json, "Eye.template");

        var blur = Assert.IsType<LensBlur>(Assert.Single(root!.GetComponent<PostProcessLayer>()!.effects));
        Assert.Equal(0.5f, blur.sizeTop.value);
        Assert.Equal(0.2f, blur.sizeBottom.value);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    private static (Quorrel.Engine.Camera, LensBlur) Camera()
    {
        var obj = new SceneObject("Menu camera");
        var camera = obj.AddComponent<Quorrel.Engine.Camera>();
        var blur = new LensBlur();
        // The blur needs a texture to be on at all, as the "texture" case shows by taking it away.
        blur.texture.Override(Texture2D.CreateSolid(Color.white));
        obj.AddComponent<PostProcessLayer>().effects = [blur];
        return (camera, blur);
    }
}
