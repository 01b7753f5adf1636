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
    [Theory]
    [InlineData("W1_2_Croissant", "Lift Tray", "Checkpoint Lift", "Lift Knob")]
    public void A_machine_worked_by_the_child_is_heard_while_it_moves_and_falls_quiet_after(string scene, string machine, string checkpoint, string control)
    {
        var full = Record(scene, machine, checkpoint, control, silenced: false, out bool ranAndRested);
        var without = Record(scene, machine, checkpoint, control, silenced: true, out _);
        Assert.True(ranAndRested, $"{machine}: its sound should start with the motion and end once the machine rests");

        var difference = new float[Math.Min(full.Length, without.Length)];
        for (int i = 0; i < difference.Length; i++) difference[i] = full[i] - without[i];
        double rms = Signals.Rms(difference);
        Assert.True(rms > 0.005, $"{machine} adds only RMS {rms} to the mix");
    }

    private static float[] Record(string scene, string machine, string checkpoint, string control, bool silenced, out bool ranAndRested)
    {
        using var course = new PlayedCourse(scene);
        using var capture = new CaptureAudioOutput();
        var sound = Find.ObjectsOfType<MachineSound>().Single(s => s.Name == machine);
        if (silenced) sound.runningSound = null;
        course.Pastry.ForceDeath(course.Checkpoints[checkpoint]);
        course.Frames(120);
        course.Host.Engine.Audio.Output = capture;

        int frames = Use(course, control);
        bool heard = false;
        for (int i = 0; i < frames; i++)
        {
            course.Frames();
            heard |= sound.IsRunningSoundPlaying;
        }
        course.Frames(180);
        ranAndRested = heard && !sound.IsRunningSoundPlaying && !sound.IsMoving;
        return capture.Channel(0);
    }

    private static int Use(PlayedCourse course, string control)
    {
        if (course.Knobs.TryGetValue(control, out var knob)) return course.TurnKnob(knob, 2f, degreesPerFrame: 6f);
        if (course.Sliders.TryGetValue(control, out var slider)) return course.DragSlider(slider);
        return course.PressButton(course.Buttons[control]);
    }
}
