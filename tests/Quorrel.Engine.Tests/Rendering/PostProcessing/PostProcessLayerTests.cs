/*
 * Checks how a post-processing layer turns its list of effects into passes on the camera beside
 * it. Each effect pairs a settings class with a renderer class and a stage through its attribute.
 * A step makes the layer run the renderers and update camera.postProcessing, which the tests then
 * read. The small effects at the end record their shader name as the pass's material name, so the
 * order can be compared as text.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering.PostProcessing;

public sealed class PostProcessLayerTests
{
    [Fact]
    public void Effects_draw_in_stage_order_and_a_failing_one_leaves_the_others_their_passes()
    {
        using var test = new TestHost();
        test.NewScene();
        var eye = new SceneObject("Eye");
        var camera = eye.AddComponent<Camera>();
        var layer = eye.AddComponent<PostProcessLayer>();
        // The list is out of stage order on purpose, and the throwing effect sits between the
        // working ones. Early must still come first, and Late must still get its pass.
        layer.effects = [new Late { shader = "late" }, new Broken(), new Early { shader = "early" }];

        test.Step();

        Assert.Equal(["early", "late"], camera.postProcessing.Where(p => p.enabled).Select(p => p.material!.Name));
        Assert.Contains(test.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(nameof(Broken), StringComparison.Ordinal));
    }

    [Fact]
    public void An_effect_that_cannot_draw_gives_back_its_pass_and_disabling_the_stack_turns_every_pass_off()
    {
        using var test = new TestHost();
        test.NewScene();
        var eye = new SceneObject("Eye");
        var camera = eye.AddComponent<Camera>();
        var late = new Late { shader = "late" };
        var layer = eye.AddComponent<PostProcessLayer>();
        layer.effects = [late];
        test.Step();
        Assert.True(Assert.Single(camera.postProcessing).enabled);

        late.enabled.Override(false);
        test.Step();
        // The pass stays in the camera's list and is only switched off, so Single still finds
        // exactly one.
        Assert.False(Assert.Single(camera.postProcessing).enabled);

        late.enabled.Override(true);
        test.Step();
        layer.enabled = false;
        // No step lies between disabling the layer and this check, so the passes must be turned
        // off at once and not on the next frame.
        Assert.False(Assert.Single(camera.postProcessing).enabled);
    }

    [PostProcess(typeof(NamedRenderer<Late>), PostProcessEvent.AfterStack, "Tests/Late")]
    public sealed class Late : Named;

    [PostProcess(typeof(NamedRenderer<Early>), PostProcessEvent.BeforeStack, "Tests/Early")]
    public sealed class Early : Named;

    [PostProcess(typeof(BrokenRenderer), PostProcessEvent.BeforeStack, "Tests/Broken")]
    public sealed class Broken : PostProcessEffectSettings;

    public abstract class Named : PostProcessEffectSettings
    {
        public string shader = "";
    }

    public sealed class NamedRenderer<T> : PostProcessEffectRenderer<T> where T : Named
    {
        public override void Render(PostProcessRenderContext context) => context.BlitFullscreenTriangle(context.GetSheet(settings.shader), 0);
    }

    public sealed class BrokenRenderer : PostProcessEffectRenderer<Broken>
    {
        public override void Render(PostProcessRenderContext context) => throw new InvalidOperationException("no");
    }
}
