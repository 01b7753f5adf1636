/*
 * Checks which renderers are drawn and in what order. Each test fills a scene through the small
 * helpers and compares the names that Drawn returns with the expected list. The camera stands at z
 * = -10 looking along +z, so a larger z is farther away.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

public sealed class DrawOrderTests
{
    private static Camera Camera()
    {
        // Inside this class the plain name Camera means this method, so the type is reached
        // through Engine; Sprite below needs the same.
        var obj = new SceneObject("cam") { Tag = Engine.Camera.MainCameraTag };
        obj.Transform.position = new Vector3(0, 0, -10);
        return obj.AddComponent<Camera>();
    }

    private static MeshRenderer Mesh(string name, float z, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = new Vector3(0, 0, z);
        obj.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Cube();
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    private static SpriteRenderer Sprite(string name, string layer, int order, float z)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = new Vector3(0, 0, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = Engine.Sprite.Create(Texture2D.CreateSolid(Color.white), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    private static string[] Drawn(TestHost test)
    {
        test.Step();
        var view = test.Engine.Rendering.LastFrame.GetView(0);
        // SourceOf leads from a draw item back to its renderer, whose name is the one given to the
        // helper.
        return view.Items.InOrder().Select(i => view.SourceOf(i).Name).ToArray();
    }

    [Fact]
    public void Opaque_meshes_draw_near_to_far_then_transparent_ones_far_to_near()
    {
        using var test = new TestHost();
        test.NewScene();
        Camera();
        var opaque = new Material(Shader.Find("Lit"));
        var glass = new Material(Shader.Find("Transparent"));
        // The objects are made out of order so that creation order can't pass. From the camera the
        // walls are at 12 and 16 and the glass at 11 and 15: the near glass is closest of all, yet
        // comes last.
        Mesh("far glass", 5, glass);
        Mesh("far wall", 6, opaque);
        Mesh("near glass", 1, glass);
        Mesh("near wall", 2, opaque);
        Assert.Equal(["near wall", "far wall", "far glass", "near glass"], Drawn(test));
    }

    [Fact]
    public void Sprites_draw_by_sorting_layer_then_order_whatever_their_distance()
    {
        using var test = new TestHost();
        test.NewScene();
        Camera();
        // The z values work against the expected order: sorted far to near, this sprite at z = 9
        // would come first, but its layer and order put it last.
        Sprite("front order 2", "Foreground", 2, 9);
        Sprite("default order 5", "Default", 5, 0);
        Sprite("back", "Background", 0, 1);
        Sprite("front order 1", "Foreground", 1, -5);
        Sprite("default order 0", "Default", 0, -1);
        Assert.Equal(["back", "default order 0", "default order 5", "front order 1", "front order 2"], Drawn(test));
    }

    [Fact]
    public void Disabled_renderers_things_behind_the_camera_and_other_layers_are_not_drawn()
    {
        using var test = new TestHost();
        test.NewScene();
        var cam = Camera();
        var material = new Material(Shader.Find("Lit"));
        Mesh("seen", 0, material);
        Mesh("off", 0, material).enabled = false;
        // This one is 10 units behind the camera.
        Mesh("behind", -20, material);
        var hidden = Mesh("other layer", 0, material);
        hidden.SceneObject.Layer = 5;
        // The mask has every bit set except 5. The hidden cube shares its place and material with
        // the one that is seen, so only its layer keeps it out.
        cam.cullingMask = ~(1 << 5);
        Assert.Equal(["seen"], Drawn(test));
    }
}
