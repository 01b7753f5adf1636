/*
 * Steps one frame with a specially set up camera, compares the resulting CameraView with it, and
 * then changes the camera and reads the same view again. No step comes between the change and the
 * second reading, so a difference could only come from the view sharing state with the camera.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

/// <summary>What a device gets of a camera: copies made when the frame is built, never the live camera.</summary>
public sealed class CameraViewTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_view_copies_the_cameras_clearing_directions_and_enabled_passes_and_keeps_them_when_the_camera_changes()
    {
        _host.NewScene();
        var obj = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        obj.Transform.position = new Vector3(1, 2, -10);
        // A quarter turn about z points right along +y, so the directions can't match by accident
        // with those of an unturned camera.
        obj.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var camera = obj.AddComponent<Camera>();
        camera.clearFlags = CameraClearMode.Depth;
        camera.backgroundColor = new Color(0.1f, 0.2f, 0.3f);
        var first = new Material(Shader.Find("Unlit"));
        var last = new Material(Shader.Find("Unlit"));
        camera.postProcessing.AddRange([
            new PostProcessPass(first),
            new PostProcessPass(new Material(Shader.Find("Unlit"))) { enabled = false },
            new PostProcessPass(),
            new PostProcessPass(last),
        ]);

        _host.Step();
        var view = _host.Engine.Rendering.LastFrame.GetView(0);
        Assert.Equal(CameraClearMode.Depth, view.ClearMode);
        Assert.Equal(camera.backgroundColor, view.Background);
        Assert.Equal(new Vector3(1, 2, -10), view.Position);
        Assert.Equal(obj.Transform.right, view.Right);
        Assert.Equal(obj.Transform.up, view.Up);
        // Only passes that are on and have a material draw; the last of them draws onto the screen.
        Assert.Equal([first, last], view.PostProcessing);

        camera.clearFlags = CameraClearMode.SolidColor;
        // Clearing empties the camera's own list in place, so the view keeps its two materials
        // only if it holds a separate list.
        camera.postProcessing.Clear();
        obj.Transform.rotation = Quaternion.Identity;
        Assert.Equal(CameraClearMode.Depth, view.ClearMode);
        Assert.Equal([first, last], view.PostProcessing);
        // The camera's right is back on +x while the view still has the turned one.
        Assert.NotEqual(obj.Transform.right, view.Right);
    }
}
