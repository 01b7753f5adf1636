/*
 * Checks how rays in 3D space meet flat 2D colliders: which are hit, in what order, and what
 * point, normal and distance come back. Each test places colliders at chosen depths, casts one ray
 * through them all and compares the hits with values that can be worked out by hand. No physics
 * step is run before the queries.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests;

public sealed class Physics2DTests : PhysicsFixture
{
    private static T Add<T>(string name, Vector3 position) where T : Collider2D, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.position = position;
        return obj.AddComponent<T>();
    }

    [Fact]
    public void A_ray_lists_every_2d_collider_it_meets_nearest_first()
    {
        Add<BoxCollider2D>("box", new Vector3(0, 0, 5)).size = new Vector2(2, 2);
        Add<CircleCollider2D>("circle", new Vector3(0.5f, 0, 2)).radius = 1f;
        var polygon = Add<PolygonCollider2D>("triangle", new Vector3(0, 0, 8));
        polygon.points = [new(-1, -1), new(1, -1), new(0, 1)];
        Add<CircleCollider2D>("missed", new Vector3(5, 5, 3));
        var off = Add<BoxCollider2D>("offset", new Vector3(0, 0, 9));
        // Shifts the shape 3 units along x while its object stays on the ray's line, so a hit here
        // would mean the offset was ignored.
        off.offset = new Vector2(3, 0);

        var hits = Physics2D.GetRayIntersectionAll(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ));
        Assert.Equal(["circle", "box", "triangle"], hits.Select(h => h.collider!.Name));
        // From z = -10 to the circle's plane at z = 2 is 12 units.
        Assert.Equal(12f, hits[0].distance, 3);
        Assert.Equal(0f, hits[0].point.Z);
        // A ray straight along z has no direction within the plane from which a normal could be
        // taken.
        Assert.Equal(Vector3.Zero, hits[0].normal);
    }

    [Fact]
    public void A_slanted_ray_hits_in_the_colliders_own_plane_and_disabled_colliders_drop_out()
    {
        var box = Add<BoxCollider2D>("box", new Vector3(0, 0, 0));
        box.Transform.localScale = new Vector3(4, 1, 1);
        // Reaches z = 0 after twice its direction: (-3 + 2, 1 - 1, -2 + 2) = (-1, 0, 0). That is
        // away from the box's centre, so the widened scale matters.
        var ray = new Ray(new Vector3(-3, 1, -2), new Vector3(1, -0.5f, 1));
        var hits = Physics2D.GetRayIntersectionAll(ray);
        var hit = Assert.Single(hits);
        Assert.Equal(new Vector3(-1, 0, 0), hit.point);
        Assert.Equal(0f, hit.normal.Z);
        // The ray travels towards +x, so the normal has to point back against it.
        Assert.True(hit.normal.X < 0);

        box.enabled = false;
        Assert.Empty(Physics2D.GetRayIntersectionAll(ray));
    }
}
