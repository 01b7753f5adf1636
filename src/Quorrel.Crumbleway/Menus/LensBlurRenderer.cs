/*
 * Each render copies the blur settings into the shader's sheet, then draws a full-screen triangle
 * with it.
 */
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Draws the lens blur with the shader "Wumble/PostProcessing/LensBlur".</summary>
public sealed class LensBlurRenderer : PostProcessEffectRenderer<LensBlur>
{
    /// <summary>
    /// The attribute on LensBlur repeats this string as a literal, so change both together.
    /// </summary>
    public const string ShaderName = "Wumble/PostProcessing/LensBlur";

    public override void Render(PostProcessRenderContext context)
    {
        var sheet = context.GetSheet(ShaderName);
        // Clamps only what the shader receives: a strength of 1.5 arrives as 1, while the setting
        // itself stays 1.5.
        sheet.SetFloat("_strength", Math.Clamp(settings.strength.value, 0f, 1f))
            .SetFloat("_sizeTop", Math.Clamp(settings.sizeTop.value, 0f, 1f))
            .SetFloat("_sizeBottom", Math.Clamp(settings.sizeBottom.value, 0f, 1f))
            .SetTexture("_GradientTex", settings.texture.value);
        context.BlitFullscreenTriangle(sheet, 0);
    }
}
