/*
 * Plays the donut course to its end, or holds its first knob, and checks what is on screen and
 * what follows. ReachFinish carries the pastry to the finish for the tests that need it; the
 * saturation test reads colours from the scene without stepping a frame, and the knob tests script
 * a finger directly. Positions are judged in viewport coordinates, where 0 to 1 spans the screen.
 * Tests that play on after the finish replace LevelTransition.Loader first when the menu load
 * matters to them.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>What the child sees and gets at the end of the donut course, and while working its knob.</summary>
[Collection(ProcessState.Name)]
public sealed class DonutFinishPlayTests
{
    private static void ReachFinish(DonutCourse course)
        => Assert.True(course.PlayToFinish(90, out _), $"the pastry stopped at {course.Pastry.Transform.position}");

    [Fact]
    public void At_the_finish_plenty_of_big_confetti_fly_on_screen_and_the_pastry_hops()
    {
        using var course = new DonutCourse();
        ReachFinish(course);
        // The variable lowest keeps the height at which the finish was reached and only highest is
        // updated, so the difference is the rise above that point; a dip below it adds nothing.
        float lowest = course.Pastry.Transform.position.Y, highest = lowest;
        for (int i = 0; i < 60; i++)
        {
            course.Frames();
            highest = MathF.Max(highest, course.Pastry.Transform.position.Y);
        }

        Assert.True(highest - lowest > 0.5f, $"the pastry rose only {highest - lowest} units");
        using var _ = course.Host.Engine.MakeCurrent();
        var camera = Engine.Camera.main!;
        int live = 0, onScreen = 0;
        foreach (var confetti in Find.ObjectsOfType<ParticleSystem>().Where(p => p.Name.StartsWith("Confetti", StringComparison.Ordinal)))
        {
            foreach (var p in confetti.Particles)
            {
                live++;
                Assert.True(p.startSize >= 0.3f, $"a confetti piece of size {p.startSize}");
                // A piece exactly on the border counts as off screen.
                var v = camera.WorldToViewportPoint(p.position);
                if (v.X is > 0f and < 1f && v.Y is > 0f and < 1f) onScreen++;
            }
        }
        Assert.True(live >= 300, $"{live} confetti pieces");
        // Integer division rounds the half down: of 301 live pieces, 150 on screen are enough.
        Assert.True(onScreen >= live / 2, $"{onScreen} of {live} confetti pieces on screen");
        Assert.Contains(course.Host.LogLines.Texts, t => t.StartsWith("Course finished", StringComparison.Ordinal));
    }

    [Fact]
    public void The_finish_frames_the_celebrating_pastry_clear_of_every_machine_and_of_the_confetti()
    {
        using var course = new DonutCourse();
        ReachFinish(course);
        course.Frames(90); // the camera has settled on the finish, the burst is in the air
        using var _ = course.Host.Engine.MakeCurrent();
        var camera = Engine.Camera.main!;
        var pastry = camera.WorldToViewportPoint(course.Pastry.Transform.position);
        Assert.InRange(pastry.X, 0.15f, 0.85f);
        Assert.InRange(pastry.Y, 0.1f, 0.85f);
        foreach (var slot in Find.ObjectsOfType<SlotMachine>())
        {
            foreach (var renderer in slot.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                var b = renderer.bounds;
                var left = camera.WorldToViewportPoint(b.min);
                // A part is out of view when its left edge lies past the right border or its right
                // edge before the left one. Only X is compared, so a part above or below the
                // screen but within its width still fails.
                Assert.True(left.X > 1f || camera.WorldToViewportPoint(b.max).X < 0f, $"{slot.Name}'s {renderer.Name} shows at the finish");
            }
        }
        // The confetti flies behind the pastry, never between it and the camera.
        float pastryDepth = course.Pastry.Transform.position.Z;
        foreach (var confetti in Find.ObjectsOfType<ParticleSystem>().Where(p => p.Name.StartsWith("Confetti", StringComparison.Ordinal)))
            foreach (var p in confetti.Particles)
                Assert.True(p.position.Z > pastryDepth + 0.6f, $"a confetti piece at {p.position}, in front of the pastry");
    }

    [Fact]
    public void Whatever_topping_it_wears_the_pastry_is_more_saturated_than_the_finish_confetti()
    {
        using var course = new DonutCourse();
        using var _ = course.Host.Engine.MakeCurrent();
        float confetti = 0f;
        // Takes the most saturated end of each system's start colour range, so the toppings are
        // measured against the strongest confetti colour and not an average.
        foreach (var system in Find.ObjectsOfType<ParticleSystem>().Where(p => p.Name.StartsWith("Confetti", StringComparison.Ordinal)))
            confetti = MathF.Max(confetti, MathF.Max(Saturation(system.main.startColor.colorMin), Saturation(system.main.startColor.colorMax)));
        var toppings = Decorations.GetDefaultData()!.toppings;
        Assert.NotEmpty(toppings);
        foreach (var topping in toppings)
        {
            var material = topping.material!;
            float s = Saturation(material.color);
            // The margin is absolute: with confetti at 0.45, a topping needs more than 0.55.
            Assert.True(s > confetti + 0.1f, $"{material.Name} ({s:0.00}) is as pale as the confetti ({confetti:0.00})");
        }
    }

    /// <summary>
    /// Saturation as in HSV, the spread of the channels divided by the largest: (1, 0.6, 0.8) gives
    /// 0.4 and a grey gives 0. Black returns 0 early, which avoids dividing by zero.
    /// </summary>
    private static float Saturation(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        return max <= 0f ? 0f : (max - min) / max;
    }

    [Fact]
    public void A_few_seconds_after_the_finish_the_main_menu_opens_through_the_level_transition_to_show_the_pastry()
    {
        using var course = new DonutCourse();
        var loads = new List<(string Scene, int Frame)>();
        // Records the load instead of performing it, so the finished course is still there for the
        // checks below.
        LevelTransition.Loader = scene => loads.Add((scene, course.Host.Engine.Time.frameCount));
        ReachFinish(course);
        int finished = course.FinishedFrame!.Value;
        course.Frames(4 * 60);
        Assert.Empty(loads); // time to see the celebration
        course.Frames(4 * 60);

        // Fails on no load as well as on two, so the transition must fire exactly once in the
        // eight seconds played.
        var (loaded, frame) = Assert.Single(loads);
        Assert.Equal("MainMenu", loaded);
        Assert.InRange(frame - finished, 5 * 60, 7 * 60);
        // Back from a finished course of world 1: the menu shows the dressed pastry and plays that world's oven.
        Assert.Equal(MainMenuSetter.CameraValue.Value_2, AnimationEventLauncher.launchValue);
        // And it counts once towards asking the grown-ups for a rating.
        using var _ = course.Host.Engine.MakeCurrent();
        Assert.Equal(1, Quorrel.Tools.RateMe_Linker.Instance._countGame);
    }

    [Fact]
    public void Try_again_after_the_finish_goes_back_to_the_start()
    {
        using var course = new DonutCourse();
        // Does nothing, so a menu load cannot replace the course while the respawn is being
        // tested.
        LevelTransition.Loader = _ => { };
        ReachFinish(course);
        course.Frames(2 * 60); // the hops carry the pastry out of the finish and back in
        Find.ObjectOfType<ForceRespawn>()!.OnClick();
        course.Frames(90);

        var start = course.Checkpoints["Start"];
        Assert.Same(start, course.Pastry.LastWaypoint);
        Assert.True(Vector3.Distance(start.RespawnPoint, course.Pastry.Transform.position) < 1f, $"the pastry came back at {course.Pastry.Transform.position}");
    }

    [Fact]
    public void The_knob_stays_on_screen_while_a_finger_turns_it_and_the_pastry_rides_up_the_belt()
    {
        using var course = new DonutCourse();
        var centre = course.KnobCentre();
        const float radius = 90f;
        var input = course.Host.Engine.Input.Scripted;
        // Straight above the centre, which matches the starting angle of 90 degrees, so the first
        // move does not make the finger jump.
        input.Press(centre + new Vector2(0, radius), DonutCourse.Finger);
        course.Frames();
        // Found through the control it points to, which must belong to this knob, because the
        // course has other knobs with invitations of their own.
        var invitation = course.Invitations.Single(i => i.control!.IsChildOf(course.Knob.Transform));
        bool alwaysOnScreen = true;
        float angle = 90f;
        for (int frame = 0; frame < 8 * 60; frame++) // a long, slow turn while the pastry goes up and away
        {
            // A falling angle turns clockwise. Three degrees a frame is half a turn a second, so
            // 480 frames make four turns, more than the two and a half that bring the knob to 100.
            angle -= 3f;
            // Read again each frame, because the knob shifts on screen as the camera moves; around
            // an old centre the finger would drift off its circle.
            var now = course.KnobCentre();
            input.Move(now + radius * new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)), DonutCourse.Finger);
            course.Frames();
            using var _ = course.Host.Engine.MakeCurrent();
            // A single frame off screen leaves this false for good.
            alwaysOnScreen &= invitation.ControlOnScreen();
        }
        // Without this the test could pass with a pastry that never left, when nothing would draw
        // the camera away from the knob.
        Assert.True(course.Pastry.Transform.position.X > 8f, $"the pastry should have gone on: {course.Pastry.Transform.position}");
        Assert.True(alwaysOnScreen, "the held knob left the screen");

        input.Release(course.KnobCentre(), DonutCourse.Finger);
        course.Frames(6 * 60);
        using (course.Host.Engine.MakeCurrent())
            Assert.False(invitation.ControlOnScreen(), "once let go, the camera follows the pastry again");
    }

    [Fact]
    public void The_knob_invites_a_touch_after_a_few_idle_seconds_and_stops_when_touched()
    {
        using var course = new DonutCourse();
        var invitation = course.Invitations.Single(i => i.control!.IsChildOf(course.Knob.Transform));
        var face = invitation.control!;
        // Saved before the invitation starts, as the wiggle changes the scale; the touch must
        // later restore exactly this value.
        var restScale = face.localScale;
        course.Frames(2 * 60);
        Assert.False(invitation.IsInviting);
        // The pastry is already in reach, so only the waiting time holds the invitation back.
        Assert.True(invitation.PastryInReach);

        course.Frames(3 * 60);
        Assert.True(invitation.IsInviting);
        Assert.True(invitation.hint!.activeSelf);
        bool moved = false;
        // Looks at 60 frames in a row, since a wiggle can pass through the rest scale on a single
        // one.
        for (int i = 0; i < 60; i++)
        {
            course.Frames();
            moved |= face.localScale != restScale;
        }
        Assert.True(moved, "the knob never wiggled");

        course.Host.Engine.Input.Scripted.Press(new Vector2(900, 200), DonutCourse.Finger); // any touch, even a stray one
        course.Frames();
        Assert.False(invitation.IsInviting);
        Assert.False(invitation.hint.activeSelf);
        Assert.Equal(restScale, face.localScale);
        course.Host.Engine.Input.Scripted.Release(new Vector2(900, 200), DonutCourse.Finger);
        // Two seconds was too short for an invitation at the start of the test, so silence here
        // shows that the count began anew.
        course.Frames(2 * 60);
        Assert.False(invitation.IsInviting); // the wait starts again
    }
}
