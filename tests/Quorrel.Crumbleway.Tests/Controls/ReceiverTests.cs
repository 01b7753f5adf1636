/*
 * Checks how different receivers turn a knob's value and step into movement, clip time, sounds,
 * belt speed or a push. Except in the checkpoint test, which uses a real knob, the tests call
 * OnNotify, OnPress and OnRelease by hand with chosen numbers. Some receivers follow the value and
 * can be sent back by a notice of 0, while others add up steps or act on entry to a band, so the
 * order of calls matters. Those that act on release keep running, or hold stored power, after the
 * knob is let go.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Controls;

[Collection(ProcessState.Name)]
public sealed class ReceiverTests : KnobFixture
{
    /// <summary>
    /// The translation receivers take their limits as transforms, so a named object at the right
    /// place is all they need.
    /// </summary>
    private static Transform Point(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = at;
        return obj.Transform;
    }

    [Fact]
    public void A_checkpoint_reset_sends_translations_and_scrubbed_clips_back_but_not_increment_driven_parts()
    {
        var from = Point("From", new Vector3(0, 0, 0));
        var to = Point("To", new Vector3(10, 0, 0));
        var slide = Receiver<NobTranslation_Receiver>("Slide", r => { r.limitMin = from; r.limitMax = to; });
        var curved = Receiver<NobTranslationNonLinear_Receiver>("Curved", r =>
        {
            r.limitMin = from;
            r.limitMax = to;
            // The curve maps the value to a percentage of the way: value 40 gives 20%, so the part
            // stands at x = 2 while the straight slide is at 4.
            r.percent = AnimationCurve.Linear(0, 0, 100, 50);
        });
        var lever = Receiver<NobRotationBetweenValues_Receiver>("Lever", r => { r.rotationMin = Vector3.Zero; r.rotationMax = new Vector3(0, 0, 90); });
        var gear = Receiver<NobRotation_Receiver>("Gear", r => { r.axis = Vector3.UnitZ; r.degreePerNobValue = 1f; });
        var clips = new SceneObject("Clips").AddComponent<ClipAnimation>();
        clips.AddClip(new AnimationClip("scrub") { length = 2f });
        var bands = Receiver<Nob_AnimationController_Receiver>("Bands", r => { r._animation = clips; r.animationName = "scrub"; });
        var area = Checkpoint("Gate", Vector3.Zero, Vector3.Zero);

        var knob = Knob(40f, valuePerDegree: 64f, slide, curved, lever, gear, bands);
        // The replay point is assigned after Knob has built the knob, so the test registers it
        // itself. A knob that has its point before its first frame registers on its own.
        knob.replayPoint = area;
        area.Register(knob);
        Assert.Equal(4f, slide.Transform.position.X, 1e-4f);
        Assert.Equal(2f, curved.Transform.position.X, 1e-4f);
        Assert.Equal(36f, lever.Transform.eulerAngles.Z, 1e-3f);
        // The clip is 2 s long and is placed by value: 40% of it is 0.8 s.
        Assert.Equal(0.8f, clips["scrub"]!.time, 1e-4f);

        // Two 7° steps up: 54, and the gear turns by the steps.
        Turn(knob, 90f, 83f, 76f);
        Assert.Equal(54f, knob.nobValue, 1e-3f);
        Assert.Equal(14f, gear.Transform.eulerAngles.Z, 1e-3f);
        // 38 × 0.54 is 20.52, rounded down because the last step went up.
        int section = bands.currentSection;
        Assert.Equal(20, section); // floor(38 × 0.54)

        area.Reset();
        Assert.Equal(0f, knob.nobValue);
        Assert.Equal(0f, slide.Transform.position.X, 1e-4f);
        Assert.Equal(0f, curved.Transform.position.X, 1e-4f);
        Assert.Equal(0f, lever.Transform.eulerAngles.Z, 1e-3f);
        Assert.Equal(0f, clips["scrub"]!.time, 1e-4f);
        // The reset notice carries a step of 0. The gear adds up steps and the sections need one
        // to know a direction, so both stay where they were.
        Assert.Equal(14f, gear.Transform.eulerAngles.Z, 1e-3f);
        Assert.Equal(section, bands.currentSection);
    }

    /// <summary>
    /// The section is value × 38 / 100, rounded down when turning up and up when turning down, and
    /// the slot is the section minus 3. Value 51 gives 19.38: section 19 and slot 16 going up,
    /// section 20 and slot 17 going down. Sections 3 to 34 cover slots 0 to 31; outside them the
    /// section is stored but nothing plays. A step of 0 leaves currentSection at -1.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, 19, 16)]    // the middle, turning up
    [InlineData(50f, -1f, 19, 16)]   // 19 exactly: the same either way
    [InlineData(51f, 1f, 19, 16)]    // 19.38: floor turning up
    [InlineData(51f, -1f, 20, 17)]   // ceiling turning down
    [InlineData(5f, 1f, 1, -1)]      // the silent bands at the start
    [InlineData(7.9f, 1f, 3, 0)]     // the first slot
    [InlineData(92f, 1f, 34, 31)]    // the last slot, clamped to a smaller controller below
    [InlineData(100f, 1f, 38, -1)]   // the silent bands at the end
    [InlineData(50f, 0f, -1, -1)]    // no step, no change
    public void Sections_step_through_the_controller_slots_between_silent_bands(float value, float diff, int section, int slot)
    {
        var big = new SceneObject("Big").AddComponent<SlotController>();
        big.slots = 40;
        var small = new SceneObject("Small").AddComponent<SlotController>();
        small.slots = 20;
        var empty = new SceneObject("Empty").AddComponent<SlotController>();
        // The empty controller comes first, so the test also shows that passing over it does not
        // stop the ones after it.
        var bands = Receiver<Nob_AnimationController_Receiver>("Bands", r => r.toPlay = [empty, big, small]);

        bands.OnNotify(value, diff);

        Assert.Equal(section, bands.currentSection);
        Assert.Equal(slot < 0 ? [] : [slot], big.played);
        // A controller with 20 slots plays its last one, 19, for any higher slot.
        Assert.Equal(slot < 0 ? [] : [Math.Min(slot, 19)], small.played);
        Assert.Empty(empty.played);
    }

    [Fact]
    public void A_section_plays_once_on_entry_and_a_step_across_several_plays_only_where_it_ends()
    {
        var controller = new SceneObject("Sounds").AddComponent<SlotController>();
        controller.slots = 32;
        var bands = Receiver<Nob_AnimationController_Receiver>("Bands", r => r.toPlay = [controller]);

        bands.OnNotify(50f, 1f);
        bands.OnNotify(50.5f, 1f);   // still section 19
        bands.OnNotify(60f, 1f);     // 22.8: jumps over 20 and 21
        bands.OnNotify(10f, -1f);    // ceil(3.8) = 4
        bands.OnNotify(2f, -1f);     // ceil(0.76) = 1: silent
        bands.OnNotify(8f, 1f);      // floor(3.04) = 3: the first slot again

        // The entries are sections 19, 22, 4 and 3, each less 3. Section 1 plays nothing, but it
        // counts as having left, so coming back to 3 plays slot 0.
        Assert.Equal([16, 19, 1, 0], controller.played);
    }

    [Fact]
    public void A_band_plays_on_entry_only_and_again_after_leaving()
    {
        var band = new CountingAnimation();
        var other = new CountingAnimation();
        var launcher = Receiver<Nob_AnimatorLauncher_Receiver>("Launcher", r => r._animations =
        [
            new AnimationConstraintes { valueMin = 20, valueMax = 40, animation = band },
            new AnimationConstraintes { valueMin = 0, valueMax = 15, animation = other },
        ]);

        // A step of 0 still starts a band here, unlike the section receiver, which ignores such a
        // notice.
        launcher.OnNotify(10f, 0f);   // first notice: the band holding the start value plays
        Assert.Equal((0, 1), (band.plays, other.plays));
        launcher.OnNotify(30f, 20f);
        launcher.OnNotify(35f, 5f);
        // Both ends belong to the band: 40 is still inside and plays nothing new, 41 leaves it,
        // and coming back to exactly 20 enters it again.
        launcher.OnNotify(40f, 5f);
        Assert.Equal(1, band.plays);
        launcher.OnNotify(41f, 1f);
        launcher.OnNotify(20f, -21f);
        Assert.Equal((2, 1), (band.plays, other.plays));
    }

    /// <summary>
    /// The speed is ten times the value, capped at 2, so the cap is already reached at 0.2 on a
    /// scale that goes to 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 2f)]
    [InlineData(50f, 2f)]
    [InlineData(100f, 2f)]
    public void The_uv_speed_follows_the_value_up_to_its_cap_and_a_release_stops_it(float value, float speed)
    {
        var belt = new SceneObject("Belt");
        belt.AddComponent<MeshRenderer>();
        var scroller = belt.AddComponent<ScrollingUVs>();
        var receiver = Receiver<UVSpeed_NobReceiver>("Speed", r => r.scrollingUVs = scroller);

        receiver.OnNotify(value, 1f);
        Assert.Equal(speed, scroller.speedCoef, 1e-5f);
        // The value is passed on release as well, but the belt stops whatever it is.
        receiver.OnRelease(value);
        Assert.Equal(0f, scroller.speedCoef);
    }

    [Theory]
    [InlineData(false, 30f, 4f)]
    [InlineData(true, 30f, 8f)]
    public void A_release_launches_the_run_to_nine_tenths_of_the_way_and_shows_the_end_objects(bool reverse, float released, float speed)
    {
        var from = Point("From", Vector3.Zero);
        var to = Point("To", new Vector3(10, 0, 0));
        var vfx = new SceneObject("Sparkles");
        vfx.SetActive(false);
        var run = Receiver<Nob_TranslationOnRelease>("Run", r =>
        {
            r.limitMin = from;
            r.limitMax = to;
            r.isValueReverse = reverse;
            r.speed = speed;
            r.VFXEnable = vfx;
        });
        // The run is disabled until a release, so the notice of 50 below does not move it.
        Assert.False(run.enabled);
        run.OnNotify(50f, 1f);
        Frames();
        Assert.Equal(0f, run.Transform.position.X);

        run.OnRelease(released);
        Frames();
        // One frame's step, faster the further it has gone.
        float start = reverse ? 100f - released : released;
        // From 30 at speed 4 the step is 4 / 64 × 30 = 1.875. Reversed, 30 counts as 70, and speed
        // 8 adds 8 / 64 × 70 = 8.75.
        Assert.Equal(start + speed * Dt * MathF.Max(speed, start), run.value, 1e-3f);
        Assert.True(run.Transform.position.X > (reverse ? 7f : 3f));

        // A press stops a run under way and leaves the part where it is; the next release starts
        // again from the value it is given.
        run.OnPress(0f);
        var stopped = run.Transform.position;
        Frames(5);
        Assert.Equal(stopped, run.Transform.position);

        run.OnRelease(released);
        // Growing by at least a sixteenth a frame, the value passes 100 in well under a second, so
        // 10 s leaves ample time. The part ends at 9 of 10 units although the value has reached
        // 100.
        Seconds(10);
        Assert.False(run.enabled);
        Assert.True(vfx.activeSelf);
        Assert.Equal(9f, run.Transform.position.X, 1e-4f);
        Assert.True(run.value >= 100f);
    }

    /// <summary>
    /// The value picks a power between forceMin and forceMax: 50 gives 2 + 0.5 × 6 = 5. Values
    /// above 100 count as 100, so 150 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(50f, 5f)]
    [InlineData(150f, 8f)]
    public void The_power_stored_at_release_is_given_to_the_pastry_as_a_velocity_change_whatever_its_mass(float released, float power)
    {
        var pad = new SceneObject("Pad");
        pad.Transform.position = new Vector3(0, 0, 0);
        pad.Transform.eulerAngles = new Vector3(0, 90, 0); // forward is +x
        pad.AddComponent<BoxCollider>().isTrigger = true;
        var receiver = pad.AddComponent<Nob_PowerOnRelease_Receiver>();
        receiver.forceMin = 2f;
        receiver.forceMax = 8f;
        receiver.OnRelease(released);
        Assert.Equal(power, receiver.forceToApply, 1e-4f);

        // Without gravity the pastry falls at a steady 10 units a second and covers the 3 units to
        // the pad in 0.3 s. Its sideways speed can then come only from the pad.
        var pastry = Pastry(new Vector3(0, 3, 0), gravity: false);
        pastry.rigidbody!.mass = 7f;
        pastry.rigidbody.velocity = new Vector3(0, -10, 0);
        Seconds(0.3);
        // With a mass of 7, an impulse of 5 would give about 0.71; the full 5 shows that the mass
        // is left out.
        Assert.Equal(power, pastry.rigidbody.velocity.X, 0.05f);
    }
}
