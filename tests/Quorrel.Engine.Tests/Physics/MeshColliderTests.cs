/*
 * Checks that a mesh collider holds a rolling ball, wherever its triangles come from, and follows
 * later changes to the mesh. Each test puts a collider on a tilted ramp, lets a small ball drop
 * and roll for 150 steps, and compares its final place with the height worked out from the slope.
 * The second test then empties the mesh to see the ball fall.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests;

public sealed class MeshColliderTests : PhysicsFixture
{
    /// <summary>The drawing plane (10 × 10, facing up) tilted 20° down towards +x, its top at about y = 1.7.</summary>
    private static SceneObject Ramp(Action<SceneObject> attach)
    {
        // Stays at the origin, so the slope passes through (0, 0, 0), which the height formula in
        // the surface check relies on.
        var obj = new SceneObject("ramp");
        obj.Transform.localEulerAngles = new Vector3(0, 0, -20);
        attach(obj);
        return obj;
    }

    private Rigidbody RollDown()
    {
        // At x = -3.5 a resting centre would be at about 1.59, so the ball starts some 0.6 above
        // the ramp and lands before it rolls.
        var ball = Ball("ball", new Vector3(-3.5f, 2.2f, 0), 0.3f);
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        Steps(150);
        return ball;
    }

    private static void AssertRolledOnTheSurface(Rigidbody ball)
    {
        var p = ball.Transform.position;
        // On the slope the centre sits one radius above it: y = −x·tan 20° + 0.3 / cos 20°.
        float surface = -p.X * MathF.Tan(20f * MathF.PI / 180f) + 0.3f / MathF.Cos(20f * MathF.PI / 180f);
        // One unit of travel from the start at -3.5 proves rolling; the height check alone would
        // accept a ball stuck where it landed.
        Assert.True(p.X > -2.5f, $"the ball should roll down towards +x, it is at {p}");
        Assert.True(MathF.Abs(p.Y - surface) < 0.1f, $"the ball should stay on the ramp (surface centre height {surface}), it is at {p}");
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below; an unmatched one would leave
    /// the ramp without a collider.
    /// </summary>
    public static TheoryData<string> Sources => new() { "shared mesh", "mesh filter", "content" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_ball_rolls_down_a_ramp_mesh_without_falling_through(string source)
    {
        var plane = PrimitiveMeshes.Plane();
        Ramp(obj =>
        {
            switch (source)
            {
                case "shared mesh":
                    obj.AddComponent<MeshCollider>().sharedMesh = plane;
                    break;
                case "mesh filter":
                    obj.AddComponent<MeshFilter>().sharedMesh = plane;
                    // Gets no mesh of its own, so the shape has to come from the filter on the
                    // same object.
                    obj.AddComponent<MeshCollider>();
                    break;
                case "content":
                    // The winding decides the facing: for corners 0, 1, 2 the edges (0, 0, 10) and
                    // (10, 0, 10) have a cross product along +y. The JSON lists no normals, so the
                    // value checked below comes from the reader.
                    var json = """{ "format": 1, "vertices": [-5, 0, -5,  -5, 0, 5,  5, 0, 5,  5, 0, -5], "subMeshes": [[0, 1, 2, 0, 2, 3]] }""";
                    var mesh = MeshImporter.Read(System.Text.Json.JsonDocument.Parse(json).RootElement, "ramp", out var error);
                    Assert.Null(error);
                    Assert.True(mesh!.normals[0].Y > 0.99f, "the file's triangles face up as drawn");
                    obj.AddComponent<MeshCollider>().sharedMesh = mesh;
                    break;
            }
        });
        AssertRolledOnTheSurface(RollDown());
    }

    [Fact]
    public void The_shared_mesh_wins_over_the_arrays_and_a_changed_mesh_rebuilds_the_shape()
    {
        var flat = PrimitiveMeshes.Plane();
        var collider = Ramp(_ => { }).AddComponent<MeshCollider>();
        // Arrays far away: the ball would fall if they were used.
        collider.SetMesh([new(100, 0, 0), new(100, 0, 1), new(101, 0, 0)], [0, 1, 2]);
        collider.sharedMesh = flat;
        var ball = RollDown();
        AssertRolledOnTheSurface(ball);

        // Emptying the mesh's triangles takes the floor away at the next step.
        flat.triangles = [];
        // The collider itself isn't touched here: the change to the mesh alone must reach the
        // shape.
        Steps(50);
        Assert.True(ball.Transform.position.Y < -1f, $"with no triangles left the ball falls, it is at {ball.Transform.position}");
    }
}
