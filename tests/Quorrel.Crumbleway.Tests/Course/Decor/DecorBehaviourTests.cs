/*
 * Checks small scenery behaviours of a course: a guide that turns green, a collider switch, a
 * shadow, a rope, an orbiting moon, a fading roof and a smoke launcher. Each test builds its own
 * objects, sets the behaviour's public fields, then lets time pass with Frames or Seconds and
 * reads the result from transforms, materials, colliders or the log. Event counts come from a
 * RecordingController, which the tests hook to a behaviour's events through Records. The guide
 * tests move colliders through Move, so that trigger entries and exits come from the running
 * engine and not from direct calls.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Decor;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class DecorBehaviourTests : CourseFixture
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    [Fact]
    public void A_second_funnel_guide_keeps_the_guide_green_without_announcing_again()
    {
        var right = RecordingController.Make();
        var guide = Box("Guide", Vector3.Zero, Vector3.One, trigger: true);
        var renderer = guide.SceneObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(new Shader("Lit")) { color = Grey };
        var change = guide.SceneObject.AddComponent<ChangeColor>();
        change.onRightOrientation = Records(right, "right");
        change.onWrongOrientation = Records(right, "wrong");
        // Both guides start 5 units out, clear of the unit box at the origin, so each later Move
        // is exactly one entry or one exit.
        var first = Guide("First", new Vector3(5, 0, 0));
        var second = Guide("Second", new Vector3(-5, 0, 0));
        Frames();

        Move(first, Vector3.Zero);
        Assert.Equal(new Color(0, 1, 0, 1), renderer.material!.color);
        // The second guide enters while the first is still inside, so the count must stay at 1.
        Move(second, Vector3.Zero);
        Assert.Equal(1, right.Count("right"));

        // The first exit decides, not the last: the colour goes back to grey and "wrong" is
        // announced although the second guide is still inside. The second guide's own exit then
        // adds nothing.
        Move(first, new Vector3(5, 0, 0));
        Assert.Equal(Grey, renderer.material!.color);
        Assert.Equal(1, right.Count("wrong"));
        Move(second, new Vector3(-5, 0, 0));
        Assert.Equal(1, right.Count("wrong"));
    }

    [Fact]
    public void Other_tags_leave_the_guide_alone()
    {
        var right = RecordingController.Make();
        var guide = Box("Guide", Vector3.Zero, Vector3.One, trigger: true);
        guide.SceneObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Shader("Lit")) { color = Grey };
        guide.SceneObject.AddComponent<ChangeColor>().onRightOrientation = Records(right, "right");
        // The stranger matches a funnel guide in size and kinematic body but is given no tag,
        // which leaves the tag as the reason for the missing event.
        var stranger = Box("Stranger", new Vector3(5, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: false);
        stranger.SceneObject.AddComponent<Rigidbody>().isKinematic = true;
        Frames();
        Move(stranger, Vector3.Zero);
        Assert.Equal(0, right.Count("right"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void Collider_switch_takes_0_and_1_only(int value, bool? expected)
    {
        var a = Box("A", Vector3.Zero, Vector3.One);
        var b = Box("B", Vector3.Zero, Vector3.One);
        // A starts on and B off, so a value that switches nothing (expected null) shows as one
        // collider still on and the other still off.
        b.enabled = false;
        var activation = new SceneObject("Switch").AddComponent<ObjectActivation>();
        // The null entry sits between the two colliders, so B changes only if the switch gets past
        // the gap.
        activation.Col = [a, null, b];

        activation.ColEnable(value);

        Assert.Equal(expected ?? true, a.enabled);
        Assert.Equal(expected ?? false, b.enabled);
    }

    [Fact]
    public void A_shadow_keeps_its_world_angle_and_offset_under_a_rolling_parent()
    {
        var ball = new SceneObject("Ball");
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(ball.Transform, false);
        shadow.Transform.localPosition = new Vector3(0, -0.5f, 0);
        shadow.AddComponent<FollowStaticAngle>();
        Frames();

        ball.Transform.position = new Vector3(3, 1, 0);
        ball.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.3f);
        Frames();

        // The offset of -0.5 is kept along world Y: 1 - 0.5 = 0.5. Had the shadow turned with the
        // ball, 1.3 radians would have swung it out sideways.
        Assert.Equal(new Vector3(3, 0.5f, 0), shadow.Transform.position);
        Assert.True(Quaternion.Dot(Quaternion.Identity, shadow.Transform.rotation) > 0.9999f);
    }

    [Fact]
    public void A_rope_follows_its_points_and_keeps_the_place_of_a_missing_one()
    {
        var hooks = new[] { new SceneObject("A"), new SceneObject("B"), new SceneObject("C") };
        var rope = new SceneObject("Rope");
        rope.AddComponent<LineRenderer>();
        rope.AddComponent<LineRendererFromGameObject>().positions = [.. hooks.Select(h => h.Transform)];
        hooks[1].Transform.position = new Vector3(0, 2, 0);
        Frames();
        var line = rope.GetComponent<LineRenderer>()!;
        Assert.Equal(3, line.positionCount);
        Assert.Equal(new Vector3(0, 2, 0), line.GetPosition(1));

        // The destroyed hook keeps its slot in the array. Point 1 must hold its last position and
        // C must stay at index 2, not move up into the gap.
        EngineObject.Destroy(hooks[1]);
        hooks[2].Transform.position = new Vector3(4, 0, 0);
        Frames();
        Assert.Equal(new Vector3(0, 2, 0), line.GetPosition(1));
        Assert.Equal(new Vector3(4, 0, 0), line.GetPosition(2));
    }

    [Fact]
    public void A_moon_orbits_its_parent_about_the_parent_s_up_axis()
    {
        var planet = new SceneObject("Planet");
        var moon = new SceneObject("Moon");
        moon.Transform.SetParent(planet.Transform, false);
        moon.Transform.localPosition = new Vector3(2, 0, 0);
        moon.AddComponent<planet_rotation>().degreeValue = 90f;

        Seconds(1);

        Assert.Equal(2f, moon.Transform.position.Length(), 3);
        Assert.Equal(0f, moon.Transform.position.Y, 3);
        // At 90 degrees a second, one second takes the moon from X = 2 to X near 0. The tolerance
        // of 0.1 on a radius of 2 allows about 3 degrees of error, and the direction of the turn
        // is not checked.
        Assert.True(MathF.Abs(moon.Transform.position.X) < 0.1f, $"a quarter turn, at {moon.Transform.position}");
    }

    [Fact]
    public void The_roof_helper_fades_the_roof_out_and_opens_its_collider()
    {
        var roof = new SceneObject("Roof");
        roof.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Shader("Transparent"));
        var fade = roof.AddComponent<MainMenuFadeIn>();
        fade.timeFade = 0.5f;
        var collider = new SceneObject(RoofFadeHelper.ColliderChildName);
        collider.Transform.SetParent(roof.Transform, false);
        var box = collider.AddComponent<BoxCollider>();
        box.enabled = false;

        // The test hands the helper no references. It has to find the fade and the collider child
        // itself, the latter under the name ColliderChildName.
        var helper = new SceneObject("Helper").AddComponent<RoofFadeHelper>();
        // One second is twice timeFade, so the fade has ended when the values are read.
        Seconds(1);

        Assert.Same(fade, helper.RoofRootObject);
        Assert.True(box.enabled);
        Assert.Equal(1f, roof.GetComponent<MeshRenderer>()!.material!.GetFloat(Material.FadeOutId));
        Assert.Contains("yep", Logged);
    }

    [Fact]
    public void Smoke_appears_at_its_marker()
    {
        // Created with no scene, the source object is not among the active scene's roots, so
        // Single finds just the launched copy. The prefix match allows for a suffix on the copy's
        // name.
        var smoke = new SceneObject("Smoke", (Scene?)null);
        var marker = new SceneObject("Chimney");
        marker.Transform.position = new Vector3(1, 2, 3);
        var launcher = new SceneObject("Oven").AddComponent<FXeventLauncher>();
        launcher.FxSmoke = smoke;
        launcher.FXpos = marker.Transform;

        launcher.LaunchFXevent();

        var made = Host.Engine.Scenes.ActiveScene.GetRootGameObjects().Single(o => o.Name.StartsWith("Smoke", StringComparison.Ordinal));
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.position);
    }

    private static BoxCollider Guide(string name, Vector3 at)
    {
        var box = Box(name, at, new Vector3(0.2f, 0.2f, 0.2f), tag: ChangeColor.FunnelGuideTag);
        box.SceneObject.AddComponent<Rigidbody>().isKinematic = true;
        return box;
    }

    private void Move(Collider collider, Vector3 to)
    {
        // Setting the position alone raises no trigger event; the two frames that follow give the
        // engine time to see the overlap change before the caller asserts.
        collider.Transform.position = to;
        Frames(2);
    }
}
