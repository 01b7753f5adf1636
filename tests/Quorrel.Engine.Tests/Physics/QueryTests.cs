/*
 * Checks ray casts, sphere casts and sphere overlaps against small scenes of boxes, one ball and
 * one triangle. Each test places its colliders through the fixture's Box and Ball helpers, queries
 * Physics, and compares names, distances and normals that can be worked out by hand from the
 * positions. Box takes a centre and a full size, so a unit box reaches half a unit to each side.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Starts at x = -10 on the axis, so a hit at x has distance x + 10.
    /// </summary>
    private static readonly Ray AlongX = new(new Vector3(-10, 0, 0), Vector3.UnitX);

    [Fact]
    public void Raycast_all_is_sorted_by_distance_and_raycast_gives_the_nearest()
    {
        // Placed out of order, so that the order of creation cannot pass for order by distance.
        Box("far", new Vector3(6, 0, 0), Vector3.One);
        Box("near", new Vector3(-2, 0, 0), Vector3.One);
        Box("middle", new Vector3(2, 0, 0), Vector3.One);
        // Spans y 4.5 to 5.5, well off the ray at y = 0.
        Box("aside", new Vector3(2, 5, 0), Vector3.One);

        var hits = Physics.RaycastAll(AlongX);
        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.collider!.Name));
        // The near face is at -2 - 0.5 = -2.5, which is 7.5 from the start at -10.
        Assert.Equal(7.5f, hits[0].distance, 3);
        Assert.Equal(new Vector3(-2.5f, 0, 0), hits[0].point);
        Assert.Equal(-Vector3.UnitX, hits[0].normal);

        Assert.True(Physics.Raycast(AlongX, out var nearest));
        Assert.Equal("near", nearest.collider!.Name);
        // A limit of 7 ends the ray at x = -3, half a unit short of the nearest face.
        Assert.False(Physics.Raycast(AlongX, out _, maxDistance: 7f));

        // Three boxes lie on the ray but only two fit: the count stops at the buffer's length, and
        // the nearest hits are the ones kept.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(AlongX, buffer));
        Assert.Equal("middle", buffer[1].collider!.Name);
    }

    [Fact]
    public void Layer_masks_and_the_trigger_setting_filter_hits()
    {
        var onLayer2 = Box("layer2", new Vector3(-2, 0, 0), Vector3.One);
        onLayer2.SceneObject.Layer = 2;
        var trigger = Box("trigger", new Vector3(0, 0, 0), Vector3.One);
        trigger.isTrigger = true;
        Box("plain", new Vector3(2, 0, 0), Vector3.One);

        // The mask has each bit set but bit 2, so only the box on layer 2 drops out; the trigger
        // still counts here.
        Assert.Equal(["trigger", "plain"], Physics.RaycastAll(AlongX, layerMask: ~(1 << 2)).Select(h => h.collider!.Name));
        Physics.queriesHitTriggers = false;
        Assert.Equal(["layer2", "plain"], Physics.RaycastAll(AlongX).Select(h => h.collider!.Name));
    }

    [Fact]
    public void Mesh_back_faces_are_hit_only_when_asked()
    {
        var floor = new SceneObject("mesh").AddComponent<MeshCollider>();
        // One upward-facing triangle: (b - a) x (c - a) points to +y.
        floor.SetMesh([new(-1, 0, -1), new(0, 0, 1), new(1, 0, -1)], [0, 1, 2]);
        // Both rays run along x = z = 0, which lies inside the triangle, so only the side they
        // come from differs.
        var down = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        var up = new Ray(new Vector3(0, -5, 0), Vector3.UnitY);

        Assert.True(Physics.Raycast(down, out var front));
        Assert.Equal(Vector3.UnitY, front.normal);
        Assert.False(Physics.Raycast(up, out _));

        // With back faces on, the reported normal is turned towards the ray's origin (-y) instead
        // of following the winding, and the triangle still counts as one hit.
        Physics.queriesHitBackfaces = true;
        Assert.True(Physics.Raycast(up, out var back));
        Assert.Equal(5f, back.distance, 3);
        Assert.Equal(-Vector3.UnitY, back.normal);
        Assert.Single(Physics.RaycastAll(up));
    }

    [Fact]
    public void A_ray_starting_inside_a_solid_shape_does_not_hit_it()
    {
        Box("around", Vector3.Zero, Vector3.One);
        Box("ahead", new Vector3(3, 0, 0), Vector3.One);
        // The ray leaves "around" through its face at x = 0.5, which must not be reported; the
        // first hit is the next box.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));
        Assert.Equal("ahead", hit.collider!.Name);
    }

    [Fact]
    public void Sphere_cast_finds_what_a_thin_ray_misses_and_overlap_sphere_lists_each_collider_once()
    {
        // Its lower edge is at y = 0.8 - 0.5 = 0.3: the ray at y = 0 passes below, while a sphere
        // of radius 0.5 touches it. Contact with the edge at x = 4.5 comes when the centre is at
        // 4.5 - sqrt(0.25 - 0.09) = 4.1.
        Box("offset", new Vector3(5, 0.8f, 0), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        Assert.False(Physics.Raycast(ray, out _));
        Assert.True(Physics.SphereCast(ray, 0.5f, out var hit));
        Assert.Equal("offset", hit.collider!.Name);
        Assert.InRange(hit.distance, 4f, 4.5f);
        Assert.InRange(hit.point.X, 4.49f, 4.51f);

        var body = Ball("body", new Vector3(0, 3, 0));
        Box("far", new Vector3(0, 20, 0), Vector3.One);
        Steps(1);
        var found = Physics.OverlapSphere(new Vector3(0, 2, 0), 1.2f);
        Assert.Equal(["body"], found.Select(c => c.Name));
        var buffer = new Collider[4];
        // From here the offset box is about 2.0 away and the ball's centre about 2.9, both within
        // 3; "far" is not, so two of the four slots are filled.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(2.5f, 1.5f, 0), 3f, buffer));
    }

    [Fact]
    public void An_overlap_into_a_list_reports_every_collider_in_reach_and_allocates_nothing_once_warm()
    {
        // Ten columns (x -5 to 4) by fifteen rows (z -2 to 1.5); i / 10 is a whole-number
        // division. The furthest tile centre is about 5.4 from the origin, inside the radius of 8.
        for (int i = 0; i < 150; i++)
        {
            var tile = Box($"tile{i}", new Vector3(-5 + i % 10, 0, -2 + i / 10 * 0.25f), new Vector3(0.2f, 0.2f, 0.2f));
            // Fifty of the tiles are triggers, so the full count of 150 also shows that overlaps
            // report triggers.
            tile.isTrigger = i % 3 == 0;
        }
        Box("far", new Vector3(0, 40, 0), Vector3.One);
        Steps(1);
        var found = new List<Collider>();
        Assert.Equal(150, Physics.OverlapSphereNonAlloc(Vector3.Zero, 8f, found));
        Assert.Equal(150, found.Select(c => c.Name).Distinct().Count());
        Assert.DoesNotContain(found, c => c.Name == "far");
        // An array caps the result at its length, whereas the list above grew to hold them all.
        Assert.Equal(32, Physics.OverlapSphereNonAlloc(Vector3.Zero, 8f, new Collider[32]));

        // The earlier call has already grown the list, so the repeated calls can reuse it. The
        // counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Physics.OverlapSphereNonAlloc(Vector3.Zero, 8f, found);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Colliders_changed_by_scripts_are_rebuilt()
    {
        var box = Box("box", new Vector3(0, 0, 0), Vector3.One);
        // At height 1 the box ends at y = 0.5, under the ray at 1.5; at height 4 it reaches y = 2
        // and is hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(-10, 1.5f, 0), Vector3.UnitX), out _));
        box.size = new Vector3(1, 4, 1);
        Steps(1);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 1.5f, 0), Vector3.UnitX), out _));
        // No step follows this change, so the query must heed it at once.
        box.enabled = false;
        Assert.False(Physics.Raycast(AlongX, out _));
        box.enabled = true;
        Assert.Equal(new Vector3(1, 4, 1), box.bounds.size);
    }
}
