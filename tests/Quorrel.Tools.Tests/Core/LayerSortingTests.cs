/*
 * Checks LayerSorting, which turns an object's position along one axis into an offset on the
 * sorting order of its renderers and those below it, and moves them to a chosen layer. Sort builds
 * a fixed tree of root, child and grandchild, and activating it applies the sorting. The tests
 * then move the object, change the layer, or disable the component, and compare against the
 * authored orders 3 and -1. One test goes as far as the draw list, and a second class covers the
 * DevelopmentOnly component.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class LayerSortingTests : ProcessStateTest
{
    private SceneObject _root = null!;
    private SpriteRenderer _own = null!, _child = null!;
    private MeshRenderer _mesh = null!;

    private LayerSorting Sort(Direction direction, Vector3 at, bool selfDestruct = false, bool ignoreChild = false)
    {
        _root = new SceneObject("Sorted");
        _root.Transform.position = at;
        _own = _root.AddComponent<SpriteRenderer>();
        _own.sortingOrder = 3;
        var child = new SceneObject("Child");
        child.Transform.SetParent(_root.Transform);
        _child = child.AddComponent<SpriteRenderer>();
        _child.sortingOrder = -1;
        var grandchild = new SceneObject("Mesh");
        grandchild.Transform.SetParent(child.Transform);
        _mesh = grandchild.AddComponent<MeshRenderer>();
        // The root is inactive while the component is added and filled in, so direction, layer and
        // ignore list are all set before activation applies them.
        _root.SetActive(false);
        var sorting = _root.AddComponent<LayerSorting>();
        sorting.direction = direction;
        sorting.sortingLayer = new SortingLayerEnum { index = 2, id = 2 };
        sorting.selfDestructAfterInit = selfDestruct;
        if (ignoreChild) sorting.ignore = [_child];
        _root.SetActive(true);
        return sorting;
    }

    [Theory]
    [InlineData(Direction.LeftToRight, 2.5f, 0f, 0f, 250)]
    [InlineData(Direction.LeftToRight, -0.5f, 0f, 0f, -50)]
    [InlineData(Direction.RightToLeft, 2.5f, 0f, 0f, -250)]
    [InlineData(Direction.LeftToRight, 0.125f, 0f, 0f, 12)]
    [InlineData(Direction.LeftToRight, 0.135f, 0f, 0f, 14)]
    [InlineData(Direction.UpToDown, 9f, 1.5f, 0f, 150)]
    [InlineData(Direction.DownToUp, 9f, 1.5f, 0f, -150)]
    [InlineData(Direction.FrontToBack, 0f, 0f, 1f, -100)]
    [InlineData(Direction.BackToFront, 0f, 0f, 1f, 100)]
    public void The_position_along_the_axis_offsets_every_authored_order(Direction direction, float x, float y, float z, int offset)
    {
        var sorting = Sort(direction, new Vector3(x, y, z));
        // The offset is the coordinate times 100, rounded with halves going to the even number:
        // 12.5 becomes 12 and 13.5 becomes 14. RightToLeft, DownToUp and FrontToBack flip the
        // sign.
        Assert.Equal(offset, sorting.lastPosition);
        // The offset is added to what was authored, so the distance of 4 between root and child
        // stays: at 2.5 they get 253 and 249.
        Assert.Equal((3 + offset, -1 + offset), (_own.sortingOrder, _child.sortingOrder));
        Assert.Equal((2, 2), (_own.sortingLayerID, _child.sortingLayerID));
        Assert.Equal(("Foreground", "Foreground", "Foreground"), (_own.sortingLayerName, _child.sortingLayerName, _mesh.sortingLayerName));
        Assert.Equal(offset, _mesh.sortingOrder);
    }

    [Fact]
    public void Moving_and_a_new_layer_are_applied_by_the_next_frame()
    {
        var sorting = Sort(Direction.LeftToRight, new Vector3(2.5f, 0, 0));
        _root.Transform.position = new Vector3(-0.5f, 0, 0);
        Host.Step(2);
        // The new offset of -50 starts from the authored 3 and -1; building on the earlier 253
        // would give 203.
        Assert.Equal((-47, -51), (_own.sortingOrder, _child.sortingOrder));
        sorting.SetNewSortingLayer(3);
        Host.Step();
        Assert.Equal((3, 3), (_own.sortingLayerID, sorting.sortingLayer.id));
        Assert.Equal("UI", _child.sortingLayerName);
    }

    [Fact]
    public void The_draw_list_follows_the_sorted_layer_and_orders_and_a_bad_layer_id_changes_nothing()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var square = Engine.Sprite.Create(Texture2D.CreateSolid(Color.white), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        foreach (var (name, x) in new[] { ("right", 1.5f), ("left", -1.5f) })
        {
            var obj = new SceneObject(name);
            obj.Transform.position = new Vector3(x, 0, 0);
            // Inactive for the same reason as in Sort: the layer must be set before the first
            // sorting takes place.
            obj.SetActive(false);
            obj.AddComponent<SpriteRenderer>().sprite = square;
            obj.AddComponent<LayerSorting>().sortingLayer = new SortingLayerEnum { id = 0 };
            obj.SetActive(true);
        }
        var above = new SceneObject("default layer").AddComponent<SpriteRenderer>();
        above.sprite = square;
        // Far below the offsets of -150 and 150, yet this sprite must be drawn last, because the
        // layer is compared before the order.
        above.sortingOrder = -1000;
        Host.Step();
        // Draw items carry only a renderer id, so this table translates them back into object
        // names.
        var names = Find.ObjectsOfType<SpriteRenderer>().ToDictionary(r => r.InstanceId, r => r.Name);
        var drawn = Host.Engine.Rendering.LastFrame.GetView(0).Items.InOrder().Select(i => names[i.RendererId]);
        Assert.Equal(["left", "right", "default layer"], drawn);

        // An id without a layer is logged and the renderer keeps the layer it had.
        above.sortingLayerID = 99;
        Assert.Equal(SortingLayers.DefaultLayer, above.sortingLayerName);
        Assert.Contains(Host.LogLines.Lines, l => l.Text.Contains("Sorting layer 99 does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void Ignored_renderers_are_left_alone()
    {
        Sort(Direction.LeftToRight, new Vector3(1, 0, 0), ignoreChild: true);
        // The root moves from 3 to 103, while the ignored child keeps both its order and its
        // layer.
        Assert.Equal((103, -1, SortingLayers.DefaultLayer), (_own.sortingOrder, _child.sortingOrder, _child.sortingLayerName));
    }

    [Fact]
    public void Applying_once_removes_the_component_and_leaves_the_orders()
    {
        var sorting = Sort(Direction.LeftToRight, new Vector3(1, 0, 0), selfDestruct: true);
        _root.Transform.position = new Vector3(2, 0, 0);
        Host.Step(2);
        Assert.True(sorting.IsDestroyed);
        // The object moved to x = 2 after the sorting, so 203 would mean that the component had
        // still been updating.
        Assert.Equal(103, _own.sortingOrder);
    }

    [Fact]
    public void Disabling_stops_the_updates_and_enabling_again_never_adds_the_offset_twice()
    {
        var sorting = Sort(Direction.LeftToRight, new Vector3(1, 0, 0));
        sorting.enabled = false;
        _root.Transform.position = new Vector3(2, 0, 0);
        Host.Step(2);
        Assert.Equal(103, _own.sortingOrder);
        sorting.enabled = true;
        // Enabling applies the position at once, with no frame stepped. 3 + 200 = 203 shows the
        // authored order as the base; adding to the current 103 would give 303.
        Assert.Equal(203, _own.sortingOrder);
    }
}

[Collection(ProcessState.Name)]
public sealed class DevelopmentOnlyTests : ProcessStateTest
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_a_release_build_destroys_the_whole_object(bool development, bool objectGone)
    {
        // The flag is static and has to be set before the component is added, since the component
        // acts on it.
        DevelopmentOnly.DevelopmentBuild = development;
        var obj = new SceneObject("Debug panel");
        var marker = obj.AddComponent<DevelopmentOnly>();
        Host.Step();
        // The component goes in both builds; only the fate of the object that carries it depends
        // on the flag.
        Assert.True(marker.IsDestroyed);
        Assert.Equal(objectGone, obj.IsDestroyed);
    }
}
