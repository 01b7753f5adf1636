using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

using RColor = Raylib_cs.Color;

/// <summary>
/// A camera's full-screen passes: the camera draws into a texture, each pass reads the previous
/// result as "_MainTex" and the last one draws onto the screen.
/// </summary>
internal sealed class PostProcessor(GpuResources gpu) : IDisposable
{
    private RenderTexture2D _a, _b;
    private int _w, _h;

    public bool HasPasses(CameraView view) => view.PostProcessing.Count > 0;

    public void Begin(int width, int height)
    {
        if (width != _w || height != _h)
        {
            Release();
            _a = Rl.LoadRenderTexture(width, height);
            _b = Rl.LoadRenderTexture(width, height);
            _w = width;
            _h = height;
        }
        Rl.BeginTextureMode(_a);
    }

    /// <summary>Runs the passes and returns how many were drawn.</summary>
    public int Finish(CameraView view, int width, int height)
    {
        Rl.EndTextureMode();
        var passes = view.PostProcessing;
        int last = passes.Count - 1;
        var source = _a;
        var spare = _b;
        int drawn = 0;
        for (int i = 0; i <= last; i++)
        {
            var material = passes[i];
            bool toScreen = i == last;
            if (!toScreen) Rl.BeginTextureMode(spare);
            var shader = gpu.Shader(material.shader);
            ShaderUniforms.Apply(shader, gpu, material, null, null);
            if (shader.TexelSize >= 0)
                Rl.SetShaderValue(shader.Program, shader.TexelSize, new Vector4(1f / width, 1f / height, width, height), ShaderUniformDataType.Vec4);
            Rl.BeginShaderMode(shader.Program);
            // A pass replaces the picture: blending it would let the frame's alpha (lowered where
            // transparent things were drawn into the texture) darken it towards the cleared screen.
            Rlgl.DisableColorBlend();
            // Extra textures (past the frame itself) go to units 1 and up.
            for (int slot = 1; slot < 4; slot++)
            {
                int loc = FindSamplerLocation(shader, slot);
                if (loc >= 0) Rl.SetShaderValueTexture(shader.Program, loc, ReadMap(shader, slot));
            }
            Rl.DrawTextureRec(source.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, new RColor(255, 255, 255, 255));
            Rl.EndShaderMode();
            Rlgl.EnableColorBlend();
            drawn++;
            if (!toScreen)
            {
                Rl.EndTextureMode();
                (source, spare) = (spare, source);
            }
        }
        return drawn;
    }

    private static int FindSamplerLocation(GpuShader shader, int slot)
    {
        foreach (var u in shader.Uniforms)
            if (u.TextureSlot == slot) return u.Location;
        return -1;
    }

    private static unsafe Raylib_cs.Texture2D ReadMap(GpuShader shader, int slot) => shader.Material.Maps[slot].Texture;

    private void Release()
    {
        if (_w == 0) return;
        Rl.UnloadRenderTexture(_a);
        Rl.UnloadRenderTexture(_b);
        _w = _h = 0;
    }

    public void Dispose() => Release();
}
