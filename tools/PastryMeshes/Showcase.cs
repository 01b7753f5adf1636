/*
 * Builds a scene with one object per catalogue entry, laid out in rows of five, then lets a window
 * render three frames and save a picture. The scene is filled while the engine is current, and the
 * window opens only after that block has ended. The result is whatever the window's run returns,
 * or 1 when there is no catalogue.
 */
using System.Numerics;
using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Engine.Raylib;

namespace PastryMeshes;

/// <summary>Draws every pastry of the committed catalogue side by side in a window and saves the picture.</summary>
internal static class Showcase
{
    public static int Shoot(string content, string output)
    {
        // The GUID gives each run its own data folder, so nothing saved by one run reaches the
        // next.
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-pastries-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { ContentRoot = Path.GetFullPath(content), DataFolder = data });
            using (engine.MakeCurrent())
            {
                engine.Scenes.CreateScene("Pastries");
                var catalogue = Patisseries.GetDefaultData();
                if (catalogue is null) { Console.Error.WriteLine("No pastry catalogue in " + content); return 1; }
                var kinds = catalogue.patisseries.OrderBy(p => (int)p.type).ToArray();
                for (int i = 0; i < kinds.Length; i++)
                {
                    // Index 7 gives column 2 and row 1, so x = 0 and y = -0.05; row 0 is the
                    // highest.
                    int column = i % 5, row = i / 5;
                    var obj = new SceneObject(kinds[i].type.ToString());
                    obj.Transform.position = new Vector3((column - 2) * 1.55f, (1 - row) * 1.45f - 0.05f, 0);
                    obj.AddComponent<MeshFilter>().sharedMesh = kinds[i].baseMesh;
                    obj.AddComponent<MeshRenderer>().sharedMaterial = kinds[i].baseMaterial;
                }
                var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
                cam.Transform.position = new Vector3(0, 0, -10);
                var camera = cam.AddComponent<Camera>();
                camera.orthographic = true;
                camera.orthographicSize = 2.35f;
                camera.backgroundColor = new Color(0.98f, 0.93f, 0.85f);
                var sun = new SceneObject("Light");
                sun.Transform.rotation = Rotations.Euler(new Vector3(35, 25, 0));
                sun.AddComponent<Light>().intensity = 1f;
                engine.Rendering.ambientLight = new Color(0.5f, 0.48f, 0.5f);
            }
            using var window = new WindowHost(engine, new WindowOptions { Width = 1280, Height = 720, RememberPlacement = false, VSync = false, Frames = 3, ScreenshotPath = output });
            return window.Run();
        }
        finally
        {
            // The window and the engine are disposed on leaving the try block, before this delete.
            // An IOException, such as for a folder that was never created, is ignored so that it
            // does not replace the result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
