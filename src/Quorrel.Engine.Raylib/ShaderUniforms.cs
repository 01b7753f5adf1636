/*
 * Uploads the uniform values one draw needs to a shader program through raylib. Apply walks the
 * uniforms listed in the GpuShader, resolves each property by its id and sends it by type, then
 * adds the light and shadow values of the frame when one is given. Locations below zero are
 * skipped throughout. Values stay in the program after the call, so whatever Apply skips keeps
 * what an earlier draw set.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

/// <summary>
/// Sets a draw's shader values: the renderer's block first, then its material, then the shader's
/// defaults. Set before every draw because draws that share a program share its uniforms.
/// </summary>
internal static unsafe class ShaderUniforms
{
    public static void Apply(GpuShader gpu, GpuResources resources, Material? material, ShaderValues? block, RenderFrame? frame)
    {
        var values = material?.Values;
        var program = gpu.Program;
        foreach (var u in gpu.Uniforms)
        {
            var p = u.Property;
            int id = p.Id;
            if (u.TransformLocation >= 0)
            {
                // With no block entry and no material, (1, 1, 0, 0) is sent.
                var st = block is not null && block.TryGetTextureTransform(id, out var b) ? b
                    : values?.TextureTransform(id) ?? new Vector4(1, 1, 0, 0);
                Rl.SetShaderValue(program, u.TransformLocation, st, ShaderUniformDataType.Vec4);
            }
            switch (p.Type)
            {
                case ShaderPropertyType.Texture:
                {
                    Texture? t = null;
                    if (block is not null && block.TryGetTexture(id, out var bt)) t = bt;
                    else if (values is not null && values.TryGetTexture(id, out var mt)) t = mt;
                    var texture = resources.Texture(t, p.DefaultTexture);
                    // A texture with a slot goes into the material's map, which raylib binds when
                    // it draws a mesh with that material; otherwise it is set on the program
                    // directly.
                    if (u.TextureSlot >= 0) gpu.Material.Maps[u.TextureSlot].Texture = texture;
                    else if (u.Location >= 0) Rl.SetShaderValueTexture(program, u.Location, texture);
                    break;
                }
                case ShaderPropertyType.Float:
                {
                    if (u.Location < 0) break;
                    // If the block has no entry, the material holds 0.5 and the default is 1, then
                    // 0.5 is sent.
                    float f = block is not null && block.TryGetFloat(id, out var bf) ? bf
                        : values is not null && values.TryGetFloat(id, out var mf) ? mf : p.Default.X;
                    Rl.SetShaderValue(program, u.Location, f, ShaderUniformDataType.Float);
                    break;
                }
                // Property types other than Texture and Float are sent as four floats.
                default:
                {
                    if (u.Location < 0) break;
                    var v = block is not null && block.TryGetVector(id, out var bv) ? bv
                        : values is not null && values.TryGetVector(id, out var mv) ? mv : p.Default;
                    Rl.SetShaderValue(program, u.Location, v, ShaderUniformDataType.Vec4);
                    break;
                }
            }
        }
        if (frame is null) return;
        if (gpu.LightDir >= 0) Rl.SetShaderValue(program, gpu.LightDir, frame.LightDirection, ShaderUniformDataType.Vec3);
        if (gpu.LightColor >= 0) Rl.SetShaderValue(program, gpu.LightColor, ToVector(frame.LightColor), ShaderUniformDataType.Vec4);
        if (gpu.Ambient >= 0) Rl.SetShaderValue(program, gpu.Ambient, ToVector(frame.Ambient), ShaderUniformDataType.Vec4);
        if (gpu.ShadowCount >= 0)
        {
            int n = frame.ShadowCount;
            Rl.SetShaderValue(program, gpu.ShadowCount, n, ShaderUniformDataType.Int);
            // The count is sent even when it is 0, replacing an earlier draw's count, while the
            // arrays are then left alone. raylib reads n elements through the pinned pointer
            // without a bounds check, so both arrays must hold at least ShadowCount entries.
            if (n > 0 && gpu.ShadowSpheres >= 0)
                fixed (Vector4* spheres = frame.ShadowSpheres)
                    Rl.SetShaderValueV(program, gpu.ShadowSpheres, spheres, ShaderUniformDataType.Vec4, n);
            if (n > 0 && gpu.ShadowStrengths >= 0)
                fixed (float* strengths = frame.ShadowStrengths)
                    Rl.SetShaderValueV(program, gpu.ShadowStrengths, strengths, ShaderUniformDataType.Float, n);
        }
    }

    /// <summary>
    /// Channels pass through unclamped, so values above 1 reach the shader.
    /// </summary>
    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
