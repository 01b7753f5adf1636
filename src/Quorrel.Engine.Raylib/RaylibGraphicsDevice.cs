using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

/// <summary>
/// Draws the engine's frames in the raylib window: each camera by depth into its viewport
/// (opaque meshes, then transparent meshes, sprites and lines), then its post-processing passes;
/// with no camera, the warm placeholder background.
/// </summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    private const int CullFront = 0, CullBack = 1;

    private readonly GpuResources _gpu = new();

    /// <summary>GPU copies of engine textures, shared with the interface renderer.</summary>
    internal GpuResources Gpu => _gpu;
    private readonly PostProcessor _post;
    private readonly SpriteBatch _sprites;
    private readonly ParticleGeometry _particles = new();
    private readonly QuadBatch _quads = new();
    private bool _drawing;

    private readonly string _title;

    public RaylibGraphicsDevice(string title = "")
    {
        _title = title;
        _post = new PostProcessor(_gpu);
        _sprites = new SpriteBatch(_gpu);
    }

    public int Width => Math.Max(1, Rl.GetRenderWidth());
    public int Height => Math.Max(1, Rl.GetRenderHeight());

    /// <summary>Draw calls made in the last frame (meshes, sprite and line batches count once each).</summary>
    public int DrawCalls { get; private set; }

    public void DrawFrame(RenderFrame frame)
    {
        BeginIfNeeded();
        DrawCalls = 0;
        if (frame.ViewCount == 0)
        {
            Placeholder.Draw(_title);
            return;
        }
        Rl.ClearBackground(new RColor(0, 0, 0, 255));
        for (int i = 0; i < frame.ViewCount; i++) DrawCamera(frame, frame.GetView(i));
    }

    /// <summary>Ends the frame and shows it; the host calls this once per frame after any screenshot.</summary>
    public void Present()
    {
        BeginIfNeeded();
        Rl.EndDrawing();
        _drawing = false;
    }

    /// <summary>Starts drawing (for a host that draws a frame the engine did not).</summary>
    public void BeginIfNeeded()
    {
        if (_drawing) return;
        Rl.BeginDrawing();
        _drawing = true;
    }

    private void DrawCamera(RenderFrame frame, CameraView view)
    {
        bool post = _post.HasPasses(view);
        if (post) _post.Begin(Width, Height);

        var r = view.PixelRect;
        int x = (int)r.x, y = (int)r.y, w = (int)r.width, h = (int)r.height;
        Rlgl.DrawRenderBatchActive();
        Clear(view, x, y, w, h, post);

        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();

        // Front faces run clockwise on screen (see Mesh), which OpenGL calls back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableDepthMask();
        // Index loops: a foreach over the read-only lists would box an enumerator every frame.
        var opaque = view.Items.Opaque;
        for (int i = 0; i < opaque.Count; i++) DrawItem(frame, view, opaque[i]);
        Rlgl.DisableDepthMask();
        var transparent = view.Items.Transparent;
        for (int i = 0; i < transparent.Count; i++) DrawItem(frame, view, transparent[i]);
        _sprites.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Width, Height);

        if (post) DrawCalls += _post.Finish(view, Width, Height);
    }

    private void Clear(CameraView view, int x, int y, int w, int h, bool intoTexture)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var flags = intoTexture ? CameraClearMode.SolidColor : view.ClearMode;
        if (flags == CameraClearMode.SolidColor)
        {
            var c = view.Background;
            Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
            Rlgl.ClearScreenBuffers();
        }
        else if (flags == CameraClearMode.Depth) ClearDepth();
        Rlgl.DisableScissorTest();
    }

    private void DrawItem(RenderFrame frame, CameraView view, in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawKind.Mesh:
                _sprites.Flush();
                DrawMesh(frame, item);
                break;
            case DrawKind.ParticleMeshes:
                _sprites.Flush();
                DrawParticleMeshes(frame, view, item);
                break;
            default:
                if (view.BuildQuads(item, _quads) > 0) _sprites.AddQuads(_quads);
                break;
        }
    }

    private void DrawMesh(RenderFrame frame, in DrawItem item)
    {
        if (item.Mesh is not { } mesh) return;
        var parts = _gpu.Mesh(mesh).Parts;
        if (item.SubMesh >= parts.Count || parts[item.SubMesh] is not { } part) return;
        var gpu = ShaderOf(item.Material);
        ShaderUniforms.Apply(gpu, _gpu, item.Material, item.Block, frame);
        Rl.DrawMesh(part, gpu.Material, Matrix4x4.Transpose(item.World));
        DrawCalls++;
    }

    // One draw per particle with its colour as "_Color"; the rest of the uniforms are set once.
    private void DrawParticleMeshes(RenderFrame frame, CameraView view, in DrawItem item)
    {
        if (item.Mesh is not { } mesh) return;
        var parts = _gpu.Mesh(mesh).Parts;
        var gpu = ShaderOf(item.Material);
        ShaderUniforms.Apply(gpu, _gpu, item.Material, item.Block, frame);
        int n = view.BuildParticleMeshes(item, _particles);
        var transforms = _particles.Transforms;
        var colors = _particles.Colors;
        for (int i = 0; i < n; i++)
        {
            if (gpu.ColorLocation >= 0)
            {
                var c = colors[i];
                Rl.SetShaderValue(gpu.Program, gpu.ColorLocation, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
            }
            var world = Matrix4x4.Transpose(transforms[i]);
            foreach (var part in parts)
                if (part is { } m) Rl.DrawMesh(m, gpu.Material, world);
            DrawCalls++;
        }
    }

    private GpuShader ShaderOf(Material? material)
        => material?.shader is { } shader ? _gpu.Shader(shader) : _gpu.Shader(PlainShader);

    private static readonly Shader PlainShader = new("Plain");

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static bool s_depthClearMissing;

    // rlgl clears colour and depth together; a depth-only clear goes to OpenGL directly.
    private static void ClearDepth()
    {
        if (s_depthClearMissing) return;
        try { GlClear(0x100); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_depthClearMissing = true;
            Log.Warning("Depth-only camera clears are not available here; such cameras draw over the depth of earlier ones");
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    public void Dispose()
    {
        _post.Dispose();
        _gpu.Dispose();
    }
}
