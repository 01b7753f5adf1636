/*
 * Checks how far a layer moves with the main camera, by stepping a scene in a test host and
 * reading the layer's position back.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Look;

public sealed class ParallaxLayerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void A_layer_copies_its_share_of_the_cameras_sideways_and_upward_movement(float follow)
    {
        using var test = new TestHost();
        test.NewScene();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.position = new Vector3(1, 2, -10);
        camera.AddComponent<Camera>();
        var layer = new SceneObject("room");
        layer.Transform.position = new Vector3(5, 3, 9);
        layer.AddComponent<ParallaxLayer>().follow = follow;
        // The layer must see the camera at (1, 2) before the move, since the expected shift is
        // measured from there.
        test.Step();

        camera.Transform.position = new Vector3(11, -2, -4);
        test.Step();
        // The camera shifts by (10, -4, 6). With follow 0.4 the layer ends at (9, 1.4, 9): z
        // stays, although the camera's z changed.
        var expected = new Vector3(5 + 10 * follow, 3 - 4 * follow, 9);
        Assert.True(Vector3.Distance(expected, layer.Transform.position) < 1e-4f, $"expected {expected}, was {layer.Transform.position}");
    }

    [Fact]
    public void Without_a_camera_the_layer_stays_where_it_was_put()
    {
        using var test = new TestHost();
        test.NewScene();
        var layer = new SceneObject("room");
        layer.Transform.position = new Vector3(5, 3, 9);
        layer.AddComponent<ParallaxLayer>();
        test.Step(3);
        Assert.Equal(new Vector3(5, 3, 9), layer.Transform.position);
    }
}
