using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// The course's machine sounds are in the recorded mix. Each run is played twice, the second time with
/// one sound taken out: the difference between the two recordings is what that sound adds.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class DonutSoundPlayTests
{
    [Theory]
    [InlineData("landing_soft")] // the drop from the top deck onto the long deck
    [InlineData("push")]         // the kicker at the belt's top, the pad and the hammer's spring
    [InlineData("belt_hum")]     // the belt running while the knob drives it
    public void A_sound_the_course_defines_is_heard_when_its_machine_acts(string sound)
    {
        var full = Record(silenced: null, out int firstDrop);
        var without = Record(silenced: sound, out _);
        Assert.Equal(full.Length, without.Length);

        var difference = new float[full.Length];
        for (int i = 0; i < full.Length; i++) difference[i] = full[i] - without[i];
        double rms = Signals.Rms(difference);
        float peak = difference.Max(MathF.Abs);
        Assert.True(peak > 0.05f && rms > 0.002, $"\"{sound}\" adds peak {peak}, RMS {rms} to the mix");
        if (sound == "landing_soft")
        {
            // The thump comes with the first drop, not only with later bumps.
            Assert.True(firstDrop > 0, "the pastry never dropped onto the deck");
            var atDrop = difference.AsSpan(firstDrop, AudioSystem.SampleRate * 3 / 10);
            Assert.True(Signals.Rms(atDrop) > 0.01, $"no thump at the first drop: RMS {Signals.Rms(atDrop)}");
        }
    }

    [Fact]
    public void The_belt_hum_starts_with_the_belt_and_stops_when_it_coasts_to_a_halt()
    {
        using var course = new DonutCourse();
        var hum = Find.ObjectOfType<BeltHum>()!;
        Assert.False(hum.IsRunning);
        course.TurnKnob(1f);
        course.Frames(10);
        Assert.True(hum.IsRunning);
        Assert.True(course.FramesUntil(() => !hum.IsRunning, 20 * 60), "the hum never stopped");
        var ambience = Find.ObjectsOfType<AudioSource>().Where(s => s.clip?.Name == "belt_hum_loop" && s.isPlaying);
        Assert.Empty(ambience);
    }

    /// <summary>
    /// Two and a half turns of the knob, then the run to the finish; the left channel of the mix, and the
    /// sample at which the pastry, falling at 3 units a second or more, first hit the ground.
    /// </summary>
    private static float[] Record(string? silenced, out int firstDrop)
    {
        using var course = new DonutCourse();
        using var capture = new CaptureAudioOutput();
        course.Host.Engine.Audio.Output = capture;
        if (silenced is not null)
        {
            var sounds = Find.ObjectsOfType<AudioController>().Single(c => c.Name == "Course Sounds");
            var container = sounds.resources.Single(r => r.Id == silenced);
            container.play = new DataEnum_AudioClipBank(); // no clip: the sound plays nothing
        }
        course.TurnKnob(2.5f);
        firstDrop = -1;
        float lastVertical = 0f;
        for (int frame = 0; frame < 13 * 60; frame++)
        {
            course.Frames();
            float vertical = course.Pastry.rigidbody!.velocity.Y;
            if (firstDrop < 0 && lastVertical <= -3f && vertical > -0.5f) firstDrop = capture.FrameCount;
            lastVertical = vertical;
        }
        return capture.Channel(0);
    }
}
