/*
 * Checks the corners, texture coordinates and colours that CameraView.BuildQuads writes into a
 * QuadBatch. The constructor puts a main camera at z = -10 looking along +z; each test adds one
 * renderer, calls View to step a frame, and builds quads from the only transparent item in it.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

/// <summary>The quads a device draws for sprites and lines, as the view builds them from plain draw commands.</summary>
public sealed class DrawGeometryTests : IDisposable
{
    private readonly TestHost _host = new();

    public DrawGeometryTests()
    {
        _host.NewScene();
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private CameraView View()
    {
        // The step builds the frame from the scene as it is now, so the renderer must be fully set
        // up before View is called.
        _host.Step();
        return _host.Engine.Rendering.LastFrame.GetView(0);
    }

    [Fact]
    public void A_sprite_is_one_world_quad_of_its_size_and_uv_tinted_by_its_colour_and_faded_material()
    {
        var texture = Texture2D.CreateSolid(Color.white, 8);
        var obj = new SceneObject("sprite");
        obj.Transform.position = new Vector3(2, 1, 0);
        var sprite = obj.AddComponent<SpriteRenderer>();
        // Four by eight pixels at 4 pixels a unit is 1 by 2 units. With a centred pivot at (2, 1)
        // that spans x from 1.5 to 2.5 and y from 0 to 2.
        sprite.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 8), new Vector2(0.5f, 0.5f), pixelsPerUnit: 4);
        sprite.color = new Color(1f, 0.5f, 1f, 1f);
        var material = new Material(Shader.Find("Unlit")) { color = new Color(0.5f, 1f, 1f, 1f) };
        material.SetFloat(Material.FadeOutId, 0.25f);
        sprite.sharedMaterial = material;

        var view = View();
        var item = Assert.Single(view.Items.Transparent);
        Assert.Equal(DrawKind.Sprite, item.Kind);
        var quads = new QuadBatch();
        Assert.Equal(1, view.BuildQuads(item, quads));

        Assert.Same(texture, quads.Texture);
        Assert.Equal([new Vector3(1.5f, 0, 0), new Vector3(2.5f, 0, 0), new Vector3(2.5f, 2, 0), new Vector3(1.5f, 2, 0)], quads.Corners.ToArray());
        // The rectangle covers 4 of the texture's 8 columns, so u ends at 0.5. Corners and
        // coordinates share one order: bottom left, bottom right, top right, top left.
        Assert.Equal([new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, 1)], quads.Uvs.ToArray());
        // Sprite and material colours multiply, (1, 0.5, 1) by (0.5, 1, 1), and the fade of 0.25
        // leaves an alpha of 1 - 0.25 = 0.75.
        Assert.All(quads.Colors.ToArray(), c => Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.75f), c));
    }

    [Fact]
    public void A_line_is_one_camera_facing_quad_a_segment_its_width_wide_shaded_from_start_to_end()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.positions = [new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0)];
        line.startWidth = line.endWidth = 0.2f;
        line.startColor = Color.black;
        line.endColor = Color.white;

        var view = View();
        var item = Assert.Single(view.Items.Transparent);
        Assert.Equal(DrawKind.Line, item.Kind);
        var quads = new QuadBatch();
        // Three points make two segments, and so two quads.
        Assert.Equal(2, view.BuildQuads(item, quads));

        Assert.Null(quads.Texture);
        var c = quads.Corners;
        for (int q = 0; q < 2; q++)
        {
            // Each quad has four corners, and the first and fourth are the two at the start of its
            // segment.
            int k = q * 4;
            Assert.Equal(0.2f, Vector3.Distance(c[k], c[k + 3]), 4); // across the start of the segment
            Assert.Equal(0f, c[k].Z, 4); // facing the camera, which looks along z
        }
        Assert.Equal(Color.black, quads.Colors[0]);
        // Index 6 is the third corner of the second quad, at the far end of the line.
        Assert.Equal(Color.white, quads.Colors[6]);
    }
}
