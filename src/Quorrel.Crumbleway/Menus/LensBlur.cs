using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A screen-space lens blur: the top and the bottom of the picture blur, the middle stays sharp.</summary>
[Serializable]
[PostProcess(typeof(LensBlurRenderer), PostProcessEvent.AfterStack, "Wumble/PostProcessing/LensBlur", allowInSceneView: false)]
public sealed class LensBlur : PostProcessEffectSettings
{
    [Category("strength and pattern")]
    [Description("Blur intensity on top")]
    public FloatParameter strength = new(1f);
    [Description("how to apply the intensity")]
    public TextureParameter texture = new() { defaultValue = TextureParameterDefault.White };
    [Category("Top")]
    [Description("Blur size on top")]
    public FloatParameter sizeTop = new(0.2f);
    [Category("Bottom")]
    [Description("Blur size on bottom")]
    public FloatParameter sizeBottom = new(0.2f);

    /// <summary>Off when there is no texture, no size or no strength: there would be nothing to blur.</summary>
    public override bool IsEnabledAndSupported(PostProcessRenderContext context)
        => enabled.value && texture.value is not null && sizeTop.value + sizeBottom.value > 0f && strength.value > 0f;
}
