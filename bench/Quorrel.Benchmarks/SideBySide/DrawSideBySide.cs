/*
 * Compares the time of a full engine frame with the time of issuing the same mesh draws straight
 * to Raylib, in one window. Run opens the window, loads and warms up the scene, then hands two
 * local functions to the measuring helper. Engine times real frames and afterwards captures the
 * last one into a shared list; Bare times replays of that list. Bare therefore depends on an
 * Engine round having filled the list. The captured entries refer to meshes and textures owned by
 * the engine's device, so they are usable only while the window is open.
 */
using System.Diagnostics;
using System.Numerics;
using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Engine.Raylib;
using Quorrel.Tools;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;
using RColor = Raylib_cs.Color;

namespace Quorrel.Benchmarks;

/// <summary>
/// A scene's windowed frames beside the same frame's meshes replayed through bare Raylib-cs: the
/// engine's own uploaded meshes and textures, its cameras' matrices and viewports, and Raylib's default
/// material. Alternating rounds of 120 frames each after 2 s of play.
/// </summary>
internal static class DrawSideBySide
{
    /// <summary>
    /// Both times are milliseconds per frame; Meshes counts the draws of the last captured frame
    /// over all its views.
    /// </summary>
    public readonly record struct Result(double EngineMs, double BareMs, int Meshes);

    /// <summary>
    /// Gives null when the window does not open, the scene does not load or the device is not the
    /// Raylib one.
    /// </summary>
    public static Result? Run(string scene)
    {
        QuorrelState.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-report-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = data, ContentRoot = Paths.Content, LogToConsole = false });
            GameAssembly.Register(engine);
            // Together with VSync off, this keeps waiting for the display out of the timings.
            engine.Application.targetFrameRate = -1;
            using var window = new WindowHost(engine, new WindowOptions { Width = 1280, Height = 720, RememberPlacement = false, VSync = false });
            if (!window.Open()) return null;
            using (engine.MakeCurrent())
                if (engine.Scenes.LoadScene(scene) is null) return null;
            for (int i = 0; i < 120; i++) window.RunFrame(1 / 60.0);
            if (engine.Rendering.Device is not RaylibGraphicsDevice device) return null;
            // Loaded only now because Raylib needs the open window's graphics context.
            var material = Raylib.LoadMaterialDefault();
            var replay = new List<View>();
            double Engine()
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < 120; i++) window.RunFrame(1 / 60.0);
                // Total microseconds become milliseconds per frame: 600,000 / 120 / 1000 = 5 ms.
                double ms = Measure.Microseconds(Stopwatch.GetTimestamp() - start) / 120 / 1000;
                // Captured after the clock is read, so the copying does not count against the
                // engine.
                Capture(engine.Rendering.LastFrame, device.Gpu, replay);
                return ms;
            }
            double Bare()
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < 120; i++) Replay(replay, ref material);
                return Measure.Microseconds(Stopwatch.GetTimestamp() - start) / 120 / 1000;
            }
            var (e, b) = Measure.SideBySide(Engine, Bare, rounds: 5);
            int meshes = replay.Sum(v => v.Draws.Count);
            window.Close();
            return new Result(e, b, meshes);
        }
        finally
        {
            // The using declarations inside the try have ended by now, so the engine and window
            // are disposed before the folder goes. A folder that can't be deleted for an
            // IOException is left behind.
            QuorrelState.ResetForTests();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Capture(RenderFrame frame, GpuResources gpu, List<View> into)
    {
        into.Clear();
        for (int i = 0; i < frame.ViewCount; i++)
        {
            var view = frame.GetView(i);
            var draws = new List<Draw>();
            foreach (var item in view.Items.InOrder())
            {
                // Only plain meshes are replayed; particles and other kinds count in the engine's
                // time but not in the bare one.
                if (item is not { Kind: DrawKind.Mesh, Mesh: { } mesh }) continue;
                var parts = gpu.Mesh(mesh).Parts;
                // A submesh index past the uploaded parts, or a part that is null, has nothing to
                // draw.
                if (item.SubMesh >= parts.Count || parts[item.SubMesh] is not { } part) continue;
                var texture = gpu.Texture(item.Material?.mainTexture, "white");
                // System.Numerics keeps translation in the fourth row, Raylib in the fourth
                // column, hence the transpose. Doing it here keeps it out of the replay's time.
                draws.Add(new Draw(part, Matrix4x4.Transpose(item.World), texture));
            }
            var c = view.Background;
            // Channels are scaled from 0..1 and truncated, so 0.5 becomes 127; alpha is fixed at
            // 255.
            into.Add(new View(view.Projection, view.View, view.PixelRect, new RColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255), draws));
        }
    }

    private static void Replay(List<View> views, ref RMaterial material)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        foreach (var view in views)
        {
            var r = view.Rect;
            // Flushes anything still batched before the viewport and matrices change under it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport((int)r.x, (int)r.y, (int)r.width, (int)r.height);
            Rlgl.ClearColor(view.Background.R, view.Background.G, view.Background.B, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.MatrixMode(MatrixMode.Projection);
            // Saves the projection that PopMatrix restores after this view; the model-view matrix
            // is reset to identity instead.
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.ViewMatrix));
            Rlgl.EnableDepthTest();
            foreach (var d in view.Draws)
            {
                // One material serves all draws, so its texture must be set before each DrawMesh.
                Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, d.Texture);
                Raylib.DrawMesh(d.Mesh, material, d.World);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            // Depth testing is on only while a view's meshes are drawn, and is switched off again
            // before the next view or EndDrawing.
            Rlgl.DisableDepthTest();
        }
        Raylib.EndDrawing();
    }

    private readonly record struct Draw(RMesh Mesh, Matrix4x4 World, RTexture Texture);

    /// <summary>
    /// Projection and ViewMatrix stay in the engine's layout and are transposed at replay, unlike
    /// Draw.World, which is stored already transposed.
    /// </summary>
    private sealed record View(Matrix4x4 Projection, Matrix4x4 ViewMatrix, Quorrel.Engine.Rect Rect, RColor Background, List<Draw> Draws);
}
