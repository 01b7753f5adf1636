/*
 * Checks each machine's sound in two ways: by state flags on its MachineSound and by subtracting
 * one recorded mix from another. Record does the work for the first test: it picks the sound
 * through Of, optionally mutes it, brings the pastry back to a checkpoint, waits for it to settle,
 * then attaches the capture and works the control. It hands back the left channel plus a fault
 * text, null when the machine moved, sounded and ended as expected. The wind test records nothing
 * and only polls a flag while the course is played to its finish.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// The machines of the courses are heard when the child works them. Each run is played twice, the
/// second time with the machine's running sound taken out: the difference is what that sound adds.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class MachineSoundPlayTests
{
    /// <summary>
    /// A null control marks a machine that swings unaided: Record then expects it to be still
    /// moving at the end, where the others must be still and silent.
    /// </summary>
    [Theory]
    [InlineData("W1_1_Donut", "Lift Tray", "Checkpoint Cellar", "Crank Knob")]
    [InlineData("W1_2_Croissant", "Lift Tray", "Checkpoint Lift", "Lift Knob")]
    [InlineData("W1_2_Croissant", "Tray", "Checkpoint Tilt", "Tip Handle")] // the tipping tray, its lever tapped
    [InlineData("W1_2_Croissant", "Hammer", "Checkpoint Tilt", null)] // swings by itself
    [InlineData("W2_1_Cupcake", "Barrier", "Start", "Gate Slider")] // a clank as it drops, a thunk at the bottom
    [InlineData("W2_1_Cupcake", "Pusher", "Checkpoint Pusher", "Pusher Button")]
    [InlineData("W2_1_Cupcake", "Pusher#2", "Checkpoint Teapot", "Teapot Button")]
    [InlineData("W1_3_Brioche", "Lift Tray", "Checkpoint Lift", "Lift Crank")]
    [InlineData("W1_3_Brioche", "Peel", "Checkpoint Loop", "Peel Handle")] // tapped: it sweeps and sinks back
    [InlineData("W1_3_Brioche", "Tilt Tray", "Checkpoint Tilt", "Tilt Knob")]
    [InlineData("W1_3_Brioche", "Hammer", "Checkpoint Tilt", null)]
    [InlineData("W2_2_Madeleine", "Honey Tray", "Checkpoint Honey", "Honey Slider")]
    [InlineData("W2_2_Madeleine", "Pusher", "Checkpoint Pusher", "Honey Button")]
    [InlineData("W2_3_Eclair", "Tipping Tray", "Start", "Tray Slider")]
    [InlineData("W2_3_Eclair", "Honey Floor", "Checkpoint Honey", "Honey Button")]
    public void A_machine_worked_by_the_child_is_heard_while_it_moves_and_falls_quiet_after(string scene, string machine, string checkpoint, string? control)
    {
        // The fault is taken from the full run alone and checked before the loudness, so a machine
        // that stood still is reported as such and not as too quiet.
        var full = Record(scene, machine, checkpoint, control, silenced: false, out string? fault);
        var without = Record(scene, machine, checkpoint, control, silenced: true, out _);
        Assert.True(fault is null, $"{machine}: {fault}");

        // The subtraction covers only the stretch both recordings have, so unequal lengths cannot
        // index past the shorter one.
        var difference = new float[Math.Min(full.Length, without.Length)];
        for (int i = 0; i < difference.Length; i++) difference[i] = full[i] - without[i];
        double rms = Signals.Rms(difference);
        Assert.True(rms > 0.005, $"{machine} adds only RMS {rms} to the mix");
    }

    [Theory]
    [InlineData("W1_2_Croissant", "Checkpoint Tilt")]
    [InlineData("W1_1_Donut", "Checkpoint Hammer")]
    public void The_wind_is_heard_while_the_pastry_rides_it_and_not_after(string scene, string checkpoint)
    {
        using var course = new PlayedCourse(scene);
        var wind = Find.ObjectsOfType<MachineSound>().Single(s => s.Name == "Wind");
        course.Pastry.ForceDeath(course.Checkpoints[checkpoint]);
        bool heard = false;
        // The flag is latched with |=, since the wind may blow for only part of the run and must
        // count even if it is silent at the last poll.
        Assert.True(course.PlayToFinish(90, out _, () => heard |= wind.IsRunningSoundPlaying), $"the pastry stopped at {course.Pastry.Transform.position}");

        Assert.True(heard, "the wind was never heard");
        Assert.False(wind.IsRunningSoundPlaying);
    }

    private static float[] Record(string scene, string machine, string checkpoint, string? control, bool silenced, out string? fault)
    {
        using var course = new PlayedCourse(scene);
        using var capture = new CaptureAudioOutput();
        var sound = Of(machine);
        bool keepsRunning = control is null;
        if (silenced)
        {
            // Muting comes before the pastry is brought back, so nothing from this machine reaches
            // the second recording. Start, stop and hit sounds go too, so the measured difference
            // includes them as well as the running sound.
            sound.runningSound = null;
            sound.onStart = sound.onStop = sound.onPastryHit = [];
        }
        course.ComeBackAt(checkpoint);
        // The name is tried as knob, slider, button and tap in turn; what is left must be the name
        // of exactly one TriggerOnTouch, or Single throws.
        Script? used = control is null ? null : course.Knobs.TryGetValue(control, out var knob) ? knob
            : course.Sliders.TryGetValue(control, out var slider) ? slider
            : course.Buttons.TryGetValue(control, out var button) ? button
            : course.Taps.TryGetValue(control, out var tap) ? tap
            : Find.ObjectsOfType<TriggerOnTouch>().Single(t => t.Name == control);
        if (used is not null)
        {
            var invitation = course.InvitationOf(used);
            Assert.True(course.FramesUntil(() => invitation.PastryInReach && invitation.ControlOnScreen() && course.Pastry.rigidbody!.velocity.Length() < 0.05f, 15 * 60),
                $"the pastry never waited at the {control}; it is at {course.Pastry.Transform.position}");
        }
        course.Frames(60); // the camera settles on the control
        // Capturing starts only here, so the wait for the pastry, which can last up to 900 frames,
        // stays out of the recording.
        course.Host.Engine.Audio.Output = capture;

        // Each gesture returns the number of frames it needs, and the loop below steps them. With
        // no control there is no gesture, and 180 frames plus the loop's extra 60 give four
        // seconds of listening.
        int frames = used switch
        {
            Nob_Emitter k => course.TurnKnob(k, 2.5f, radius: 70f),
            LinearNob_Emitter l => course.DragSlider(l),
            Push_Emitter b => course.PressButton(b),
            TriggerOnTouch t => course.TapMachine(t) + 90, // and the sweep that follows
            Quorrel.Tools.OnTouch t => course.Tap(t),
            _ => 180,
        };
        bool moved = false, heard = false;
        for (int i = 0; i < frames + 60; i++)
        {
            course.Frames();
            moved |= sound.IsMoving;
            heard |= sound.IsRunningSoundPlaying;
        }
        course.Frames(120);
        // Judged two seconds after the loop, which leaves a worked machine time to coast to rest.
        bool rested = keepsRunning ? sound.IsMoving : !sound.IsRunningSoundPlaying && !sound.IsMoving;
        // The first failure in the chain wins. The running sound is demanded only where one is
        // set, so a muted run is not faulted for its silence.
        fault = !moved ? "it never moved"
            : !heard && sound.runningSound is not null ? "its running sound never played"
            : !rested ? (keepsRunning ? "it stopped" : "its sound played on after it came to rest")
            : null;
        return capture.Channel(0);
    }

    /// <summary>The machine sound on the object of that name, or of that name and id ("Pusher#2", the second along the course) where two share it.</summary>
    private static MachineSound Of(string machine)
    {
        // Sorted by X, a plain name gives the leftmost match and any name with a '#' the
        // rightmost; the number itself is not read. With two pushers, "Pusher" is all[0] and
        // "Pusher#2" is all[1].
        var all = Find.ObjectsOfType<MachineSound>().Where(s => s.Name == machine.Split('#')[0]).OrderBy(s => s.Transform.position.X).ToArray();
        return machine.Contains('#', StringComparison.Ordinal) ? all[^1] : all[0];
    }
}
